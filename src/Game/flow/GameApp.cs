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

    private GameApp(Engine engine, GameAssets assets)
    {
        Engine = engine;
        Assets = assets;
    }

    public Engine Engine { get; }
    public GameAssets Assets { get; }

    /// <summary>Folder of the authored data (levels, strokes, tuning); next to the program by default.</summary>
    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    public static GameApp Create(EngineServices services, string? contentDirectory = null) =>
        Start(new Engine(services), contentDirectory);

    /// <summary>Composes the game on an existing engine (the headless host's, say) and loads the game scene.</summary>
    public static GameApp Start(Engine engine, string? contentDirectory = null)
    {
        var assets = new GameAssets(engine, contentDirectory ?? DefaultContentDirectory);
        Extension.CatalogueTemplates.Configure(assets);
        ConfigureLevels(assets);
        var app = new GameApp(engine, assets);
        engine.RegisterScene(GameSceneName, _ => GameScene.Build(assets));
        engine.LoadScene(GameSceneName);
        return app;
    }

    /// <summary>Fills the level catalogue. Until level data is loaded this is a single placeholder level of each kind.</summary>
    private static void ConfigureLevels(GameAssets assets)
    {
        var levels = assets.LevelsData;
        if (levels.AllLevels.Count > 0) return;
        levels.AllTutorLevels.Add(LevelTemplates.Placeholder(assets, "TutorialLevel"));
        levels.AllLevels.Add(LevelTemplates.Placeholder(assets, "Level1"));
    }
}
