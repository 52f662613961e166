using System.Numerics;

namespace Glyphguard.Game.Projectiles;

/// <summary>The quadratic Bézier curve a rocket flies along.</summary>
public static class Bezier
{
    /// <summary>
    /// The point at <paramref name="t"/> of the curve from <paramref name="p0"/> through the pull of
    /// <paramref name="p1"/> to <paramref name="p2"/>, by two rounds of linear interpolation
    /// (u² p0 + 2ut p1 + t² p2 with u = 1 − t). <paramref name="t"/> is not clamped.
    /// </summary>
    public static Vector3 Bezier3D(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        var u = 1f - t;
        var a = u * p0 + t * p1;
        var b = u * p1 + t * p2;
        return u * a + t * b;
    }
}
