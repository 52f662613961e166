using System.Numerics;

namespace Glyphguard.Platform.Gestures;

/// <summary>
/// Turns a raw stroke into the fixed-size point cloud that matching compares: samples closer together
/// than a small share of the stroke's size, or than a few times its jitter, are merged into their mean
/// (a finger resting or crawling on the screen only adds jitter), the rest is resampled to
/// <see cref="PointCount"/> points evenly spaced along its path, moved to its centroid and scaled to
/// an RMS radius of 1. Works in double precision relative to the first
/// point, so pixel and normalised coordinates of any magnitude behave alike, and never allocates.
/// </summary>
internal static partial class StrokeCloud
{
    /// <summary>Points per prepared cloud; a multiple of every SIMD width.</summary>
    public const int PointCount = 64;

    /// <summary>
    /// Most raw points a stroke may have: over a minute of touch samples at 240 Hz. A longer one is no
    /// single gesture (a stuck touch, a runaway feed) and is refused rather than matched.
    /// </summary>
    public const int MaxRawPoints = 20_000;

    // Samples within this share of the stroke's extent of a cluster's first one join that cluster.
    private const double MinimumSpacing = 0.04;

    // ... or, on a jittery stroke, within this many times its jitter (see Jitter, measured in bins of
    // JitterBin of the extent), up to MaximumSpacing of the extent: a short line drawn on a noisy
    // screen smooths out, while an arrow's head stays.
    private const double JitterSpacing = 3;
    private const double JitterBin = 0.0025;
    private const double MaximumSpacing = 0.1;
    private const int JitterBins = 64;
    private const double JitterZigzag = 0.3;
    private const double JitterShare = 0.5;
    private const int JitterSamples = 8;

    // Passes of smoothing before turning and before corners are measured.
    private const int TurningSmoothing = 4;
    private const int CornerSmoothing = 4;

    /// <summary>
    /// Prepares <paramref name="points"/>, each multiplied by <paramref name="scale"/> (a negative y factor
    /// turns y-down points into y-up ones), into <paramref name="xs"/> and <paramref name="ys"/> (each
    /// <see cref="PointCount"/> long). False for an unusable stroke: fewer than two points or more than
    /// <see cref="MaxRawPoints"/>, a NaN or infinite coordinate, or no extent beyond float noise.
    /// Linear in the number of points.
    /// </summary>
    public static bool TryPrepare(ReadOnlySpan<Vector2> points, Vector2 scale, Span<float> xs, Span<float> ys, out StrokeFeatures features)
    {
        features = default;
        if (points.Length < 2 || points.Length > MaxRawPoints)
        {
            return false;
        }

        double ox = points[0].X, oy = points[0].Y;
        double minX = 0, minY = 0, maxX = 0, maxY = 0, magnitude = 0;
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                return false;
            }

