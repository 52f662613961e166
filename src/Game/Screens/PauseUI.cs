using Glyphguard.Platform.Input;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Core;

namespace Glyphguard.Game.Screens;

/// <summary>
/// The pause and the speed switch of the play screen. The header's pause button, P, Space and (when
/// the settings allow it) the window losing the focus hold the game: no clock of the level runs and
/// a panel offers Resume, Restart level and Menu over a shade that takes every tap. The speed button
/// runs two simulated frames per frame shown, or one. Both act only while a level is being played,
/// and the keys leave the exit dialog alone while it is open.
/// </summary>
public sealed class PauseUI : Component
{
    internal readonly IScreenRegistry _playerData;
    internal readonly StatusGame _statusGame;
    internal readonly ILevelProgress _levelsData;
    internal readonly SceneObject _main;
    internal readonly UiText _speedLabel;
    internal KeyFocus _focus = new();
    internal InputActionSet? _input;

    public PauseUI(IScreenRegistry playerData, StatusGame statusGame, ILevelProgress levelsData, SceneObject main, UiText speedLabel)
    {
        _playerData = playerData;
        _statusGame = statusGame;
        _levelsData = levelsData;
        _main = main;
        _speedLabel = speedLabel;
    }

    public bool IsOpen => IsAlive && _main.ActiveSelf;

    protected override void Awake()
    {
        _playerData.PauseUI = this;
        _main.SetActive(false);
        ShowSpeed();
        _input = PlayerInput.Create();
        _input.Enable(Engine);
        var map = _input[PlayerInput.MapName];
        map["Pause"].Performed += _ => { if (!IsExitOpen) Switch(); };
        // Over the exit dialog the game is held already; closing it must not leave the panel unheld.
        map["FocusLost"].Performed += _ => { if (!IsExitOpen && SettingsData.IsPauseOnFocusLoss(Engine.Services.Store)) Pause(); };
        map["Submit"].Performed += _ => { if (IsOpen && !IsExitOpen) _focus.Press(); };
        map["FocusNext"].Performed += _ => { if (IsOpen && !IsExitOpen) _focus.Move(1); };
        map["FocusPrevious"].Performed += _ => { if (IsOpen && !IsExitOpen) _focus.Move(-1); };
    }

    protected override void OnDestroy() => _input?.Disable();

    private bool IsExitOpen => _playerData.ExitUI is { } exit && exit.HasKeys;

    /// <summary>A level is being played: the play screen is up and the level has not ended.</summary>
    private bool IsPlaying => IsActiveAndEnabled && !_statusGame.IsStopGame();

    public void Switch()
    {
        if (IsOpen) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (IsOpen || !IsPlaying) return;
        _focus.OpenHeld(Engine, _main);
    }

    public void Resume()
    {
        if (!IsOpen) return;
        _main.SetActive(false);
        Engine.IsPaused = _playerData.ExitUI is { } exit && exit.IsOpen;
    }

    /// <summary>The same level again, straight into play.</summary>
    public void Restart()
    {
        _levelsData.StartNextAttemptAtOnce();
        Engine.LoadScene(_levelsData.GetNameGameScene());
    }

    /// <summary>Back to the menu: the level's attempt is given up and the scene loads again.</summary>
    public void Menu() => Engine.LoadScene(_levelsData.GetNameGameScene());

    public void SwitchSpeed()
    {
        Engine.SimulationSpeed = Engine.SimulationSpeed == 1 ? 2 : 1;
        ShowSpeed();
    }

    private void ShowSpeed() => _speedLabel.Text = Engine.SimulationSpeed == 1 ? "x1" : "x2";
}
