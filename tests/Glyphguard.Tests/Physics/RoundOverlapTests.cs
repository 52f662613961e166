/*
 * Checks RoundOverlap's closed-form overlap test against Jitter2's general NarrowPhase.Overlap on
 * random pairs of spheres and capsules, and its segment distance against a small table. The random
 * test counts disagreements instead of failing on the first, since pairs that barely touch may
 * round either way.
 */
using System.Numerics;
using Glyphguard.Platform.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Glyphguard.Tests.Physics;

public sealed class RoundOverlapTests
{
    [Fact]
    public void ClosedForm_AgreesWithTheGeneralTest_ForSpheresAndCapsules()
    {
        // The fixed seed repeats the same pairs on each run, so a failure can be reproduced.
        var rng = new System.Random(5);
        int disagreements = 0, overlaps = 0;
        for (int i = 0; i < 4000; i++)
        {
            // The three kinds are equally likely and pairs with a TransformedShape are skipped
            // below, so about 4/9 of the 4000 pairs, some 1800, are compared.
            RigidBodyShape A() => rng.Next(3) switch
            {
                0 => new SphereShape(0.2f + (float)rng.NextDouble() * 2f),
                1 => new CapsuleShape(0.2f + (float)rng.NextDouble(), (float)rng.NextDouble() * 2f),
                _ => new TransformedShape(new CapsuleShape(0.3f, 1.2f), new JVector(0, 0.9f, 0)),
            };
            var a = A();
            var b = A();
            JQuaternion qa = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6, (float)rng.NextDouble() * 6, 0);
            JQuaternion qb = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6, 0, (float)rng.NextDouble() * 6);
            JVector pa = new Vector3(0, 0, 0);
            JVector pb = new Vector3((float)rng.NextDouble() * 6 - 3, (float)rng.NextDouble() * 6 - 3, (float)rng.NextDouble() * 6 - 3);
            if (a is TransformedShape || b is TransformedShape) continue; // plain engine shapes carry no offset type of ours
            Assert.True(RoundOverlap.TryTest(a, qa, pa, b, qb, pb, out var closed));
            var general = NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
            if (closed) overlaps++;
            if (closed != general) disagreements++;
        }
        // Guards against an empty success: if hardly any pair overlapped, agreement would say
        // little.
        Assert.True(overlaps > 200);
        Assert.True(disagreements <= 4, $"{disagreements} pairs disagree"); // only pairs touching within rounding
    }

    [Theory]
    [InlineData(0, 0, 0, 1, 0, 0, 0.5f, 0, 0.5f, 0.5f, 0, 0.5f, 0.25f)] // a point half a unit off the segment
    [InlineData(0, 0, 0, 0, 0, 0, 3, 4, 0, 3, 4, 0, 25f)]          // two points
    [InlineData(-1, 0, 0, 1, 0, 0, 0, 1, -1, 0, 1, 1, 1f)]        // crossing segments one apart
    public void SegmentDistance_Table(float a0x, float a0y, float a0z, float a1x, float a1y, float a1z,
        float b0x, float b0y, float b0z, float b1x, float b1y, float b1z, float expected)
    {
        // The result is squared, so the points 3 and 4 apart give 25, not 5. That row also covers
        // segments of zero length.
        var d = RoundOverlap.SegmentDistanceSquared(new(a0x, a0y, a0z), new(a1x, a1y, a1z), new(b0x, b0y, b0z), new(b1x, b1y, b1z));
        Assert.Equal(expected, d, 4);
    }
}
