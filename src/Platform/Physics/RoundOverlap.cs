using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Glyphguard.Platform.Physics;

/// <summary>
/// Exact overlap of spheres and capsules (shifted or not) in closed form: a gun zone against a
/// crowd's capsules is most of the trigger pass, and the general support-function test costs many
/// times more. Other shape pairs are left to the general test.
/// </summary>
internal static class RoundOverlap
{
    /// <summary>True when both shapes are round; then <paramref name="overlap"/> tells whether they touch.</summary>
    public static bool TryTest(RigidBodyShape a, in JQuaternion oriA, in JVector posA,
        RigidBodyShape b, in JQuaternion oriB, in JVector posB, out bool overlap)
    {
        overlap = false;
        if (!Segment(a, oriA, posA, out var a0, out var a1, out var ra)) return false;
        if (!Segment(b, oriB, posB, out var b0, out var b1, out var rb)) return false;
        var reach = ra + rb;
        overlap = SegmentDistanceSquared(a0, a1, b0, b1) <= reach * reach;
        return true;
    }

    // A sphere is a segment of length 0; a capsule's segment runs along its local Y.
    private static bool Segment(RigidBodyShape shape, in JQuaternion ori, in JVector pos, out Vector3 p0, out Vector3 p1, out float radius)
    {
        var offset = Vector3.Zero;
        var inner = shape;
        if (shape is ColliderOffsetShape shifted)
        {
            inner = shifted.OriginalShape;
            offset = shifted.Translation;
        }
        Quaternion q = ori;
        Vector3 centre = (Vector3)pos + Vector3.Transform(offset, q);
        switch (inner)
        {
            case SphereShape s:
                p0 = p1 = centre;
                radius = s.Radius;
                return true;
            case CapsuleShape c:
                var half = Vector3.Transform(new Vector3(0, c.Length * 0.5f, 0), q);
                p0 = centre - half;
                p1 = centre + half;
                radius = c.Radius;
                return true;
            default:
                p0 = p1 = default;
                radius = 0;
                return false;
        }
    }

    /// <summary>Squared distance between segments [p0, p1] and [q0, q1] (either may be a point).</summary>
    internal static float SegmentDistanceSquared(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps) return Vector3.Dot(r, r);
        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        var diff = (p0 + d1 * s) - (q0 + d2 * t);
        return Vector3.Dot(diff, diff);
    }
}
