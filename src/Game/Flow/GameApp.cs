using Glyphguard.Platform.Data;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;
using Glyphguard.Game.Core;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Flow;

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

    /// <param name="debugAids">The debug keys work (K kills the zombie nearest the finish); off for players.</param>
    public static GameApp Create(EngineServices services, string? contentDirectory = null, bool debugAids = false) =>
        Start(new Engine(services), contentDirectory, assets => assets.DebugAids = debugAids);

    /// <summary>
    /// Composes the game on an existing engine (the headless host's, say) and loads the game scene.
    /// <paramref name="beforeFirstScene"/> sees the composed assets before anything is spawned (to
    /// listen to the catalogue's spawns from the first one, say).
    /// </summary>
    public static GameApp Start(Engine engine, string? contentDirectory = null, Action<GameAssets>? beforeFirstScene = null)
    {
        SavedRanges.Check(engine.Services.Store, engine.Services.Log);
        var assets = new GameAssets(engine, contentDirectory ?? DefaultContentDirectory);
        GameLayers.Configure(engine.Physics);
        CatalogueTemplates.Configure(assets);
        ConfigureLevels(assets);
        beforeFirstScene?.Invoke(assets);
        var app = new GameApp(engine, assets);
        engine.RegisterScene(GameSceneName, _ => GameScene.Build(assets));
        engine.LoadScene(GameSceneName);
        return app;
    }

    /// <summary>
    /// Fills the level catalogue from <c>content/levels</c>: the catalogue file and every level it lists
    /// are read and checked before the first attempt. If any of them is refused, no level is played:
    /// the catalogue holds only an empty stand-in level, the menu shows the message instead of the
    /// play button, and the log says what was wrong.
    /// </summary>
    private static Template Named(LevelsData levels, Template template, LevelFile file)
    {
        levels._files[template] = file;
        return template;
    }

    private static void ConfigureLevels(GameAssets assets)
    {
        var levels = assets.LevelsData;
        if (levels.AllLevels.Count > 0) return;
        try
        {
            var loaded = LevelLoader.LoadAll(Path.Combine(assets.ContentDirectory, "levels"));
            if (loaded.Catalogue.GameScene != GameSceneName)
                throw new DataFileException(LevelLoader.CatalogueFileName, "gameScene",
                    $"there is no scene named '{loaded.Catalogue.GameScene}' (the game scene is '{GameSceneName}')");
            foreach (var level in loaded.TutorialLevels) levels.AllTutorLevels.Add(Named(levels, LevelTemplates.FromFile(assets, level), level));
            foreach (var level in loaded.Levels) levels.AllLevels.Add(Named(levels, LevelTemplates.FromFile(assets, level), level));
            levels._gameSceneName = loaded.Catalogue.GameScene;
        }
        catch (DataFileException ex)
        {
            levels.AllTutorLevels.Clear();
            levels.AllLevels.Clear();
            levels.AllLevels.Add(LevelTemplates.Placeholder(assets, "NoLevel"));
            assets.LevelLoadError = ex.Message;
            assets.Engine.Services.Log.Warning("No level can be played, a level file was refused: " + ex.Message);
        }
    }
}
