using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Rendering;

/// <summary>
/// A promise to the renderer: everything drawn on this object and below it lies within
/// <see cref="Radius"/> of the object's position. While that sphere is outside the camera's view the
/// whole subtree is left out without looking at its parts. Disable it when the parts may leave the
/// sphere (a figure falling apart, say).
/// </summary>
public sealed class DrawBounds : Component, IDrawnComponent
{
    private float _radius = 1f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "A bounding radius must be finite and not negative.");
            _radius = value;
        }
    }
}
