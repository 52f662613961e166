using Glyphguard.Platform.Scene;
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
    internal PoolObject _poolObject = null!;
    internal StatusGame _statusGame = null!;
    internal CoinData _coinData = null!;
    internal LevelsData _levelsData = null!;
    internal PlayerData _playerData = null!;
    internal Transform _canvas = null!;
    internal SceneObject _firstPanel = null!;
    internal TutorData _tutorData = null!;
    internal MyAnalyticsManager _analyticsManager = null!;
    internal SceneObject _coinView = null!;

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
