using System.Numerics;

namespace Glyphguard.Tests.Gestures.Generation;

// The figures people draw in a hurry or at an angle (swirls of every kind, circles that overshoot or
// stop short, polygons turned any way and started at a corner, quick lines bowed, wavy or hooked) and the near misses that must stay
// refused (an arc a quarter short, a C, a U, a figure eight, a line with a loop in it).
public sealed partial class StrokeGenerator
{
    private List<Vector2> HastyLoop(List<Vector2> loop, ref string variant)
    {
        var path = WalkLoop(loop, out var how, hurried: true, fromCorner: false);
        variant += "/" + how;
        return path;
    }

    private List<Vector2> FromCorner(List<Vector2> loop, int corners, ref string variant)
    {
        var path = WalkLoop(loop, out var how, hurried: false, fromCorner: true);
        variant += $"/{corners}-corners/{how}";
        return path;
    }

    // A stroke that keeps turning one way round one region: loops over loops of about one size, a
    // coil drifting sideways, loops of uneven size, a spiral wound in from outside, or a short spiral
    // of just over a turn that clearly winds inwards.
    private List<Vector2> Swirl(out string variant)
    {
        float sign = Chance(0.5) ? 1 : -1;
        float aspect = Range(0.8f, 1.25f);
        float turns;
        Func<float, float> radius;
        var drift = Vector2.Zero;
        switch (_rng.Next(5))
        {
            case 0:
            {
                variant = "overlapping";
                turns = Range(1.8f, 3.5f);
                float wander = Range(0.03f, 0.12f);
                float phase = Range(0, 6.3f);
                radius = u => 1 + (wander * MathF.Sin((u * turns * 2.3f) + phase));
                drift = new Vector2(Range(-0.15f, 0.15f), Range(-0.15f, 0.15f));
                break;
            }

            case 1:
            {
                variant = "drifting";
                turns = Range(2f, 3.5f);
                radius = u => 1 - (0.15f * u);
                float a = Range(0, 6.3f);
                drift = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Range(0.3f, 0.5f) * turns;
                break;
            }

            case 2:
            {
                variant = "uneven";
                turns = Range(1.8f, 3.5f);
                float[] sizes = Enumerable.Range(0, 6).Select(_ => Range(0.55f, 1.15f)).ToArray();
                radius = u =>
                {
                    float loop = u * turns;
                    int k = Math.Min((int)loop, sizes.Length - 2);
                    float t = loop - k;
                    return sizes[k] + ((sizes[k + 1] - sizes[k]) * (1 - MathF.Cos(t * MathF.PI)) / 2);
                };
                break;
            }

            case 3:
            {
                variant = "outside-in";
                turns = Range(1.75f, 3.5f);
                float inner = Range(0.05f, 0.3f);
                radius = u => 1 - ((1 - inner) * u);
                break;
            }

            default:
            {
                variant = "short-inward";
                turns = Range(1.2f, 1.5f);
                float inner = Range(0.25f, 0.5f);
                radius = u => 1 - ((1 - inner) * u);
                break;
            }
        }

        var path = new List<Vector2>();
        int count = (int)(turns * 90);
        float start = Range(0, 6.3f);
        for (int i = 0; i <= count; i++)
        {
            float u = i / (float)count;
            float a = start + (sign * u * turns * 2 * MathF.PI);
            float r = radius(u);
            path.Add((new Vector2(r * MathF.Cos(a) * aspect, r * MathF.Sin(a)) * 0.5f) + (drift * (u - 0.5f) * 0.5f));
        }

        variant += $"-{turns:0.0}";
        return path;
    }

    // An arc of three quarters of a turn or less, its ends curled in a little or flattened.
    private List<Vector2> LetterC(out string variant)
    {
        float sweep = Range(220, 270);
        variant = $"c-{sweep:0}";
        var arc = IdealShapes.Arc(sweep, Range(0.7f, 1.1f));
        float curl = Range(-0.08f, 0.08f);
        for (int i = 0; i < arc.Count; i++)
        {
            float u = (2 * i / (float)(arc.Count - 1)) - 1;
            arc[i] *= 1 + (curl * u * u * u * u);
        }

        // opening to the right, as the letter
        return Turned(arc, 180 + Range(-15, 15));
    }

    // Two sides and a rounded bottom, the opening up (or turned a little).
    private List<Vector2> LetterU(out string variant)
    {
        float w = Range(0.5f, 1.1f), h = Range(0.7f, 1.3f), lean = Range(-0.1f, 0.1f);
        variant = "u";
        var v = new List<Vector2> { new(lean, h) };
        for (int i = 0; i <= 12; i++)
        {
            float a = MathF.PI + (MathF.PI * i / 12);
            v.Add(new Vector2(w / 2 * (1 + MathF.Cos(a)), (w / 2 * MathF.Sin(a)) + (w / 2)));
        }

        v.Add(new Vector2(w - lean, h * Range(0.85f, 1.1f)));
        return Turned(IdealShapes.Polyline(v, smoothing: 1), Range(-20, 20));
    }

