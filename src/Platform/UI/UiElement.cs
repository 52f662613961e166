using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.UI;

/// <summary>
/// A rectangle of the interface. Its object's world position is the rectangle's centre in design
/// pixels (x to the right, y downwards), so tweens and re-parenting work on interface objects as on
/// any other; its size is <see cref="Size"/> times the object's scale. Later siblings draw on top.
/// </summary>
public class UiElement : Component
{
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Whether the pointer test and pointer events see this element.</summary>
    public bool RaycastTarget { get; set; }

    public Vector2 Center
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
    }

    /// <summary>The rectangle on screen: top-left corner and size, scale included.</summary>
    public (Vector2 Min, Vector2 Size) ScreenRect
    {
        get
        {
            var s = Transform.LossyScale;
            var size = new Vector2(Size.X * s.X, Size.Y * s.Y);
            return (Center - size / 2f, size);
        }
    }

    public bool Contains(Vector2 screen)
    {
        var (min, size) = ScreenRect;
        return screen.X >= min.X && screen.Y >= min.Y && screen.X <= min.X + size.X && screen.Y <= min.Y + size.Y;
    }

    /// <summary>
    /// Places this element by its top-left corner and size inside its parent element's rectangle
    /// (or the screen at the root), in unscaled design pixels.
    /// </summary>
    public void SetRect(float x, float y, float width, float height)
    {
        Size = new Vector2(width, height);
        var parentSize = Transform.Parent?.SceneObject.GetComponent<UiElement>()?.Size ?? Engine.ScreenSize;
        var centre = new Vector2(x + width / 2f, y + height / 2f);
        var local = Transform.Parent is null ? centre : centre - parentSize / 2f;
        Transform.LocalPosition = new Vector3(local, 0f);
    }

    /// <summary>Pointer went down on this element (the topmost raycast target under it).</summary>
    protected virtual void OnPointerDown(Vector2 screen) { }
    /// <summary>Pointer moved while held, after going down on this element.</summary>
    protected virtual void OnPointerDrag(Vector2 screen) { }
    /// <summary>Pointer released, after going down on this element (wherever it is now).</summary>
    protected virtual void OnPointerUp(Vector2 screen) { }
    /// <summary>The press was taken away (a pause or a dialog opened over it): no release follows.</summary>
    protected virtual void OnPointerCancel() { }

    internal void SendPointer(int kind, Vector2 screen)
    {
        switch (kind)
        {
            case 0: OnPointerDown(screen); break;
            case 1: OnPointerDrag(screen); break;
            case 3: OnPointerCancel(); break;
            default: OnPointerUp(screen); break;
        }
    }
}
