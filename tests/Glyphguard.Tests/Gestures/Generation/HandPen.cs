using System.Numerics;

namespace Glyphguard.Tests.Gestures.Generation;

/// <summary>
/// Turns an ideal path (pixels, y up) into touch samples the way a hand and a touch screen would:
/// slow wobble, a speed that drops in the bends and ramps at the ends, a sampling rate, sensor
/// jitter, integer pixels and repeated samples. Three pen models: samples taken along the path at the
/// pen's speed; a pen that chases a moving target (a damped spring), which rounds and overshoots
/// corners by itself; and a lossy screen that samples slowly and drops samples.
/// </summary>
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
            // a cheap or busy touch screen: a low rate and samples lost on the way
            pen = "lossy";
            samples = SampleAlong(wobbled, times, 30 + (float)(rng.NextDouble() * 30));
            double loss = 0.1 + (rng.NextDouble() * 0.25);
            for (int i = samples.Count - 2; i > 0 && samples.Count > minSamples; i--)
            {
                if (rng.NextDouble() < loss)
                {
                    samples.RemoveAt(i);
                }
            }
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

    // Time at each path vertex: slower in bends, easing in and out at the ends, scaled to a duration
    // that gives at least minSamples at the chosen rate.
    private static double[] Timing(Random rng, List<Vector2> path, int minSamples, out float rate)
    {
        float[] rates = [60, 90, 120, 240];
        rate = rates[rng.Next(rates.Length)];
        double duration = 0.15 + (rng.NextDouble() * rng.NextDouble() * 2.5);
        duration = Math.Max(duration, (minSamples + 1) / rate);
        double bendSlowdown = rng.NextDouble() * 6;
        double ease = 0.05 + (rng.NextDouble() * 0.2);
        var times = new double[path.Count];
        int n = path.Count;
        double total = 0;
        for (int i = 1; i < n; i++)
        {
            double ds = Vector2.Distance(path[i - 1], path[i]);
            double turn = 0;
            if (i + 1 < n)
            {
                var a = path[i] - path[i - 1];
                var b = path[i + 1] - path[i];
                if (a.LengthSquared() > 0 && b.LengthSquared() > 0)
                {
                    turn = Math.Abs(Math.Atan2((a.X * b.Y) - (a.Y * b.X), Vector2.Dot(a, b)));
                }
            }

            double u = i / (double)(n - 1);
            double envelope = Math.Min(1, Math.Min(u, 1 - u) / ease);
            double speed = (0.25 + (0.75 * envelope)) / (1 + (bendSlowdown * turn * 20));
            total += ds / speed;
            times[i] = total;
        }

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
