using System.Numerics;

namespace Glyphguard.Platform.UI;

/// <summary>
/// A button: an image that calls its click bindings when the pointer is released over it after
/// going down on it. Bindings run in order; one that fails is reported and the rest still run.
/// </summary>
public sealed class UiButton : UiImage
{
    private readonly List<Action> _onClick = new();

    public bool Interactable { get; set; } = true;
    public bool IsHeld { get; private set; }
    public IReadOnlyList<Action> Bindings => _onClick;

    public void AddListener(Action action) => _onClick.Add(action);
    public void RemoveAllListeners() => _onClick.Clear();

    /// <summary>Runs the click bindings as a tap would.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        for (int i = 0; i < _onClick.Count; i++)
        {
            try { _onClick[i](); }
            catch (Exception ex) { Engine.ReportError(ex, this, "click"); }
        }
    }

    protected override void OnPointerDown(Vector2 screen) => IsHeld = true;

    protected override void OnPointerUp(Vector2 screen)
    {
        var wasHeld = IsHeld;
        IsHeld = false;
        if (wasHeld && Contains(screen)) Click();
    }

    protected override void OnPointerCancel() => IsHeld = false;

    protected override void OnDisable() => IsHeld = false;
}
