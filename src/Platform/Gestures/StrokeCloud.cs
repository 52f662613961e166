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
internal static class StrokeCloud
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
    // JitterBin of the extent), up to MaximumSpacing of the extent (an arrow's head stays).
    private const double JitterSpacing = 3;
    private const double JitterBin = 0.0025;
    private const double MaximumSpacing = 0.08;
    private const int JitterBins = 64;
    private const double JitterZigzag = 0.3;
    private const double JitterShare = 0.5;
    private const int JitterSamples = 8;

    // Turn, in degrees over two samples either side, from which a bend counts as a corner.
    private const float CornerDegrees = 65;

    // Passes of smoothing before turning and before corners are measured.
    private const int TurningSmoothing = 4;
    private const int CornerSmoothing = 4;

    // Retracing: how near (RMS units), how far along the stroke and how opposed two samples must be.
    private const float RetraceReach = 0.15f;
    private const int RetraceSeparation = 6;
    private const float RetraceCosine = -0.94f;

    // Segments (of the half-density polyline) at either end whose crossings with each other do not
    // count: a loop drawn up to a fifth past its start crosses itself there.
    private const int CrossingEnds = 6;

    // Shortest chord, in RMS units, between which the turning of an open stroke is measured.
    private const float WindingChord = 0.3f;

    // Shortest chord, in RMS units, over which a bend is measured.
    private const float CornerChord = 0.3f;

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
        Resample(new CurvePoints(new KeptPoints(points, ox, oy, scale, spacing)), length, rx, ry);
        return Normalise(rx, ry, xs, ys, out features);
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

    // Evenly spaced points along the kept polyline, its first and last point exactly.
    private static void Resample(CurvePoints kept, double length, Span<double> rx, Span<double> ry)
    {
        double interval = length / (PointCount - 1);
        var a = kept.Current;
        rx[0] = a.X;
        ry[0] = a.Y;
        int emitted = 1;
        double walked = 0;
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
    }

    private static bool Normalise(Span<double> rx, Span<double> ry, Span<float> xs, Span<float> ys, out StrokeFeatures features)
    {
        features = default;
        double cx = 0, cy = 0;
        for (int i = 0; i < PointCount; i++)
        {
            cx += rx[i];
            cy += ry[i];
        }

        cx /= PointCount;
        cy /= PointCount;
        double sxx = 0, syy = 0, sxy = 0;
        for (int i = 0; i < PointCount; i++)
        {
            double dx = rx[i] - cx, dy = ry[i] - cy;
            rx[i] = dx;
            ry[i] = dy;
            sxx += dx * dx;
            syy += dy * dy;
            sxy += dx * dy;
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

        float principal = (float)(0.5 * Math.Atan2(2 * sxy, sxx - syy));

        // Bends are measured on smoothed copies, so sensor jitter neither adds turns nor corners;
        // turning, which adds up every wiggle, is taken on the smoother one.
        Span<float> sx = stackalloc float[PointCount];
        Span<float> sy = stackalloc float[PointCount];
        Smooth(xs, sx, TurningSmoothing);
        Smooth(ys, sy, TurningSmoothing);
        float winding = Winding(sx, sy, loop: false, out float turning, out float straight, out float run, out float curved);
        float spread = Spread(sx, sy, principal);
        float retrace = Retrace(sx, sy);
        int crossings = Crossings(sx, sy);
        Smooth(xs, sx, CornerSmoothing);
        Smooth(ys, sy, CornerSmoothing);
        var (closureGap, loopGap) = ClosureGaps(xs, ys);
        features = new StrokeFeatures(
            closureGap, loopGap, winding, Sweep(xs, ys), turning, principal, RadialDrift(xs, ys), straight, run, curved, spread, retrace, crossings, Corners(sx, sy, loop: false));
        return true;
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

    // Farthest distance of a point from the long axis through the centroid, over the cloud's length
    // along that axis.
    private static float Spread(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, float principalAngle)
    {
        float c = MathF.Cos(principalAngle), s = MathF.Sin(principalAngle);
        float minAlong = float.MaxValue, maxAlong = float.MinValue, across = 0;
        for (int i = 0; i < PointCount; i++)
        {
            float along = (xs[i] * c) + (ys[i] * s);
            minAlong = MathF.Min(minAlong, along);
            maxAlong = MathF.Max(maxAlong, along);
            across = MathF.Max(across, MathF.Abs((ys[i] * c) - (xs[i] * s)));
        }

        return maxAlong > minAlong ? across / (maxAlong - minAlong) : 1;
    }

    // Angle swept round the origin (the centroid), in turns.
    private static float Sweep(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys)
    {
        double total = 0;
        for (int i = 1; i < PointCount; i++)
        {
            total += Math.Atan2((xs[i - 1] * ys[i]) - (ys[i - 1] * xs[i]), (xs[i - 1] * xs[i]) + (ys[i - 1] * ys[i]));
        }

        return (float)(total / (2 * Math.PI));
    }

    // Self-crossings of the polyline through every other sample, except those between a segment of
    // the first CrossingEnds and one of the last CrossingEnds segments.
    private static int Crossings(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys)
    {
        const int Points = ((PointCount - 1) / 2) + 1;
        const int Segments = Points - 1;
        Span<float> px = stackalloc float[Points];
        Span<float> py = stackalloc float[Points];
        for (int k = 0; k < Points; k++)
        {
            int i = Math.Min(2 * k, PointCount - 1);
            px[k] = xs[i];
            py[k] = ys[i];
        }

        int count = 0;
        for (int a = 0; a < Segments - 2; a++)
        {
            float ax = px[a], ay = py[a], bx = px[a + 1], by = py[a + 1];
            float ux = bx - ax, uy = by - ay;
            for (int b = a + 2; b < Segments; b++)
            {
                if (a < CrossingEnds && b >= Segments - CrossingEnds)
                {
                    continue;
                }

                float cx = px[b], cy = py[b], dx = px[b + 1], dy = py[b + 1];
                float vx = dx - cx, vy = dy - cy;
                float d1 = (ux * (cy - ay)) - (uy * (cx - ax));
                float d2 = (ux * (dy - ay)) - (uy * (dx - ax));
                if ((d1 > 0) == (d2 > 0) || d1 == 0 || d2 == 0)
                {
                    continue;
                }

                float d3 = (vx * (ay - cy)) - (vy * (ax - cx));
                float d4 = (vx * (by - cy)) - (vy * (bx - cx));
                if ((d3 > 0) != (d4 > 0) && d3 != 0 && d4 != 0)
                {
                    count++;
                }
            }
        }

        return count;
    }

    // Share of samples that have a sample of another part of the stroke (at least RetraceSeparation
    // samples away along it) within RetraceReach, heading the other way (the chords through their
    // neighbours more than about 160 degrees apart; a thin triangle's apex of 25 degrees stays out).
    private static float Retrace(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys)
    {
        Span<float> tx = stackalloc float[PointCount];
        Span<float> ty = stackalloc float[PointCount];
        Span<bool> marked = stackalloc bool[PointCount];
        marked.Clear();
        for (int i = 1; i < PointCount - 1; i++)
        {
            float dx = xs[i + 1] - xs[i - 1], dy = ys[i + 1] - ys[i - 1];
            float length = MathF.Sqrt(Sq(dx, dy));
            (tx[i], ty[i]) = length > 0 ? (dx / length, dy / length) : (0, 0);
        }

        const float ReachSq = RetraceReach * RetraceReach;
        for (int i = 1; i < PointCount - 1; i++)
        {
            for (int j = i + RetraceSeparation; j < PointCount - 1; j++)
            {
                if (Sq(xs[j] - xs[i], ys[j] - ys[i]) < ReachSq && (tx[i] * tx[j]) + (ty[i] * ty[j]) < RetraceCosine)
                {
                    marked[i] = true;
                    marked[j] = true;
                }
            }
        }

        int count = 0;
        foreach (bool m in marked)
        {
            count += m ? 1 : 0;
        }

        return count / (float)PointCount;
    }

    // The distance from the first point to the stroke's last third and from the last point to its
    // first third: the smaller and the larger.
    private static (float Closure, float Loop) ClosureGaps(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys)
    {
        const int Third = PointCount / 3;
        float first = float.MaxValue, last = float.MaxValue;
        float fx = xs[0], fy = ys[0], lx = xs[PointCount - 1], ly = ys[PointCount - 1];
        for (int i = 0; i < Third; i++)
        {
            int j = PointCount - 1 - i;
            first = MathF.Min(first, Sq(fx - xs[j], fy - ys[j]));
            last = MathF.Min(last, Sq(lx - xs[i], ly - ys[i]));
        }

        return (MathF.Sqrt(MathF.Min(first, last)), MathF.Sqrt(MathF.Max(first, last)));
    }

    // Turning measured between chords three samples long, or longer where three samples span less than
    // WindingChord (a short stroke for its size: a line), so the jitter left after smoothing is small
    // next to each chord; zero-length chords (a pause at a corner) are skipped. As a loop, the cloud's
    // last point is taken to be its first and the chords go on round the seam.
    private static float Winding(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, bool loop, out float turning, out float straightShare, out float straightRun, out float curvedRun)
    {
        const int Distinct = PointCount - 1;
        int step = 3;
        if (!loop)
        {
            float length = 0;
            for (int i = 1; i < PointCount; i++)
            {
                length += MathF.Sqrt(Sq(xs[i] - xs[i - 1], ys[i] - ys[i - 1]));
            }

            step = Math.Clamp((int)MathF.Round(WindingChord / MathF.Max(length / Distinct, 1e-6f)), 3, 7);
        }

        int chords = Distinct / step;
        double straightTurn = 2 * Math.PI * step / Distinct / 3;
        double total = 0, unsigned = 0;
        int turns = 0, straight = 0, run = 0, longestRun = 0, leadingRun = -1;
        int bend = 0, bendSign = 0, longestBend = 0, leadingBend = -1;
        float px = 0, py = 0, fx = 0, fy = 0;
        bool hasPrevious = false;
        int count = loop ? chords + 1 : chords;
        for (int k = 0; k < count; k++)
        {
            int a = (k * step) % Distinct, b = ((k + 1) * step) % Distinct;
            if (!loop)
            {
                a = k * step;
                b = a + step;
            }

            float dx = xs[b] - xs[a], dy = ys[b] - ys[a];
            if (loop && k == chords)
            {
                // close the loop: the turn from the last chord back into the first
                dx = fx;
                dy = fy;
            }

            if ((dx * dx) + (dy * dy) <= 0)
            {
                continue;
            }

            if (hasPrevious)
            {
                double turn = Math.Atan2((px * dy) - (py * dx), (px * dx) + (py * dy));
                total += turn;
                unsigned += Math.Abs(turn);
                turns++;
                int sign = Math.Abs(turn) < straightTurn ? 0 : Math.Sign(turn);
                if (sign != 0 && sign == bendSign)
                {
                    longestBend = Math.Max(longestBend, ++bend);
                }
                else
                {
                    if (leadingBend < 0)
                    {
                        leadingBend = bend;
                    }

                    bend = sign != 0 ? 1 : 0;
                    bendSign = sign;
                    longestBend = Math.Max(longestBend, bend);
                }

                if (Math.Abs(turn) < straightTurn)
                {
                    straight++;
                    longestRun = Math.Max(longestRun, ++run);
                }
                else
                {
                    if (leadingRun < 0)
                    {
                        leadingRun = run;
                    }

                    run = 0;
                }
            }
            else
            {
                fx = dx;
                fy = dy;
            }

            px = dx;
            py = dy;
            hasPrevious = true;
        }

        turning = (float)(unsigned / (2 * Math.PI));
        straightShare = turns > 0 ? straight / (float)turns : 1;
        if (loop && leadingRun >= 0)
        {
            // round a loop, the run that ends at the seam goes on into the one that starts there
            longestRun = Math.Max(longestRun, run + leadingRun);
        }

        straightRun = turns > 0 ? longestRun / (float)turns : 1;
        if (loop && leadingBend >= 0)
        {
            longestBend = Math.Max(longestBend, bend + leadingBend);
        }

        curvedRun = turns > 0 ? Math.Min(longestBend, turns) / (float)turns : 0;
        return (float)(total / (2 * Math.PI));
    }

    /// <summary>
    /// Winding, turning, longest straight run and corners of a closed cloud (its last point back on its first), counted all
    /// the way round: a corner at the start point counts too.
    /// </summary>
    public static (float Winding, float Turning, float StraightRun, float CurvedRun, int Corners) LoopMeasures(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys)
    {
        float winding = Winding(xs, ys, loop: true, out float turning, out _, out float run, out float curved);
        return (winding, turning, run, curved, Corners(xs, ys, loop: true));
    }

    /// <summary>
    /// The largest radial drift (see <see cref="StrokeFeatures"/>) a closed cloud (its last point back
    /// on its first) shows when drawn from any of its points: about 0 for a circle, more for a figure
    /// whose corners stand out from its middle, started at one of them.
    /// </summary>
    public static float LoopDrift(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys)
    {
        const int Distinct = PointCount - 1;
        Span<float> rx = stackalloc float[PointCount];
        Span<float> ry = stackalloc float[PointCount];
        float largest = 0;
        for (int start = 0; start < Distinct; start++)
        {
            for (int i = 0; i < PointCount; i++)
            {
                rx[i] = xs[(start + i) % Distinct];
                ry[i] = ys[(start + i) % Distinct];
            }

            largest = MathF.Max(largest, RadialDrift(rx, ry));
        }

        return largest;
    }

    private static float RadialDrift(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys)
    {
        double meanI = (PointCount - 1) / 2.0, meanR = 0;
        Span<double> r = stackalloc double[PointCount];
        for (int i = 0; i < PointCount; i++)
        {
            r[i] = Math.Sqrt(Sq(xs[i], ys[i]));
            meanR += r[i];
        }

        meanR /= PointCount;
        double sir = 0, sii = 0;
        for (int i = 0; i < PointCount; i++)
        {
            double di = i - meanI;
            sir += di * (r[i] - meanR);
            sii += di * di;
        }

        return meanR > 0 ? (float)Math.Abs(sir / sii * (PointCount - 1) / meanR) : 0;
    }

    // The bend at each sample is the angle between the chords to the samples Reach before and after;
    // Reach spans at least CornerChord (RMS units), so on a short dense stroke (a line) jitter between
    // neighbouring samples is not taken for corners, and a flick within Reach of an end is not seen.
    private static int Corners(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, bool loop)
    {
        const int Separation = 3;
        const int Distinct = PointCount - 1;
        float length = 0;
        for (int i = 1; i < PointCount; i++)
        {
            length += MathF.Sqrt(Sq(xs[i] - xs[i - 1], ys[i] - ys[i - 1]));
        }

        int reach = Math.Clamp((int)MathF.Round(CornerChord / MathF.Max(length / Distinct, 1e-6f)), 2, 6);
        float threshold = MathF.Cos(CornerDegrees * MathF.PI / 180);
        int first = loop ? 0 : reach, last = loop ? Distinct : PointCount - reach;
        Span<float> cosines = stackalloc float[PointCount];
        cosines.Fill(1);
        for (int i = first; i < last; i++)
        {
            int before = loop ? (i - reach + Distinct) % Distinct : i - reach;
            int after = loop ? (i + reach) % Distinct : i + reach;
            float ax = xs[i] - xs[before], ay = ys[i] - ys[before];
            float bx = xs[after] - xs[i], by = ys[after] - ys[i];
            float la = Sq(ax, ay), lb = Sq(bx, by);
            if (la > 0 && lb > 0)
            {
                cosines[i] = ((ax * bx) + (ay * by)) / MathF.Sqrt(la * lb);
            }
        }

        // a corner is the sharpest sample of its neighbourhood; a rounded corner spans several samples
        int count = 0;
        for (int i = first; i < last; i++)
        {
            if (cosines[i] > threshold)
            {
                continue;
            }

            bool isSharpest = true;
            for (int d = -Separation; d <= Separation && isSharpest; d++)
            {
                int j = loop ? (i + d + Distinct) % Distinct : i + d;
                if (d == 0 || j < 0 || j >= PointCount)
                {
                    continue;
                }

                isSharpest = cosines[j] > cosines[i] || (cosines[j] == cosines[i] && j > i);
            }

            if (isSharpest)
            {
                count++;
            }
        }

        return count;
    }

    private static float Sq(float x, float y) => (x * x) + (y * y);

    /// <summary>
    /// Walks the raw points, scaled and relative to the first, in clusters: a cluster takes every
    /// following point that lies within the spacing of its first one, and stands for them all by their
    /// mean. Where the finger moves quickly each point is a cluster of its own; where it rests or
    /// crawls, the jitter of many samples averages out instead of adding length.
    /// </summary>
    private ref struct KeptPoints
    {
        private readonly ReadOnlySpan<Vector2> _points;
        private readonly double _ox;
        private readonly double _oy;
        private readonly Vector2 _scale;
        private readonly double _spacingSq;
        private int _index;

        public KeptPoints(ReadOnlySpan<Vector2> points, double ox, double oy, Vector2 scale, double spacing)
        {
            _points = points;
            _ox = ox;
            _oy = oy;
            _scale = scale;
            _spacingSq = spacing * spacing;
            _index = 0;
            Current = default;
            MoveNext();
        }

        public (double X, double Y) Current { get; private set; }

        public bool MoveNext()
        {
            if (_index >= _points.Length)
            {
                return false;
            }

            var first = At(_index);
            double sx = first.X, sy = first.Y;
            int count = 1;
            while (++_index < _points.Length)
            {
                var p = At(_index);
                double dx = p.X - first.X, dy = p.Y - first.Y;
                if ((dx * dx) + (dy * dy) >= _spacingSq)
                {
                    break;
                }

                sx += p.X;
                sy += p.Y;
                count++;
            }

            Current = (sx / count, sy / count);
            return true;
        }

        private readonly (double X, double Y) At(int i) =>
            ((_points[i].X - _ox) * _scale.X, (_points[i].Y - _oy) * _scale.Y);
    }

    /// <summary>
    /// Walks a centripetal Catmull-Rom curve through the kept points, a few steps per span: a fast
    /// stroke with only a dozen samples is followed round its bends rather than cut into a polygon,
    /// while a dense stroke's spans are so short that the curve is its polyline. A span next to a sharp
    /// turn stays straight, so a corner drawn fast is not rounded away. Repeated kept points are
    /// skipped; the ends are extended straight.
    /// </summary>
    private ref struct CurvePoints
    {
        private const int Steps = 4;

        // Turns sharper than 80 degrees (this cosine) are kept as corners: a circle sampled a dozen
        // times turns 30 degrees a sample, a rectangle's corner 90.
        private const double SharpCosine = 0.17364817766693041;

        private KeptPoints _source;
        private (double X, double Y) _p0;
        private (double X, double Y) _p1;
        private (double X, double Y) _p2;
        private (double X, double Y) _p3;
        private bool _isLastSpan;
        private bool _isDone;
        private bool _isCurved;
        private int _step;

        public CurvePoints(KeptPoints source)
        {
            _source = source;
            _p1 = source.Current;
            Current = _p1;
            _step = 0;
            _isLastSpan = false;
            _isCurved = false;
            _isDone = !TryNextDistinct(_p1, out _p2);
            _p0 = Extend(_p2, _p1);
            if (!_isDone)
            {
                _isLastSpan = !TryNextDistinct(_p2, out _p3);
                if (_isLastSpan)
                {
                    _p3 = Extend(_p1, _p2);
                }
            }
        }

        public (double X, double Y) Current { get; private set; }

        public bool MoveNext()
        {
            if (_isDone)
            {
                return false;
            }

            if (_step == Steps)
            {
                if (_isLastSpan)
                {
                    _isDone = true;
                    return false;
                }

                _p0 = _p1;
                _p1 = _p2;
                _p2 = _p3;
                _isLastSpan = !TryNextDistinct(_p2, out _p3);
                if (_isLastSpan)
                {
                    _p3 = Extend(_p1, _p2);
                }

                _step = 0;
            }

            if (_step == 0)
            {
                _isCurved = !IsSharp(_p0, _p1, _p2) && !IsSharp(_p1, _p2, _p3);
            }

            _step++;
            Current = _step == Steps ? _p2 : _isCurved ? At(_step / (double)Steps) : Lerp(_p1, _p2, 0, Steps, _step);
            return true;
        }

        // Whether the path turns at b by more than a curve should round off: a corner drawn fast
        // stays a corner.
        private static bool IsSharp((double X, double Y) a, (double X, double Y) b, (double X, double Y) c)
        {
            double ux = b.X - a.X, uy = b.Y - a.Y, vx = c.X - b.X, vy = c.Y - b.Y;
            double dot = (ux * vx) + (uy * vy);
            double lengths = Math.Sqrt(((ux * ux) + (uy * uy)) * ((vx * vx) + (vy * vy)));
            return lengths > 0 && dot < SharpCosine * lengths;
        }

        // A point beyond b on the line from a through b, as far again.
        private static (double X, double Y) Extend((double X, double Y) a, (double X, double Y) b) =>
            ((2 * b.X) - a.X, (2 * b.Y) - a.Y);

        private static double Knot((double X, double Y) a, (double X, double Y) b) =>
            Math.Sqrt(Distance(a, b));

        private static (double X, double Y) Lerp((double X, double Y) a, (double X, double Y) b, double ta, double tb, double t)
        {
            double u = tb > ta ? (t - ta) / (tb - ta) : 0;
            return (a.X + ((b.X - a.X) * u), a.Y + ((b.Y - a.Y) * u));
        }

        private bool TryNextDistinct((double X, double Y) from, out (double X, double Y) next)
        {
            while (_source.MoveNext())
            {
                next = _source.Current;
                if (next.X != from.X || next.Y != from.Y)
                {
                    return true;
                }
            }

            next = from;
            return false;
        }

        // The curve between _p1 and _p2 at share u of the span (Barry and Goldman's form).
        private readonly (double X, double Y) At(double u)
        {
            double t0 = 0;
            double t1 = t0 + Knot(_p0, _p1);
            double t2 = t1 + Knot(_p1, _p2);
            double t3 = t2 + Knot(_p2, _p3);
            double t = t1 + ((t2 - t1) * u);
            var a1 = Lerp(_p0, _p1, t0, t1, t);
            var a2 = Lerp(_p1, _p2, t1, t2, t);
            var a3 = Lerp(_p2, _p3, t2, t3, t);
            var b1 = Lerp(a1, a2, t0, t2, t);
            var b2 = Lerp(a2, a3, t1, t3, t);
            return Lerp(b1, b2, t1, t2, t);
        }
    }
}
