using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Glyphguard.Platform.Physics;

// The shapes that go into the physics engine's tree. Each carries its collider, and none is shared
// between colliders, so a shape's identity is its collider's for as long as it is attached.

internal sealed class ColliderBoxShape(JVector size, Collider owner) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
    public int Layer { get; set; }
    public bool IsTrigger { get; set; }
}

internal sealed class ColliderSphereShape(float radius, Collider owner) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
    public int Layer { get; set; }
    public bool IsTrigger { get; set; }
}

internal sealed class ColliderCapsuleShape(float radius, float length, Collider owner) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
    public int Layer { get; set; }
    public bool IsTrigger { get; set; }

    // The engine's general ray test iterates on the support function; a crowd's obstacle rays need the exact, cheap one.
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        CapsuleRay.Cast(Radius, Length * 0.5f, origin, direction, out normal, out lambda);
}

/// <summary>A collider whose centre is off its object's origin: the inner shape, shifted in body space.</summary>
internal sealed class ColliderOffsetShape(RigidBodyShape inner, JVector offset, Collider owner) : TransformedShape(inner, offset), IColliderShape
{
    private readonly JVector _offset = offset;

    /// <summary>Where the inner shape's centre sits in body space.</summary>
    public JVector Offset => _offset;

    public Collider Owner { get; } = owner;
    public int Layer { get; set; }
    public bool IsTrigger { get; set; }

    // Unturned and only shifted: the inner shape's own (exact) test, on the shifted ray.
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var local = origin - _offset;
        return OriginalShape is CapsuleShape capsule
            ? CapsuleRay.Cast(capsule.Radius, capsule.Length * 0.5f, local, direction, out normal, out lambda)
            : OriginalShape.LocalRayCast(local, direction, out normal, out lambda);
    }
}

/// <summary>
/// The exact ray test of a capsule along local Y (cylinder from -halfLength to +halfLength, caps of
/// <c>radius</c>). Like the engine's own tests: a ray that starts inside hits at once (lambda 0, no
/// normal); lambda is in units of <c>direction</c>, which need not be normalised.
/// </summary>
internal static class CapsuleRay
{
    public static bool Cast(float radius, float halfLength, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        float r2 = radius * radius;
        float cy = Math.Clamp(origin.Y, -halfLength, halfLength);
        var fromAxis = new JVector(origin.X, origin.Y - cy, origin.Z);
        if (fromAxis.LengthSquared() <= r2) return true;

        float best = float.PositiveInfinity;
        // The side: (ox + t dx)² + (oz + t dz)² = r² with the hit between the caps.
        float a = direction.X * direction.X + direction.Z * direction.Z;
        if (a > 1e-12f)
        {
            float b = origin.X * direction.X + origin.Z * direction.Z;
            float c = origin.X * origin.X + origin.Z * origin.Z - r2;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                float y = origin.Y + t * direction.Y;
                if (t >= 0f && y >= -halfLength && y <= halfLength)
                {
                    best = t;
                    normal = new JVector(origin.X + t * direction.X, 0f, origin.Z + t * direction.Z) * (1f / radius);
                }
            }
        }
        Cap(halfLength, radius, r2, origin, direction, ref best, ref normal);
        Cap(-halfLength, radius, r2, origin, direction, ref best, ref normal);
        if (float.IsPositiveInfinity(best)) return false;
        lambda = best;
        return true;
    }

    /// <summary>The half of the sphere at <paramref name="y"/> that lies beyond the cylinder.</summary>
    private static void Cap(float y, float radius, float r2, in JVector origin, in JVector direction, ref float best, ref JVector normal)
    {
        var m = new JVector(origin.X, origin.Y - y, origin.Z);
        float a = JVector.Dot(direction, direction);
        if (a <= 1e-12f) return;
        float b = JVector.Dot(m, direction);
        float c = JVector.Dot(m, m) - r2;
        float disc = b * b - a * c;
        if (disc < 0f) return;
        float t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0f || t >= best) return;
        float py = m.Y + t * direction.Y;
        if (y > 0f ? py < 0f : py > 0f) return; // that part of the sphere is inside the cylinder
        best = t;
        normal = (m + t * direction) * (1f / radius);
    }
}
