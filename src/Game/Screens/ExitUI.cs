using Glyphguard.Platform.Input;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Screens;

/// <summary>The exit dialog, opened by the back key at any time; it does not pause the game.</summary>
public sealed class ExitUI : Component
{
    internal SceneObject _main = null!;
    internal InputActionSet? _input;

    protected override void Awake()
    {
        _input = PlayerInput.Create();
        _input.Enable(Engine);
        _main.SetActive(false);
        _input[PlayerInput.MapName]["Back"].Performed += ButtonBack;
    }

    private void ButtonBack(InputCallbackContext context) => _main.SetActive(true);

    public void Continue() => _main.SetActive(false);

    public void Exit() => Engine.Services.Application.Quit();

    // The subscription ends with the screen, which goes with every scene reload.
    protected override void OnDestroy() => _input?.Disable();
}
