using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Glyphguard.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; its radius follows the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units (default 0.5); finite and not negative.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = CheckLength(value, nameof(Radius));
            GeometryChanged();
        }
    }

    internal override RigidBodyShape BuildLocalShape(Vector3 scale)
    {
        var r = Extent(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
        return Center == Vector3.Zero ? new ColliderSphereShape(r, this) : new SphereShape(r);
    }
}
