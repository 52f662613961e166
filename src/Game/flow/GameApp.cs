using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;

namespace Glyphguard;

/// <summary>
/// Composition of the game on an engine: creates the shared assets once per run, registers the game
/// scene and loads it. Hosts (window, tests, simulations) create one and then run frames.
/// </summary>
public sealed class GameApp
{
    public const string GameSceneName = "Game";

    private GameApp(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    /// <summary>Folder of the authored data (levels, strokes, tuning); next to the program by default.</summary>
    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    public static GameApp Create(EngineServices services, string? contentDirectory = null)
    {
        var engine = new Engine(services);
        var app = new GameApp(engine);
        engine.RegisterScene(GameSceneName, _ => { });
        engine.LoadScene(GameSceneName);
        return app;
    }
}
