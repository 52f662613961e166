using System.Numerics;

namespace Glyphguard.Tests.Gestures.Generation;

/// <summary>
/// Turns an ideal path (pixels, y up) into touch samples the way a hand and a touch screen would:
/// slow wobble, a speed that drops in the bends and ramps at the ends, a sampling rate, sensor
/// jitter, integer pixels and repeated samples. Three pen models: samples taken along the path at the
/// pen's speed; a pen that chases a moving target (a damped spring), which rounds and overshoots
/// corners by itself; and a mouse read once per frame by a busy window ("lossy"): 40 to 60 frames a
/// second with some frames taking two or three frame times, so samples come far apart and unevenly.
/// </summary>
/// <remarks>
/// The pace is a hand's: the speed along the path follows the power law of drawing movements
/// (slower where the path bends tighter, as the cube root of its radius of curvature), ramps up and
/// down at the ends, slows nearly to a stop at a polygon's corners (drawn side by side) and stops
/// for a moment at sharp ones, and no stroke turns faster than a hurried hand can (a full turn of its
/// direction in a fifth of a second at the quickest: a circle in 0.2 s, a spiral of three turns in
/// 0.6 s). Within that, a stroke takes from 0.15 s to a few seconds.
/// </remarks>
internal static class HandPen
{
    public static List<Vector2> Realise(Random rng, List<Vector2> path, float size, int minSamples, out string pen)
    {
        var wobbled = Wobble(rng, path, size);
        var times = Timing(rng, wobbled, minSamples, out float rate);
        List<Vector2> samples;
        double which = rng.NextDouble();
        if (which < 0.4)
        {
            pen = "sampled";
            samples = SampleAlong(wobbled, times, rate);
        }
        else if (which < 0.8)
        {
            pen = "chased";
            samples = Chase(rng, wobbled, times, rate, size);
        }
        else
        {
            // a mouse read once a frame by a busy window: the pointer is where the hand is at each
            // frame, but frames come at 40 to 60 a second and some take two or three frame times
            pen = "lossy";
            samples = SampleFrames(rng, wobbled, times, 40 + (float)(rng.NextDouble() * 20), 0.03 + (rng.NextDouble() * 0.12));
        }

        float sigma = (float)(rng.NextDouble() * rng.NextDouble() * 2.5);
        bool quantise = rng.NextDouble() < 0.5;
        bool repeats = rng.NextDouble() < 0.15;
        var result = new List<Vector2>(samples.Count + 8);
        foreach (var s in samples)
        {
            var p = s + new Vector2(Gauss(rng) * sigma, Gauss(rng) * sigma);
            if (quantise)
            {
                p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
            }

            result.Add(p);
            if (repeats && rng.NextDouble() < 0.2)
            {
                result.Add(p);
            }
        }

        return result;
    }

