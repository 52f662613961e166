/*
 * Checks that a spline passes through its control points, measures itself by arc length and
 * refuses bad input. The tests treat a percent as a share of the path's length, so Evaluate,
 * Project, PercentAtDistance and DistanceAtPercent are checked against each other and against
 * shapes with known answers: a straight line and a half circle. The last test walks one path
 * twice, with and without a remembered table place, and demands identical results.
 */
using System.Numerics;
using Glyphguard.Platform.Splines;

namespace Glyphguard.Tests.Splines;

public sealed class SplineTests
{
    /// <summary>
    /// A winding path in the plane y = 0 with uneven gaps: about 1.1 between (1, 0, 20) and (1.5,
    /// 0, 21), then about 7.2 to the last point.
    /// </summary>
    internal static readonly Vector3[] Curvy =
    {
        new(0, 0, 0), new(0, 0, 6), new(5, 0, 9), new(6, 0, 15), new(1, 0, 20), new(1.5f, 0, 21), new(8, 0, 24),
    };

    public static TheoryData<Vector3[]> Paths => new()
    {
        Curvy,
        new[] { new Vector3(0, 0, 0), new Vector3(0.2f, 0, 10), new Vector3(10, 0, 10.5f) }, // very uneven spacing
        new[] { new Vector3(-3, 1, 2), new Vector3(4, 2, -5), new Vector3(4, 0, 8), new Vector3(-3, 1, 2.5f) },
    };

    [Theory, MemberData(nameof(Paths))]
    public void Spline_PassesThroughEveryControlPoint_InOrder(Vector3[] points)
    {
        var s = new Spline(points);
        Assert.Equal(points[0], s.Evaluate(0f));
        Assert.True(Vector3.Distance(points[^1], s.Evaluate(1f)) < 1e-4f);
        // Starts below 0 so that the first point, at percent 0, passes the strict comparison.
        float previous = -1f;
        foreach (var p in points)
        {
            var at = s.Project(p);
            Assert.True(Vector3.Distance(p, s.Evaluate(at)) < 2e-3f, $"{p} is {Vector3.Distance(p, s.Evaluate(at))} off the path");
            Assert.True(at > previous);
            previous = at;
        }
    }

    [Fact]
    public void TwoPoints_GiveAStraightLine_WithEvenPercent()
    {
        var a = new Vector3(1, 2, 3);
        var b = new Vector3(4, 6, 3);
        var s = new Spline(new[] { a, b });
        // The difference is (3, 4, 0), so the length is 5.
        Assert.Equal(5f, s.Length, 4);
        // 0.125 is exact in binary, so the sum reaches 1 without drift and the end point is tested
        // too.
        for (float p = 0f; p <= 1f; p += 0.125f)
        {
            Assert.True(Vector3.Distance(Vector3.Lerp(a, b, p), s.Evaluate(p)) < 1e-4f);
            Assert.True(Vector3.Distance(Vector3.Normalize(b - a), s.EvaluateTangent(p)) < 1e-4f);
        }
        Assert.Equal(0.4f, s.PercentAtDistance(2f), 5);
        // A distance past the end is held at 1 instead of running on to 10.
        Assert.Equal(1f, s.PercentAtDistance(50f));
        Assert.Equal(3.75f, s.DistanceAtPercent(0.75f), 4);
        // The line's midpoint is (2.5, 4, 3). The query lies 7 away from it along z, at right
        // angles to the line, so its nearest percent is still 0.5.
        Assert.Equal(0.5f, s.Project(new Vector3(2.5f, 4f, 10f)), 3);
    }

    [Fact]
    public void ArcLengthTable_MatchesAKnownCurve_AndPercentStepsAreEqualDistances()
    {
        // Points on a half circle of radius 10: the path is very nearly that arc, 10 pi long.
        var points = new Vector3[17];
        for (int i = 0; i < points.Length; i++)
        {
            // 17 points make 16 steps of pi / 16, so the last point is at angle pi.
            var a = MathF.PI * i / (points.Length - 1);
            points[i] = new Vector3(10 * MathF.Cos(a), 0, 10 * MathF.Sin(a));
        }
        var s = new Spline(points);
        Assert.InRange(s.Length, 10 * MathF.PI * 0.998f, 10 * MathF.PI * 1.002f);
        // On the arc, equal shares of the length are equal angles.
        for (int i = 1; i < 8; i++)
        {
            var p = s.Evaluate(i / 8f);
            var angle = MathF.Atan2(p.Z, p.X);
            Assert.Equal(MathF.PI * i / 8f, angle, 2);
            var tangent = s.EvaluateTangent(i / 8f);
            Assert.True(Vector3.Distance(new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle)), tangent) < 0.01f);
        }
    }

    public static TheoryData<Vector3[], string> BadPoints => new()
    {
        { new[] { Vector3.One }, "at least 2" },
        { new[] { Vector3.Zero, new Vector3(float.NaN, 0, 1) }, "Control point 1 is not finite" },
        { new[] { Vector3.Zero, Vector3.UnitZ, Vector3.UnitZ, Vector3.One }, "Control points 1 and 2 are in the same place" },
    };

    [Theory, MemberData(nameof(BadPoints))]
    public void BadPointLists_AreRefusedByName_AndTheOldPathIsKept(Vector3[] points, string message)
    {
        var s = new Spline(new[] { Vector3.Zero, new Vector3(0, 0, 4) });
        var ex = Assert.Throws<ArgumentException>(() => s.SetPoints(points));
        Assert.Contains(message, ex.Message);
        Assert.Equal(4f, s.Length, 4);
        Assert.Equal(2, s.PointCount);
    }

    /// <summary>
    /// A walker keeps where in the length table its last pose was found; whatever it asks next (a
    /// small step on, a step back, a jump either way, the ends, a path rebuilt shorter under it) the
    /// answer is exactly the one a fresh search gives.
    /// </summary>
    [Theory, MemberData(nameof(Paths))]
    public void KeptTablePlace_GivesTheSameAnswers_AsAFreshSearch(Vector3[] points)
    {
        var s = new Spline(points);
        // Shared by the calls to Same below, so each answer starts from the place the previous one
        // left.
        int sample = -1;
        void Same(float percent)
        {
            s.Evaluate(percent, out var p0, out var t0);
            s.Evaluate(percent, ref sample, out var p1, out var t1);
            Assert.Equal(p0, p1);
            Assert.Equal(t0, t1);
        }
        for (float d = 0f; d <= s.Length + 0.1f; d += 0.013f) Same(s.PercentAtDistance(d));
        foreach (var percent in new[] { 1f, 0.999f, 0.5f, 0.5001f, 0.4999f, 0f, 1e-7f, 0.93f, 0.02f, 1.5f, -1f, 0.25f })
            Same(percent);
        // Leaves the kept place far along the old table, so that it is stale once SetPoints
        // rebuilds the path from two points.
        s.Evaluate(0.9f, ref sample, out _, out _);
        s.SetPoints(new[] { points[0], points[1] });
        foreach (var percent in new[] { 0.9f, 0.91f, 0.3f }) Same(percent);
    }
}
