namespace Glyphguard.Platform.Physics;

/// <summary>
/// Marks the physics engine's shapes that stand for one of our colliders, so a proxy found by the
/// broad phase, a ray or a query leads back to its collider with one type test.
/// </summary>
internal interface IColliderShape
{
    Collider Owner { get; }

    /// <summary>
    /// The collider's layer and trigger flag as the pair rules read them, kept on the shape itself:
    /// the tree asks the rules for every pair of boxes that comes to overlap, and a walking crowd's
    /// shapes come to overlap their neighbours' all the time.
    /// </summary>
    int Layer { get; set; }

    bool IsTrigger { get; set; }
}
