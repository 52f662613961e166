using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Glyphguard.Platform.Physics;

/// <summary>
/// A capsule along its object's local Y axis: <see cref="Height"/> is the whole length, caps
/// included; a height below twice the radius gives a sphere. The radius follows the larger of the
/// X and Z scales, the height the Y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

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

    /// <summary>Total height in local units, caps included (default 2); finite and not negative.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = CheckLength(value, nameof(Height));
            GeometryChanged();
        }
    }

    internal override RigidBodyShape BuildLocalShape(Vector3 scale)
    {
        var r = Extent(_radius * MathF.Max(scale.X, scale.Z));
        var length = MathF.Max(0f, _height * scale.Y - 2f * r);
        return Center == Vector3.Zero ? new ColliderCapsuleShape(r, length, this) : new CapsuleShape(r, length);
    }
}
