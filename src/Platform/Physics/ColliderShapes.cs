using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Glyphguard.Platform.Physics;

// The shapes that go into the physics engine's tree. Each carries its collider, and none is shared
// between colliders, so a shape's identity is its collider's for as long as it is attached.

internal sealed class ColliderBoxShape(JVector size, Collider owner) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderSphereShape(float radius, Collider owner) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderCapsuleShape(float radius, float length, Collider owner) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>A collider whose centre is off its object's origin: the inner shape, shifted in body space.</summary>
internal sealed class ColliderOffsetShape(RigidBodyShape inner, JVector offset, Collider owner) : TransformedShape(inner, offset), IColliderShape
{
    public Collider Owner { get; } = owner;
}
