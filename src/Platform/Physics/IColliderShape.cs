namespace Glyphguard.Platform.Physics;

/// <summary>
/// Marks the physics engine's shapes that stand for one of our colliders, so a proxy found by the
/// broad phase, a ray or a query leads back to its collider with one type test.
/// </summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