    public static float Gauss(Random rng)
    {
        double u1 = 1.0 - rng.NextDouble();
        double u2 = rng.NextDouble();
        return (float)(Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2));
    }

    // Low-frequency drift of the hand: a few random offsets spread along the path, eased between.
    private static List<Vector2> Wobble(Random rng, List<Vector2> path, float size)
    {
        int knots = rng.Next(2, 7);
        float amplitude = (float)(rng.NextDouble() * 0.025 * size);
        var offsets = new Vector2[knots + 1];
        for (int k = 0; k <= knots; k++)
        {
            offsets[k] = new Vector2(Gauss(rng), Gauss(rng)) * amplitude;
        }

        var result = new List<Vector2>(path.Count);
        for (int i = 0; i < path.Count; i++)
        {
            float u = i / (float)Math.Max(1, path.Count - 1) * knots;
            int k = Math.Min((int)u, knots - 1);
            float t = u - k;
            float e = (1 - MathF.Cos(t * MathF.PI)) / 2;
            result.Add(path[i] + Vector2.Lerp(offsets[k], offsets[k + 1], e));
        }

        return result;
    }

    // Time at each path vertex: slower in tighter bends (the speed goes as the radius of curvature to
    // a power near a third, the power law of hand movements), easing in and out at the ends, scaled
    // to a duration no shorter than the hand needs for the path's turning and than gives minSamples
    // at the chosen rate.
    private static double[] Timing(Random rng, List<Vector2> path, int minSamples, out float rate)
    {
        float[] rates = [60, 90, 120, 240];
        rate = rates[rng.Next(rates.Length)];
        int n = path.Count;
        double size = Extent(path);
        double power = 0.2 + (rng.NextDouble() * 0.2);
        double ease = 0.05 + (rng.NextDouble() * 0.2);
        double pause = rng.NextDouble() * 0.08;
        var times = new double[n];
        var nearCorner = CornerDistances(path, size);
        double total = 0, turning = 0;
        for (int i = 1; i < n; i++)
        {
            double ds = Vector2.Distance(path[i - 1], path[i]);
            double turn = i + 1 < n ? Turn(path[i - 1], path[i], path[i + 1]) : 0;
            turning += turn;
            // radius of curvature over the figure's size; a straight stretch goes at full speed
            double radius = turn > 1e-9 ? ds / turn / Math.Max(size, 1e-9) : double.PositiveInfinity;
            double bend = Math.Min(1, Math.Pow(Math.Max(radius, 1e-4) * 2, power));
            double u = i / (double)(n - 1);
            double envelope = Math.Min(1, Math.Min(u, 1 - u) / ease);
            // a polygon is drawn side by side, slowing nearly to a stop at each corner
            double corner = Math.Min(1, CornerFloor + ((1 - CornerFloor) * nearCorner[i] / (CornerReach * size)));
            double speed = (0.25 + (0.75 * envelope)) * bend * corner;
            total += ds / speed;
            if (turn > SharpTurn)
            {
                // a sharp corner holds the hand for a moment (the time to draw a share of the figure)
                total += pause * turn * size;
            }

            times[i] = total;
        }

        double duration = 0.15 + (rng.NextDouble() * rng.NextDouble() * 2.5);
        duration = Math.Max(duration, Math.Max(QuickestTurnSeconds * turning / (2 * Math.PI), (minSamples + 1) / rate));
        if (total <= 0)
        {
            total = 1;
        }

        for (int i = 0; i < n; i++)
        {
            times[i] = times[i] / total * duration;
        }

        return times;
    }

    // A corner: where the path turns by more than CornerTurn radians within CornerSpan of the
    // figure's size either side; the hand slows from CornerReach of the size away to CornerFloor of
    // its speed there.
    private const double CornerTurn = 0.9;
    private const double CornerSpan = 0.03;
    private const double CornerReach = 0.15;
    private const double CornerFloor = 0.15;

    // Distance along the path from each vertex to the nearest corner (infinite without one).
    private static double[] CornerDistances(List<Vector2> path, double size)
    {
        int n = path.Count;
        var along = new double[n];
        for (int i = 1; i < n; i++)
        {
            along[i] = along[i - 1] + Vector2.Distance(path[i - 1], path[i]);
        }

        var turns = new double[n];
        for (int i = 1; i + 1 < n; i++)
        {
            turns[i] = Turn(path[i - 1], path[i], path[i + 1]);
        }

        var distance = new double[n];
        Array.Fill(distance, double.PositiveInfinity);
        double span = CornerSpan * size;
        int lo = 0, hi = 0;
        double windowTurn = 0;
        for (int i = 0; i < n; i++)
        {
            while (hi < n && along[hi] <= along[i] + span)
            {
                windowTurn += turns[hi++];
            }

            while (along[lo] < along[i] - span)
            {
                windowTurn -= turns[lo++];
            }

            if (windowTurn > CornerTurn)
            {
                distance[i] = 0;
            }
        }

        for (int i = 1; i < n; i++)
        {
            distance[i] = Math.Min(distance[i], distance[i - 1] + (along[i] - along[i - 1]));
        }

        for (int i = n - 2; i >= 0; i--)
        {
            distance[i] = Math.Min(distance[i], distance[i + 1] + (along[i + 1] - along[i]));
        }

        return distance;
    }

    // A turn at one point of the path, in radians, from which it is a corner the hand stops at.
    private const double SharpTurn = 0.5;

    // The least time a hurried hand takes to turn its direction once round.
    private const double QuickestTurnSeconds = 0.2;

    private static double Turn(Vector2 a, Vector2 b, Vector2 c)
    {
        var u = b - a;
        var v = c - b;
        return u.LengthSquared() > 0 && v.LengthSquared() > 0 ? Math.Abs(Math.Atan2((u.X * v.Y) - (u.Y * v.X), Vector2.Dot(u, v))) : 0;
    }

    private static double Extent(List<Vector2> path)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in path)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return Math.Max(max.X - min.X, max.Y - min.Y);
    }

    // The pointer read at each frame of a window drawing frameRate frames a second, where a share
    // hitched of the frames takes two or three frame times.
    private static List<Vector2> SampleFrames(Random rng, List<Vector2> path, double[] times, float frameRate, double hitched)
    {
        var samples = new List<Vector2>();
        double end = times[^1];
        int j = 1;
        for (double t = 0; t < end;)
        {
            samples.Add(At(path, times, t, ref j));
            t += (rng.NextDouble() < hitched ? rng.Next(2, 4) : 1) / frameRate;
        }

        samples.Add(path[^1]);
        return samples;
    }

    private static List<Vector2> SampleAlong(List<Vector2> path, double[] times, float rate)
    {
        var samples = new List<Vector2>();
        double end = times[^1];
        int j = 1;
        for (double t = 0; t < end; t += 1.0 / rate)
        {
            samples.Add(At(path, times, t, ref j));
        }

        samples.Add(path[^1]);
        return samples;
    }

    private static List<Vector2> Chase(Random rng, List<Vector2> path, double[] times, float rate, float size)
    {
        double end = times[^1];
        double length = 0;
        for (int i = 1; i < path.Count; i++)
        {
            length += Vector2.Distance(path[i - 1], path[i]);
        }

        double zeta = 0.65 + (rng.NextDouble() * 0.35);
        double lag = (0.008 + (rng.NextDouble() * 0.03)) * size;
        double speed = length / Math.Max(end, 1e-3);
        double omega = Math.Max(5, 2 * zeta * speed / lag);
        double dt = Math.Min(1e-3, 0.05 / omega);
        var pos = path[0];
        var vel = Vector2.Zero;
        var samples = new List<Vector2> { pos };
        double nextSample = 1.0 / rate;
        int j = 1;
        double stop = end + 0.03;
        for (double t = 0; t < stop; t += dt)
        {
            var target = At(path, times, t, ref j);
            var acc = (float)(omega * omega) * (target - pos) - ((float)(2 * zeta * omega) * vel);
            vel += acc * (float)dt;
            pos += vel * (float)dt;
            if (t >= nextSample)
            {
                samples.Add(pos);
                nextSample += 1.0 / rate;
            }
        }

        samples.Add(pos);
        return samples;
    }

    private static Vector2 At(List<Vector2> path, double[] times, double t, ref int j)
    {
        if (t >= times[^1])
        {
            return path[^1];
        }

        while (j < times.Length - 1 && times[j] < t)
        {
            j++;
        }

        double t0 = times[j - 1], t1 = times[j];
        float f = t1 > t0 ? (float)((t - t0) / (t1 - t0)) : 1;
        return Vector2.Lerp(path[j - 1], path[j], Math.Clamp(f, 0, 1));
    }
}
