using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Pools;
using Glyphguard.Game.Screens;
using Glyphguard.Game.Tutorial;

namespace Glyphguard.Game.Flow;

/// <summary>
/// The start-up of an attempt, run on creation in a fixed order: the shared assets' lists are
/// emptied before anything of the new attempt registers, then the level is built, then the menu
/// and the coin display are shown (or, for a retry, play starts at once). A missing reference stops it at the step that needs it.
/// </summary>
public sealed class LevelSetting : Component
{
    private readonly PoolObject _poolObject;
    private readonly StatusGame _statusGame;
    private readonly CoinData _coinData;
    private readonly LevelsData _levelsData;
    private readonly PlayerData _playerData;
    private readonly Transform _canvas;
    private readonly SceneObject _firstPanel;
    private readonly TutorData _tutorData;
    private readonly MyAnalyticsManager _analyticsManager;
    private readonly SceneObject _coinView;

    /// <param name="canvas">The interface layer handed to the catalogue, where the tutorial's arrows are put.</param>
    /// <param name="firstPanel">The screen shown first (the menu).</param>
    /// <param name="coinView">The coin display, shown with the menu.</param>
    public LevelSetting(PoolObject poolObject, StatusGame statusGame, CoinData coinData, LevelsData levelsData, PlayerData playerData, Transform canvas, SceneObject firstPanel, TutorData tutorData, MyAnalyticsManager analyticsManager, SceneObject coinView)
    {
        _poolObject = poolObject;
        _statusGame = statusGame;
        _coinData = coinData;
        _levelsData = levelsData;
        _playerData = playerData;
        _canvas = canvas;
        _firstPanel = firstPanel;
        _tutorData = tutorData;
        _analyticsManager = analyticsManager;
        _coinView = coinView;
    }

    protected override void Awake()
    {
        Engine.TargetFrameRate = 60;
        _playerData.Init();
        _poolObject.Init();
        _poolObject.InitUI(_canvas);
        _statusGame.Init();
        _coinData.Init();
        _tutorData.Init();
        _analyticsManager.InitEvents();
        _statusGame.AddActionWin(() => _poolObject.AddAudio(TypeAudio.Win));
        _statusGame.AddActionLose(() => _poolObject.AddAudio(TypeAudio.Lose));
        _levelsData.Init();
        _levelsData.CreateLevel();
        _firstPanel.SetActive(true);
        _coinView.SetActive(true);
        // A retry skips the menu: play is pressed for the player once the scene has had its first frame.
        if (_levelsData.TakeStartAtOnce()) Engine.Delays.Schedule(0f, StartAtOnce);
    }

    private void StartAtOnce()
    {
        // A delayed call outlives a scene reload; only this attempt's menu is pressed.
        if (IsAlive && _playerData.MenuUI is { } menu && Component.Exists(menu) && menu.IsActiveAndEnabled) menu.StartGame();
    }
}
