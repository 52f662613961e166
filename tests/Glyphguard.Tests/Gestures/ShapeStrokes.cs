using Glyphguard.Tests.Gestures.Generation;
using System.Numerics;

namespace Glyphguard.Tests.Gestures;

/// <summary>
/// Clean, deterministic strokes in screen pixels (y down) for table tests: a shape about its centre at
/// a given size, tilt, start point and direction, sampled every few pixels.
/// </summary>
internal static class ShapeStrokes
{
    public static readonly Vector2 Centre = new(540, 450);

    /// <summary>An ideal outline (y up, about one unit) placed at the centre, size pixels across, tilted.</summary>
    public static Vector2[] Place(IReadOnlyList<Vector2> shape, float size, float tiltDegrees)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in shape)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        float scale = size / MathF.Max(max.X - min.X, max.Y - min.Y);
        var mid = (min + max) / 2;
        var rotation = Matrix3x2.CreateRotation(tiltDegrees * MathF.PI / 180);
        var result = new Vector2[shape.Count];
        for (int i = 0; i < shape.Count; i++)
        {
            var p = Vector2.Transform((shape[i] - mid) * scale, rotation);
            result[i] = new Vector2(Centre.X + p.X, Centre.Y - p.Y);
        }

        return result;
    }

    /// <summary>A closed loop walked once round from a share of the way along, either way, back onto its start.</summary>
    public static List<Vector2> Walk(List<Vector2> loop, float start, bool reverse)
    {
        var source = reverse ? Enumerable.Reverse(loop).ToList() : loop;
        int n = source.Count;
        int first = (int)(start * n) % n;
        var path = new List<Vector2>(n + 1);
        for (int i = 0; i <= n; i++)
        {
            path.Add(source[(first + i) % n]);
        }

        return path;
    }

    public static List<Vector2> Loop(string shape) => shape switch
    {
        "Circle" => IdealShapes.Ellipse(1, 0, 0, 0, 0),
        "Ellipse" => IdealShapes.Ellipse(1.4f, 0, 0, 0, 0),
        "Triangle" => IdealShapes.RoundedPolygon([new(-0.5f, 0), new(0.5f, 0), new(0, 0.8f)], [0.1f, 0.1f, 0.1f]),
        "Scalene" => IdealShapes.RoundedPolygon([new(0, 0), new(1, 0), new(0.25f, 0.7f)], [0.05f, 0.05f, 0.05f]),
        "Rectangle" => IdealShapes.RoundedPolygon([new(0, 0), new(1.6f, 0), new(1.6f, 1), new(0, 1)], [0.1f, 0.1f, 0.1f, 0.1f]),
        "Square" => IdealShapes.RoundedPolygon([new(0, 0), new(1, 0), new(1, 1), new(0, 1)], [0, 0, 0, 0]),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    public static List<Vector2> Line() => IdealShapes.Polyline([new(0, 0), new(1, 0)]);

    public static List<Vector2> Spiral(float turns, bool clockwise, bool inwards)
    {
        var path = IdealShapes.Spiral(turns, 0.05f, 1, clockwise, 1);
        if (inwards)
        {
            path.Reverse();
        }

        return path;
    }

    public static List<Vector2> Polyline(params Vector2[] points) => IdealShapes.Polyline(points);
}
