using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.UI;

/// <summary>
/// Pointer handling for the interface: finds the topmost raycast target under the pointer, sends
/// it down/drag/up events, and answers whether the pointer is over the interface this frame.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private UiElement? _pressed;
    private UiElement? _hover;

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>True when the pointer is over an active raycast target of an interface (sampled at frame start).</summary>
    public bool IsPointerOverInterface { get; private set; }

    /// <summary>The element under the pointer this frame, or null.</summary>
    public UiElement? Hovered => _hover;

    internal void Reset()
    {
        _pressed = null;
        _hover = null;
        IsPointerOverInterface = false;
    }

    /// <summary>The topmost active raycast target under <paramref name="screen"/>, or null.</summary>
    public UiElement? HitTest(Vector2 screen)
    {
        UiElement? best = null;
        var roots = _engine.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i].GetComponent<UiCanvas>();
            if (canvas is null || !canvas.IsActiveAndEnabled || !canvas.TakesPointer) continue;
            var hit = HitTest(roots[i], screen);
            if (hit is not null) best = hit;
        }
        return best;
    }

    private static UiElement? HitTest(SceneObject obj, Vector2 screen)
    {
        if (!obj.ActiveInHierarchy) return null;
        UiElement? best = null;
        var el = obj.GetComponent<UiElement>();
        if (el is { RaycastTarget: true, Enabled: true } && el.Contains(screen)) best = el;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var hit = HitTest(children[i].SceneObject, screen);
            if (hit is not null) best = hit;
        }
        return best;
    }

    internal void ProcessPointer()
    {
        var input = _engine.Input;
        var pos = input.PointerPosition;
        _hover = HitTest(pos);
        IsPointerOverInterface = _hover is not null;

        if (input.PointerPressed)
        {
            _pressed = _hover;
            if (_pressed is not null) Send(_pressed, 0, pos);
        }
        if (_pressed is not null && !Component.Exists(_pressed)) _pressed = null;
        if (_pressed is not null && input.PointerDown && input.PointerDelta != Vector2.Zero) Send(_pressed, 1, pos);
        if (input.PointerReleased && _pressed is not null)
        {
            var target = _pressed;
            _pressed = null;
            Send(target, 2, pos);
        }
    }

    /// <summary>
    /// Ends the current press without a release: the element pressed is told, and the pointer's
    /// release later reaches nothing. A dialog that opens over a press calls it.
    /// </summary>
    public void CancelPointer()
    {
        if (_pressed is not { } target) return;
        _pressed = null;
        if (Component.Exists(target)) Send(target, 3, _engine.Input.PointerPosition);
    }

    private void Send(UiElement el, int kind, Vector2 pos)
    {
        if (!el.IsActiveAndEnabled && kind < 2) return;
        try
        {
            el.SendPointer(kind, pos);
        }
        catch (Exception ex) { _engine.ReportError(ex, el, "pointer event"); }
    }
}