    // Two loops in one stroke, turning one way round the first and the other way round the second.
    private List<Vector2> FigureEight(out string variant)
    {
        bool stacked = Chance(0.5);
        variant = stacked ? "stacked-8" : "lemniscate";
        float top = Range(0.7f, 1.1f), bottom = Range(0.9f, 1.3f);
        var path = new List<Vector2>();
        int count = 240;
        // started near the top of the upper loop, or at either end of the lying one, as people do
        float from = stacked ? (MathF.PI / 2) + Range(-0.6f, 0.6f) : Pick(0, MathF.PI) + Range(-0.4f, 0.4f);
        for (int i = 0; i <= count; i++)
        {
            float t = from + (2 * MathF.PI * i / count);
            if (stacked)
            {
                // a vertical 8: x = sin 2t / 2, y = sin t, the upper loop a size of its own
                float y = MathF.Sin(t);
                float scale = y >= 0 ? top : bottom;
                path.Add(new Vector2(MathF.Sin(2 * t) * 0.35f * scale, y * scale));
            }
            else
            {
                float d = 1 + (MathF.Sin(t) * MathF.Sin(t));
                path.Add(new Vector2(MathF.Cos(t) / d, MathF.Sin(t) * MathF.Cos(t) / d * Range(0.95f, 1.05f)));
            }
        }

        return path;
    }

    // A line with one or two loops on the way, the loops clear of each other and of the line's ends.
    private List<Vector2> LoopLine(out string variant)
    {
        int loops = Chance(0.6) ? 1 : 2;
        variant = $"loop-line-{loops}";
        float r = Range(0.12f, 0.22f);
        float lead = Range(0.5f, 1f);
        var v = new List<Vector2> { new(-lead, 0) };
        float x = 0;
        for (int k = 0; k < loops; k++)
        {
            for (int i = 0; i <= 36; i++)
            {
                float t = 2 * MathF.PI * i / 36;
                v.Add(new Vector2(x + (r * MathF.Sin(t)) + (r * 0.6f * t / (2 * MathF.PI)), r * (1 - MathF.Cos(t))));
            }

            x += (r * 0.6f) + Range(2.5f, 4f) * r;
        }

        v.Add(new Vector2(x + lead, Range(-0.1f, 0.1f)));
        return IdealShapes.Polyline(v);
    }

    // A line drawn quickly: bowed by up to a sixteenth of its length or wavering a little either side,
    // often with a short curled hook where the finger lifts, now and then a smaller one where it
    // lands.
    private List<Vector2> QuickLine(out string variant)
    {
        float bow = Range(0.02f, 0.06f) * (Chance(0.5) ? 1 : -1);
        float wave = 0, waves = 0, phase = 0;
        variant = "bowed";
        if (Chance(0.4))
        {
            // a wobble of one to two waves, the bow smaller
            bow *= 0.4f;
            wave = Range(0.008f, 0.02f);
            waves = Range(1, 2);
            phase = Range(0, 6.3f);
            variant = "wavy";
        }

        var points = new List<Vector2>();
        for (int i = 0; i <= 60; i++)
        {
            float u = i / 60f;
            float y = (4 * u * (1 - u) * bow) + (wave * MathF.Sin((u * waves * 2 * MathF.PI) + phase));
            points.Add(new Vector2(u - 0.5f, y));
        }

        if (Chance(0.6))
        {
            Hook(points, Range(0.03f, 0.08f), Range(40, 120));
            variant += "+hook";
        }

        if (Chance(0.15))
        {
            points.Reverse();
            Hook(points, Range(0.02f, 0.04f), Range(30, 90));
            points.Reverse();
            variant += "+landing";
        }

        return IdealShapes.Polyline(points);
    }

    // Curls the end of a path by the given turn, evenly over the given length, either way.
    private void Hook(List<Vector2> points, float length, float degrees)
    {
        var end = points[^1];
        var direction = Vector2.Normalize(end - points[^2]);
        float heading = MathF.Atan2(direction.Y, direction.X);
        float turn = degrees * MathF.PI / 180 * (Chance(0.5) ? 1 : -1);
        const int Steps = 10;
        for (int k = 1; k <= Steps; k++)
        {
            heading += turn / Steps;
            end += new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * (length / Steps);
            points.Add(end);
        }
    }
}
