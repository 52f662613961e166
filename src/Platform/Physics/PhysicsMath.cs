using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Glyphguard.Platform.Physics;

/// <summary>
/// The one place where game math (System.Numerics) meets the physics engine's own types. Both
/// vector types are three floats X, Y, Z and both quaternions X, Y, Z, W with the same rotation
/// convention; a test pins that, so the conversions can stay plain copies.
/// </summary>
internal static class PhysicsMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Absolute value per component: colliders take the size of a mirrored object, not a negative one.</summary>
    public static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
