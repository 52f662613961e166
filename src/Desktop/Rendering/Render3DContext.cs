using System.Numerics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Desktop.Rendering;

/// <summary>
/// What an <see cref="IDrawable3D"/> or a component drawer may draw into the frame being collected.
/// Meshes join the lit, instanced batches of the mesh renderers; billboards are camera-facing quads
/// drawn after every opaque thing, without lighting, blended over the scene.
/// Valid only during the call that received it.
/// </summary>
public sealed class Render3DContext
{
    private readonly SceneRenderer _renderer;

    internal Render3DContext(SceneRenderer renderer) => _renderer = renderer;

    public Engine Engine { get; internal set; } = null!;
    public Camera Camera { get; internal set; } = null!;
    public Vector3 CameraPosition { get; internal set; }
    /// <summary>World directions of the screen's right and up, for building camera-facing shapes.</summary>
    public Vector3 CameraRight { get; internal set; }
    public Vector3 CameraUp { get; internal set; }
    public Vector3 CameraForward { get; internal set; }

    /// <summary>Draws a unit primitive with a world matrix (System.Numerics convention, scale included).</summary>
    public void AddMesh(PrimitiveShape shape, Matrix4x4 world, Color color, bool unlit = false) =>
        _renderer.AddPrimitive(shape, world, color, unlit, outline: false, default);

    /// <summary>
    /// Draws a camera-facing square of side <paramref name="size"/> world units, optionally turned by
    /// <paramref name="angleDegrees"/>; <paramref name="soft"/> makes it a round spot fading to its edge.
    /// </summary>
    public void AddBillboard(Vector3 center, float size, Color color, bool additive = false, float angleDegrees = 0f, bool soft = false) =>
        _renderer.AddBillboard(center, size, color, additive, angleDegrees, soft);

    /// <summary>A camera-facing band through <paramref name="points"/>, each with its own width and colour (trails, beams).</summary>
    public void AddRibbon(ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors, bool additive = false)
    {
        if (widths.Length < points.Length || colors.Length < points.Length)
            throw new ArgumentException("A ribbon needs a width and a colour for every point.");
        _renderer.AddRibbon(points, widths, colors, additive);
    }
}
