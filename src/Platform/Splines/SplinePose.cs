using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Splines;

/// <summary>Puts a transform on a path point, shared by the follower and the positioner.</summary>
internal static class SplinePose
{
    public static void Apply(Transform transform, Vector3 position, Vector3 tangent, Vector2 offset, bool rotate)
    {
        if (offset != Vector2.Zero || rotate)
        {
            var rotation = EulerMath.LookRotation(tangent, Vector3.UnitY);
            if (offset != Vector2.Zero)
                position += Vector3.Transform(new Vector3(offset.X, offset.Y, 0f), rotation);
            if (rotate) transform.Rotation = rotation;
        }
        transform.Position = position;
    }
}
