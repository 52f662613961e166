using System.Numerics;
using Glyphguard.Platform.Rendering;

namespace Glyphguard.Platform.UI;

/// <summary>
/// A drawn line on the interface: a polyline through <see cref="Points"/>, given in screen design
/// pixels (y down) whatever the element's own rectangle, drawn <see cref="Width"/> pixels thick with
/// round joins and ends in <see cref="Color"/>. The renderer draws it as thick segments, so whoever
/// fills it decides how smooth it looks by how densely it places the points. It never takes the
/// pointer: it sits over the panel that records the drag without blocking it.
/// </summary>
public sealed class UiStroke : UiElement
{
    public UiStroke() => RaycastTarget = false;

    /// <summary>The line's points in screen design pixels; the owner adds, edits and clears them freely.</summary>
    public List<Vector2> Points { get; } = new();

    /// <summary>Thickness in design pixels.</summary>
    public float Width { get; set; } = 12f;

    public Color Color { get; set; } = Color.White;

    public void Clear() => Points.Clear();
}
