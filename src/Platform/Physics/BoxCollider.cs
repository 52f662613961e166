using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Glyphguard.Platform.Physics;

/// <summary>A box of full side lengths <see cref="Size"/>, centred on <see cref="Collider.Center"/>, aligned with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full side lengths in local units (default 1, 1, 1); each must be finite and not negative.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            CheckLength(value.X, "Size.X"); CheckLength(value.Y, "Size.Y"); CheckLength(value.Z, "Size.Z");
            _size = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape BuildLocalShape(Vector3 scale)
    {
        var s = _size * scale;
        var full = new Jitter2.LinearMath.JVector(Extent(s.X), Extent(s.Y), Extent(s.Z));
        return Center == Vector3.Zero ? new ColliderBoxShape(full, this) : new BoxShape(full);
    }
}
