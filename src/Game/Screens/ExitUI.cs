using Glyphguard.Platform.Input;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;

namespace Glyphguard.Game.Screens;

/// <summary>
/// The exit dialog, opened by the back key at any time. While it is open the game is held as by the
/// pause (nothing of the level moves) and it alone answers the keys: the back key again closes it,
/// Enter presses the focused button (staying, when it opens), Tab and the arrows move the focus.
/// Closing it leaves the game held only if it was held before.
/// </summary>
public sealed class ExitUI : Component
{
    internal readonly SceneObject _main;
    internal readonly IScreenRegistry _playerData;
    internal InputActionSet? _input;
    internal KeyFocus _focus = new();
    private bool _wasPaused;

    private long _closedFrame = -1;

    /// <param name="main">The dialog, shown while it is open.</param>
    public ExitUI(SceneObject main, IScreenRegistry playerData)
    {
        _main = main;
        _playerData = playerData;
    }

    public bool IsOpen => _main.ActiveSelf && IsAlive;

    /// <summary>
    /// The dialog has the keys: it is open, or a key of this frame closed it (so the same Enter or
    /// Space does not also press something of the screen below).
    /// </summary>
    public bool HasKeys => IsOpen || _closedFrame == Engine.FrameCount;

    protected override void Awake()
    {
        _playerData.ExitUI = this;
        _input = PlayerInput.Create();
        _input.Enable(Engine);
        _main.SetActive(false);
        var map = _input[PlayerInput.MapName];
        map["Back"].Performed += ButtonBack;
        map["Submit"].Performed += _ => { if (IsOpen) _focus.Press(); };
        map["FocusNext"].Performed += _ => { if (IsOpen) _focus.Move(1); };
        map["FocusPrevious"].Performed += _ => { if (IsOpen) _focus.Move(-1); };
    }

    private void ButtonBack(InputCallbackContext context)
    {
        if (IsOpen) Continue();
        else Open();
    }

    public void Open()
    {
        if (IsOpen) return;
        _wasPaused = Engine.IsPaused;
        _focus.OpenHeld(Engine, _main);
    }

    public void Continue()
    {
        if (!IsOpen) return;
        _main.SetActive(false);
        _closedFrame = Engine.FrameCount;
        // The pause panel, if it is up under the dialog, keeps the game held.
        Engine.IsPaused = _wasPaused || _playerData.PauseUI is { } pause && pause.IsOpen;
    }

    public void Exit() => Engine.Services.Application.Quit();

    // The subscription ends with the screen, which goes with every scene reload.
    protected override void OnDestroy() => _input?.Disable();
}
