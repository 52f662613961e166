using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Defences;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Pools;
using Glyphguard.Game.Projectiles;
using Glyphguard.Game.Screens;
using Glyphguard.Game.Tutorial;

namespace Glyphguard.Game.Flow;

/// <summary>
/// The shared assets of a run: made once, they keep their state across scene reloads while every
/// scene object of an attempt is destroyed with it.
/// </summary>
public sealed class GameAssets : IDefenceAssets, IProjectileAssets, IEnemyAssets, IPlacementAssets, ITutorialAssets
{
    /// <summary>Whether the debug keys work in the levels built from now on (the program's --debug).</summary>
    public bool DebugAids { get; set; }

    public GameAssets(Engine engine, string contentDirectory)
    {
        Engine = engine;
        ContentDirectory = contentDirectory;
        var store = engine.Services.Store;
        PlayerData = new PlayerData();
        AudioData = new AudioData(engine);
        PoolObject = new PoolObject(engine, AudioData, () => SettingsData.IsEnableAudio(store));
        TutorData = new TutorData(store);
        CoinData = new CoinData(store);
        StatusGame = new StatusGame(store, CoinData, engine.Services.Log);
        Settings = SettingsContent.Load(contentDirectory, engine.Services.Log);
        ZombieData = new ZombieData();
        StrokeLibrary = new StrokeLibrary(Path.Combine(contentDirectory, "strokes"));
        DefenceTuning = DefenceTuningLoader.LoadOrDefault(contentDirectory, engine.Services.Log, out var tuningProblem);
        DefenceTuningError = tuningProblem;
        UpgradeTable = UpgradeTableLoader.LoadOrEmpty(contentDirectory, engine.Services.Log, out var upgradesProblem);
        UpgradesError = upgradesProblem;
        Upgrades = new UpgradeData(store, UpgradeTable, DefenceTuning, DamageData);
        Upgrades.CheckStored(engine.Services.Log);
        LevelsData = new LevelsData(store, PlayerData, PoolObject, TutorData);
    }

    public Engine Engine { get; }
    public string ContentDirectory { get; }
    public StatusGame StatusGame { get; }
    public PlayerData PlayerData { get; }
    public PoolObject PoolObject { get; }
    public AudioData AudioData { get; }
    public TutorData TutorData { get; }
    public CoinData CoinData { get; }
    public ZombieData ZombieData { get; }
    public LevelsData LevelsData { get; }
    /// <summary>Tuning of the settings panel (its link), read once per run from the content folder.</summary>
    public SettingsContent Settings { get; }

    /// <summary>Why no level can be played (a refused level file), or null when the levels loaded.</summary>
    public string? LevelLoadError { get; internal set; }

    /// <summary>The canvas of the zombies' health bars, drawn before (under) the rest of the interface; made with the game scene.</summary>
    public Transform? ZombieBarCanvas { get; internal set; }
    public StrokeLibrary StrokeLibrary { get; }

    /// <summary>The damage table every defence reads (rows from the defence tuning).</summary>
    public DamageData DamageData { get; } = new();

    /// <summary>Balance of the defences, from <c>tuning/defences.json</c>; set before the templates are built.</summary>
    public DefenceTuning DefenceTuning { get; internal set; }

    /// <summary>Why the defence tuning file was refused (the defaults play instead), or null.</summary>
    public string? DefenceTuningError { get; }

    /// <summary>What coins buy, from <c>tuning/upgrades.json</c> (empty when the file was refused).</summary>
    public UpgradeTable UpgradeTable { get; }

    /// <summary>Why the upgrades file was refused (nothing can be bought), or null.</summary>
    public string? UpgradesError { get; }

    /// <summary>The upgrades bought, and the defence tuning with them, which placed defences are built with.</summary>
    public UpgradeData Upgrades { get; }

    BulletTuning IProjectileAssets.BulletTuning => DefenceTuning.Bullet;
    RocketTuning IProjectileAssets.RocketTuning => DefenceTuning.Rocket;
    IPlacementRegistry IPlacementAssets.PlayerData => PlayerData;
    ITutorialState IPlacementAssets.TutorData => TutorData;
    IPlacementRegistry ITutorialAssets.PlayerData => PlayerData;
}
