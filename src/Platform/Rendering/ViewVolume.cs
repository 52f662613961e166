using System.Numerics;

namespace Glyphguard.Platform.Rendering;

/// <summary>
/// The six planes of what a camera sees, taken from its view and projection matrices, for throwing
/// away things that cannot show before they are batched. A sphere is kept unless it lies wholly
/// outside one plane, so an object is never dropped while any part of it may be on screen.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>
    /// The planes of <paramref name="viewProjection"/> (System.Numerics convention, row vectors),
    /// each with a unit normal pointing inwards. The near plane is taken for a clip depth of -1..1;
    /// for a matrix with depth 0..1 it lies a little behind the real one, which only keeps more.
    /// </summary>
    public ViewVolume(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalized(w + x);
        _right = Normalized(w - x);
        _bottom = Normalized(w + y);
        _top = Normalized(w - y);
        _near = Normalized(w + z);
        _far = Normalized(w - z);
    }

    /// <summary>False only when the sphere is certainly out of view.</summary>
    public bool MayShow(Vector3 center, float radius)
    {
        var p = new Vector4(center, 1f);
        return Vector4.Dot(_left, p) >= -radius && Vector4.Dot(_right, p) >= -radius
            && Vector4.Dot(_bottom, p) >= -radius && Vector4.Dot(_top, p) >= -radius
            && Vector4.Dot(_near, p) >= -radius && Vector4.Dot(_far, p) >= -radius;
    }

    /// <summary>True only when the whole sphere lies inside every plane (it may still be hidden by what is in front).</summary>
    public bool Contains(Vector3 center, float radius)
    {
        var p = new Vector4(center, 1f);
        return Vector4.Dot(_left, p) >= radius && Vector4.Dot(_right, p) >= radius
            && Vector4.Dot(_bottom, p) >= radius && Vector4.Dot(_top, p) >= radius
            && Vector4.Dot(_near, p) >= radius && Vector4.Dot(_far, p) >= radius;
    }

    /// <summary>
    /// The sphere around a mesh whose own bounding sphere is (<paramref name="localCenter"/>,
    /// <paramref name="localRadius"/>), once <paramref name="world"/> has moved and scaled it: the
    /// radius grows with the longest scaled axis, so a stretched box stays inside.
    /// </summary>
    public static (Vector3 Center, float Radius) WorldSphere(in Matrix4x4 world, Vector3 localCenter, float localRadius)
    {
        float sx = world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13;
        float sy = world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23;
        float sz = world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33;
        float scale = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        return (Vector3.Transform(localCenter, world), localRadius * scale);
    }

    private static Vector4 Normalized(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-20f ? plane / length : plane;
    }
}
