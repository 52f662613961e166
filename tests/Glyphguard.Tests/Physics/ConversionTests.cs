/*
 * Checks that vectors and quaternions keep both their components and their meaning when
 * PhysicsMath carries them between System.Numerics and Jitter2. One test covers memory layout and
 * round trips; the other turns a probe vector through both libraries, since equal components alone
 * would not prove equal rotations.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Glyphguard.Platform.Physics;
using Jitter2.LinearMath;

namespace Glyphguard.Tests.Physics;

/// <summary>Pins the layout and rotation convention that the plain copies between the two math libraries rely on.</summary>
public sealed class ConversionTests
{
    [Fact]
    public void Vectors_HaveTheSameLayout_AndRoundTrip()
    {
        Assert.Equal(Unsafe.SizeOf<Vector3>(), Unsafe.SizeOf<JVector>());
        var v = new Vector3(1.5f, -2.25f, 3.125f);
        var j = PhysicsMath.ToJ(v);
        Assert.Equal((1.5f, -2.25f, 3.125f), (j.X, j.Y, j.Z));
        Assert.Equal(v, PhysicsMath.ToNumerics(j));
        // Reads the Jitter vector's memory as a Vector3 without converting, so it holds only while
        // X, Y and Z sit at the same offsets.
        Assert.Equal(v, Unsafe.As<JVector, Vector3>(ref j));
    }

    public static TheoryData<Vector3, float> Rotations => new()
    {
        { Vector3.UnitY, MathF.PI / 2 },
        { Vector3.UnitX, 0.3f },
        { Vector3.Normalize(new Vector3(1, 2, -3)), 2.5f },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Quaternions_RotateAndComposeTheSameWay(Vector3 axis, float angle)
    {
        var q = Quaternion.CreateFromAxisAngle(axis, angle);
        // Turns about several axes, so q * r and r * q differ and a swapped order would show.
        var r = Quaternion.CreateFromYawPitchRoll(0.4f, -0.2f, 1.1f);
        var jq = PhysicsMath.ToJ(q);
        Assert.Equal((q.X, q.Y, q.Z, q.W), (jq.X, jq.Y, jq.Z, jq.W));
        Assert.Equal(q, PhysicsMath.ToNumerics(jq));

        var v = new Vector3(0.3f, -1.2f, 2f);
        AssertNear(Vector3.Transform(v, q), PhysicsMath.ToNumerics(JVector.Transform(PhysicsMath.ToJ(v), JMatrix.CreateFromQuaternion(jq))));

        // Same product order: q * r in both means "r first, then q".
        var both = PhysicsMath.ToNumerics(jq * PhysicsMath.ToJ(r));
        AssertNear(Vector3.Transform(v, q * r), Vector3.Transform(v, both));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Allows for rounding between the two calculations; a NaN distance fails the comparison
        // too.
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }
}
