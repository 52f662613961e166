using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Physics;

/// <summary>
/// One ray hit: the collider (and so its own scene object), the world point, the surface normal
/// there and the distance from the ray's origin. Meaningful only when the query reported a hit.
/// </summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>
    /// The layer of the hit collider's object as the ray was cast: a caller sorting hits by layer
    /// (a crowd's look-ahead, thousands a frame) need not visit the collider and its object.
    /// </summary>
    public int Layer { get; init; }

    /// <summary>The hit collider's own scene object (never a parent or child of it).</summary>
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.SceneObject.Transform;
}
