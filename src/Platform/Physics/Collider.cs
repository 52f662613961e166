using System.Numerics;
using Glyphguard.Platform.Scene;
using Jitter2.Collision.Shapes;

namespace Glyphguard.Platform.Physics;

/// <summary>
/// Base of every collider. While the component is active and enabled its shape is in the physics
/// world; disabling it, deactivating its object or destroying it takes the shape out at once, so
/// rays, overlaps and triggers stop finding it in the same call. Its layer is its scene object's
/// <see cref="SceneObject.Layer"/>.
/// <para>
/// A collider belongs to the body of its own scene object: the object's <see cref="Rigidbody"/> when
/// it has an enabled one, otherwise a static body of its own that turns kinematic once game code
/// moves the object (a collider on a child object without a <see cref="Rigidbody"/> of its own is
/// its own body and follows the child's transform). Sizes follow the object's world scale; an object
/// scaled to nothing has no shape until it grows again.
/// </para>
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Below this world scale on any axis the collider is treated as absent.</summary>
    internal const float MinScale = 1e-4f;
    /// <summary>No side, radius or height is built smaller than this, so mass and contacts stay finite.</summary>
    internal const float MinExtent = 1e-4f;

    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>The body holding this collider while it is registered; null while disabled.</summary>
    internal PhysicsBody? Body;
    /// <summary>The attached shape; null while the object's scale is too small to build one.</summary>
    internal RigidBodyShape? Shape;
    /// <summary>The shape is built but waits for its body's first step to enter the engine (see the world's joining rules).</summary>
    internal bool Waiting;
    /// <summary>Where a waiting collider stands in the world's list of waiting ones.</summary>
    internal int WaitSlot;
    /// <summary>Set anew on every registration: pairs found before a disable never match afterwards.</summary>
    internal int RegistrationId;
    /// <summary>The layer the filters use, refreshed before every step.</summary>
    internal int CachedLayer;
    /// <summary>The last shape built, kept for the next registration at the same world scale (a pooled object's).</summary>
    internal RigidBodyShape? SpareShape;
    internal System.Numerics.Vector3 SpareShapeScale;
    /// <summary>Where a trigger's pairs of the last step lie in the world's pair list, and how many (0 after every registration).</summary>
    internal int PairStart, PairCount;
    /// <summary>This collider's entry on the short-ray grid while its shape is in the engine, or -1.</summary>
    internal int RaySlot = -1;

    /// <summary>
    /// A trigger pushes nothing and is pushed by nothing; it reports entry, stay and exit instead.
    /// Changing it on an enabled collider ends its current pairs without exit calls.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Body is not null) Engine.Physics.ReRegister(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!PhysicsMath.IsFinite(value)) throw new ArgumentException($"Collider centre must be finite, got {value}.", nameof(value));
            _center = value;
            GeometryChanged();
        }
    }

    /// <summary>The physics layer (0 to 31): the scene object's.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The enabled <see cref="Rigidbody"/> that moves this collider, or null for a static or code-moved one.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>True while the collider's shape is in the physics world.</summary>
    public bool IsInWorld => Shape is not null;

    /// <summary>Builds the shape for the object's world scale (absolute values, every axis at least <see cref="MinScale"/>).</summary>
    internal abstract RigidBodyShape BuildLocalShape(Vector3 scale);

    internal RigidBodyShape BuildShape(Vector3 scale)
    {
        var inner = BuildLocalShape(scale);
        var offset = _center * scale;
        if (offset == Vector3.Zero) return inner;
        return new ColliderOffsetShape(inner, PhysicsMath.ToJ(offset), this);
    }

    /// <summary>Called by a size setter: the shape is rebuilt at once, so queries see the new size.</summary>
    protected void GeometryChanged()
    {
        SpareShape = null;
        if (Body is not null) Engine.Physics.RebuildShape(this);
    }

    protected static float Extent(float value) => MathF.Max(value, MinExtent);

    protected static float CheckLength(float value, string what)
    {
        if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(what, value, $"{what} must be a finite number of at least 0.");
        return value;
    }
}
