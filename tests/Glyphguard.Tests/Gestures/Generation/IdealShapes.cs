using System.Numerics;

namespace Glyphguard.Tests.Gestures.Generation;

/// <summary>
/// Ideal outlines, y up, about one unit across, as dense polylines. Closed outlines are returned as a
/// loop (first point not repeated); the generator chooses where the hand starts, which way it goes and
/// how the ends meet.
/// </summary>
internal static class IdealShapes
{
    public static List<Vector2> Ellipse(float aspect, float h2, float p2, float h3, float p3, int count = 180)
    {
        var loop = new List<Vector2>(count);
        for (int i = 0; i < count; i++)
        {
            float t = 2 * MathF.PI * i / count;
            float r = 1 + (h2 * MathF.Cos((2 * t) + p2)) + (h3 * MathF.Cos((3 * t) + p3));
            loop.Add(new Vector2(r * MathF.Cos(t) * aspect, r * MathF.Sin(t)) * 0.5f);
        }

        return loop;
    }

    /// <summary>A polygon loop with each corner cut into a quadratic curve reaching <paramref name="rounding"/> of the shorter adjacent side.</summary>
    public static List<Vector2> RoundedPolygon(IReadOnlyList<Vector2> vertices, IReadOnlyList<float> rounding, float step = 0.01f)
    {
        int n = vertices.Count;
        var loop = new List<Vector2>();
        for (int i = 0; i < n; i++)
        {
            var prev = vertices[(i + n - 1) % n];
            var corner = vertices[i];
            var next = vertices[(i + 1) % n];
            float cut = rounding[i] * MathF.Min(Vector2.Distance(prev, corner), Vector2.Distance(corner, next)) * 0.5f;
            var a = corner + (Vector2.Normalize(prev - corner) * cut);
            var b = corner + (Vector2.Normalize(next - corner) * cut);
            int steps = Math.Max(2, (int)(cut * 2 / step));
            for (int k = 0; k <= steps; k++)
            {
                float t = k / (float)steps;
                loop.Add(((1 - t) * (1 - t) * a) + (2 * (1 - t) * t * corner) + (t * t * b));
            }

            // the straight run to the next corner's cut is filled in by Densify
        }

        return Densify(loop, step, closed: true);
    }

    public static List<Vector2> Spiral(float turns, float innerRadius, float power, bool clockwise, float aspect)
    {
        var path = new List<Vector2>();
        int count = (int)(turns * 90);
        float sign = clockwise ? -1 : 1;
        for (int i = 0; i <= count; i++)
        {
            float u = i / (float)count;
            float r = innerRadius + ((1 - innerRadius) * MathF.Pow(u, power));
            float a = sign * u * turns * 2 * MathF.PI;
            path.Add(new Vector2(r * MathF.Cos(a) * aspect, r * MathF.Sin(a)) * 0.5f);
        }

        return path;
    }

    public static List<Vector2> Arc(float sweepDegrees, float aspect, int count = 120)
    {
        var path = new List<Vector2>(count + 1);
        float sweep = sweepDegrees * MathF.PI / 180;
        for (int i = 0; i <= count; i++)
        {
            float a = (-sweep / 2) + (sweep * i / count);
            path.Add(new Vector2(MathF.Cos(a) * aspect, MathF.Sin(a)) * 0.5f);
        }

        return path;
    }

    /// <summary>An open polyline through the given points, optionally rounded by corner cutting.</summary>
    public static List<Vector2> Polyline(IEnumerable<Vector2> points, int smoothing = 0, float step = 0.01f)
    {
        var path = points.ToList();
        for (int k = 0; k < smoothing; k++)
        {
            path = Chaikin(path);
        }

        return Densify(path, step, closed: false);
    }

    public static List<Vector2> Densify(List<Vector2> path, float step, bool closed)
    {
        var dense = new List<Vector2>(path.Count * 2);
        int segments = closed ? path.Count : path.Count - 1;
        for (int i = 0; i < segments; i++)
        {
            var a = path[i];
            var b = path[(i + 1) % path.Count];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / step));
            for (int k = 0; k < n; k++)
            {
                dense.Add(Vector2.Lerp(a, b, k / (float)n));
            }
        }

        if (!closed)
        {
            dense.Add(path[^1]);
        }

        return dense;
    }

    private static List<Vector2> Chaikin(List<Vector2> path)
    {
        var result = new List<Vector2>(path.Count * 2) { path[0] };
        for (int i = 0; i < path.Count - 1; i++)
        {
            result.Add(Vector2.Lerp(path[i], path[i + 1], 0.25f));
            result.Add(Vector2.Lerp(path[i], path[i + 1], 0.75f));
        }

        result.Add(path[^1]);
        return result;
    }
}