            double x = (p.X - ox) * scale.X, y = (p.Y - oy) * scale.Y;
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
            magnitude = Math.Max(magnitude, Math.Max(Math.Abs(p.X * (double)scale.X), Math.Abs(p.Y * (double)scale.Y)));
        }

        double extent = Math.Max(maxX - minX, maxY - minY);
        if (!(extent > 1e-5 * magnitude) || !(extent > 1e-30) || !double.IsFinite(extent))
        {
            return false;
        }

        // Samples closer together than a share of the stroke's size are merged, and more than that on
        // a jittery stroke: where each sample strays by a few pixels, their means follow the hand.
        double spacing = Math.Clamp(JitterSpacing * Jitter(points, ox, oy, scale, extent), MinimumSpacing * extent, MaximumSpacing * extent);
        var kept = new CurvePoints(new KeptPoints(points, ox, oy, scale, spacing));
        double length = 0;
        var previous = kept.Current;
        while (kept.MoveNext())
        {
            length += Distance(previous, kept.Current);
            previous = kept.Current;
        }

        if (!(length > 0) || !double.IsFinite(length))
        {
            return false;
        }

        Span<double> rx = stackalloc double[PointCount];
        Span<double> ry = stackalloc double[PointCount];
        ulong unseen = Resample(new CurvePoints(new KeptPoints(points, ox, oy, scale, spacing)), length, rx, ry);
        return Normalise(rx, ry, xs, ys, unseen, out features);
    }

    /// <summary>
    /// The stroke's jitter: the median distance of a sample from the midpoint of its neighbours
    /// (repeated samples left out), to the nearest JitterBin of the extent and at most JitterBins of
    /// them, over the samples that zigzag (that distance more than JitterZigzag of the longer step
    /// to a neighbour; between sparse samples of a smooth path it is the path's gentle curvature, not
    /// jitter), or 0 unless at least JitterSamples and JitterShare of all samples do. The median,
    /// so the few samples at corners do not count; on a jittery stroke it is about one and a half
    /// times the jitter.
    /// </summary>
    private static double Jitter(ReadOnlySpan<Vector2> points, double ox, double oy, Vector2 scale, double extent)
    {
        Span<int> bins = stackalloc int[JitterBins];
        bins.Clear();
        double ax = 0, ay = 0, bx = 0, by = 0;
        int seen = 0, count = 0, triples = 0;
        double bin = JitterBin * extent, lastStep = 0;
        foreach (var p in points)
        {
            double x = (p.X - ox) * scale.X, y = (p.Y - oy) * scale.Y;
            if (seen > 0 && x == bx && y == by)
            {
                continue;
            }

            double step = Math.Sqrt(((x - bx) * (x - bx)) + ((y - by) * (y - by)));
            if (seen >= 2)
            {
                double dx = bx - ((ax + x) * 0.5), dy = by - ((ay + y) * 0.5);
                double d = Math.Sqrt((dx * dx) + (dy * dy));
                triples++;
                if (d > JitterZigzag * Math.Max(step, lastStep))
                {
                    d /= bin;
                    bins[d < JitterBins - 1 ? (int)d : JitterBins - 1]++;
                    count++;
                }
            }

            lastStep = step;

            (ax, ay, bx, by) = (bx, by, x, y);
            seen++;
        }

        if (count < JitterSamples || count < triples * JitterShare)
        {
            return 0;
        }

        int half = (count + 1) / 2;
        for (int k = 0, below = 0; k < JitterBins && count > 0; k++)
        {
            below += bins[k];
            if (below >= half)
            {
                return (k + 0.5) * bin;
            }
        }

        return 0;
    }

    /// <summary>Writes the cloud rotated by <paramref name="angle"/> radians about its centroid.</summary>
    public static void Rotate(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, float angle, Span<float> outX, Span<float> outY)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        for (int i = 0; i < PointCount; i++)
        {
            float x = xs[i], y = ys[i];
            outX[i] = (c * x) - (s * y);
            outY[i] = (s * x) + (c * y);
        }
    }

    /// <summary>
    /// Writes the cloud turned so that its long axis lies along x and, mirrored if need be, so that it
    /// turns anticlockwise: the canonical pose of a pattern that matches at any angle and either hand.
    /// </summary>
    public static void Align(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, in StrokeFeatures features, Span<float> outX, Span<float> outY)
    {
        Rotate(xs, ys, -features.PrincipalAngle, outX, outY);
        if (features.Winding < 0)
        {
            for (int i = 0; i < PointCount; i++)
            {
                outY[i] = -outY[i];
            }
        }
    }

    private static double Distance((double X, double Y) a, (double X, double Y) b)
    {
        double dx = b.X - a.X, dy = b.Y - a.Y;
        return Math.Sqrt((dx * dx) + (dy * dy));
    }

    // Evenly spaced points along the kept polyline, its first and last point exactly; the points that
    // lie on spans of lost frames (see CurvePoints.IsLost), one bit each.
    private static ulong Resample(CurvePoints kept, double length, Span<double> rx, Span<double> ry)
    {
        double interval = length / (PointCount - 1);
        var a = kept.Current;
        rx[0] = a.X;
        ry[0] = a.Y;
        int emitted = 1;
        double walked = 0;
        ulong unseen = 0;
        while (kept.MoveNext())
        {
            var b = kept.Current;
            double d = Distance(a, b);
            if (d <= 0)
            {
                continue;
            }

            while (emitted < PointCount - 1 && emitted * interval <= walked + d)
            {
                double t = ((emitted * interval) - walked) / d;
                rx[emitted] = a.X + ((b.X - a.X) * t);
                ry[emitted] = a.Y + ((b.Y - a.Y) * t);
                unseen |= kept.IsLost ? 1UL << emitted : 0;
                emitted++;
            }

            walked += d;
            a = b;
        }

        for (; emitted < PointCount; emitted++)
        {
            rx[emitted] = a.X;
            ry[emitted] = a.Y;
        }

        return unseen;
    }

    private static bool Normalise(Span<double> rx, Span<double> ry, Span<float> xs, Span<float> ys, ulong unseen, out StrokeFeatures features)
    {
        features = default;
        if (!Centre(rx, ry, xs, ys, out float principal))
        {
            return false;
        }

        // Bends are measured on smoothed copies, so sensor jitter neither adds turns nor corners;
        // turning, which adds up every wiggle, is taken on the smoother one.
        Span<float> sx = stackalloc float[PointCount];
        Span<float> sy = stackalloc float[PointCount];
        Smooth(xs, sx, TurningSmoothing);
        Smooth(ys, sy, TurningSmoothing);
        float winding = Winding(sx, sy, loop: false, 0, out float turning, out float straight, out float run, out float curved);
        float seenStraight = straight, seenRun = run, seenCurved = curved;
        if (unseen != 0)
        {
            Winding(sx, sy, loop: false, unseen, out _, out seenStraight, out seenRun, out seenCurved);
        }

        float spread = Spread(sx, sy, principal);
        float retrace = Retrace(sx, sy);
        int crossings = Crossings(sx, sy);
        Smooth(xs, sx, CornerSmoothing);
        Smooth(ys, sy, CornerSmoothing);
        var (closureGap, loopGap, gapShare) = ClosureGaps(xs, ys);
        features = new StrokeFeatures(
            closureGap, loopGap, gapShare, EndInset(xs, ys), winding, Sweep(xs, ys), turning, principal, RadialDrift(xs, ys), straight, run, curved, spread, retrace, crossings, Corners(sx, sy, loop: false), ClosingTurn(xs, ys, winding), Unseen: unseen, SeenStraightShare: seenStraight, SeenStraightRun: seenRun, SeenCurvedRun: seenCurved);
        return true;
    }

    // Moves the points to their centroid and scales them to an RMS radius of 1, into xs and ys; the
    // angle of their long axis. False for points with no spread.
    private static bool Centre(Span<double> rx, Span<double> ry, Span<float> xs, Span<float> ys, out float principal)
    {
        principal = 0;
        var (cx, cy, sxx, syy, sxy) = Moments<double>(rx, ry, PointCount);
        for (int i = 0; i < PointCount; i++)
        {
            rx[i] -= cx;
            ry[i] -= cy;
        }

        double rms = Math.Sqrt((sxx + syy) / PointCount);
        if (!(rms > 0) || !double.IsFinite(rms))
        {
            return false;
        }

        double inverse = 1.0 / rms;
        for (int i = 0; i < PointCount; i++)
        {
            xs[i] = (float)(rx[i] * inverse);
            ys[i] = (float)(ry[i] * inverse);
        }

        principal = (float)(0.5 * Math.Atan2(2 * sxy, sxx - syy));
        return true;
    }

    // The centroid of the first count points and their second moments about it.
    private static (double X, double Y, double Xx, double Yy, double Xy) Moments<T>(ReadOnlySpan<T> xs, ReadOnlySpan<T> ys, int count)
        where T : IFloatingPoint<T>
    {
        double cx = 0, cy = 0;
        for (int i = 0; i < count; i++)
        {
            cx += double.CreateTruncating(xs[i]);
            cy += double.CreateTruncating(ys[i]);
        }

        cx /= count;
        cy /= count;
        double sxx = 0, syy = 0, sxy = 0;
        for (int i = 0; i < count; i++)
        {
            double dx = double.CreateTruncating(xs[i]) - cx, dy = double.CreateTruncating(ys[i]) - cy;
            sxx += dx * dx;
            syy += dy * dy;
            sxy += dx * dy;
        }

        return (cx, cy, sxx, syy, sxy);
    }

    // Passes of a [1 2 1] kernel; the end points stay where they are.
    private static void Smooth(ReadOnlySpan<float> values, Span<float> result, int passes)
    {
        Span<float> pass = stackalloc float[PointCount];
        values.CopyTo(pass);
        for (int k = 0; k < passes; k++)
        {
            result[0] = pass[0];
            result[PointCount - 1] = pass[PointCount - 1];
            for (int i = 1; i < PointCount - 1; i++)
            {
                result[i] = (pass[i - 1] + (2 * pass[i]) + pass[i + 1]) * 0.25f;
            }

            result.CopyTo(pass);
        }
    }

    private static float Sq(float x, float y) => (x * x) + (y * y);
}
