using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;

namespace Glyphguard.Game.Screens;

/// <summary>
/// Keyboard focus among the buttons of one dialog: the focused button wears a light outline, Tab and
/// the arrow keys move the focus, Enter presses it as a tap would.
/// </summary>
public sealed class KeyFocus
{
    public static readonly Color FocusColor = Color.FromBytes(255, 244, 200);
    private readonly List<UiButton> _buttons = new();
    private int _index;

    public IReadOnlyList<UiButton> Buttons => _buttons;
    public UiButton? Focused => _buttons.Count > 0 ? _buttons[_index] : null;

    public KeyFocus Add(UiButton button)
    {
        _buttons.Add(button);
        return this;
    }

    /// <summary>Puts the focus on the button at <paramref name="index"/> (the dialog's safe choice when it opens).</summary>
    public void Focus(int index)
    {
        if (_buttons.Count == 0) return;
        _index = ((index % _buttons.Count) + _buttons.Count) % _buttons.Count;
        for (int i = 0; i < _buttons.Count; i++) _buttons[i].OutlineColor = i == _index ? FocusColor : null;
    }

    /// <summary>
    /// Shows <paramref name="panel"/> over a held game: the clocks stop, a press in progress (a
    /// stroke being drawn, say) is dropped, and the focus goes to the first button.
    /// </summary>
    public void OpenHeld(Engine engine, SceneObject panel)
    {
        engine.IsPaused = true;
        engine.UI.CancelPointer();
        panel.SetActive(true);
        Focus(0);
    }

    public void Move(int step) => Focus(_index + step);

    public void Press() => Focused?.Click();
}
