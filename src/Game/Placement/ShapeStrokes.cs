/*
 * Turns an element kind into a list of points that imitates a hand-drawn stroke. Of picks the
 * corners or radius from half the requested size, then hands straight-sided shapes to Walk and
 * curved ones to Circle or Spiral. The list order is the drawing order, and nothing is kept
 * between calls, so every call returns a fresh list.
 */
using System.Numerics;
using Glyphguard.Game.Core;


namespace Glyphguard.Game.Placement;

/// <summary>
/// Strokes of the five shapes in screen pixels (y down), the way a steady hand draws them: one point
/// every few pixels, closed shapes ending a little past their start. Drawn around <c>centre</c> at
/// about <c>size</c> pixels across.
/// </summary>
public static class ShapeStrokes
{
    /// <summary>
    /// Reversing flips the finished list, so a closed shape then starts at its overrun and a spiral
    /// runs from the rim inwards. A value outside the five kinds throws.
    /// </summary>
    public static List<Vector2> Of(TypeElements shape, Vector2 centre, float size = 300f, bool reversed = false)
    {
        float h = size / 2f;
        var points = shape switch
        {
            TypeElements.Line => Walk(new[] { centre + new Vector2(-h, h * 0.7f), centre + new Vector2(h, -h * 0.7f) }, closed: false),
            TypeElements.Circle => Circle(centre, h),
            TypeElements.Triangle => Walk(new[] { centre + new Vector2(0, -h), centre + new Vector2(h, h * 0.85f), centre + new Vector2(-h, h * 0.85f) }, closed: true),
            TypeElements.Rectangle => Walk(new[] { centre + new Vector2(-h, -h * 0.75f), centre + new Vector2(h, -h * 0.75f), centre + new Vector2(h, h * 0.75f), centre + new Vector2(-h, h * 0.75f) }, closed: true),
            TypeElements.BlackHole => Spiral(centre, h),
            _ => throw new ArgumentOutOfRangeException(nameof(shape)),
        };
        if (reversed) points.Reverse();
        return points;
    }

    private static List<Vector2> Circle(Vector2 c, float r)
    {
        var points = new List<Vector2>();
        // 48 steps make a full turn from the top, so i = 48 lands on the start again and i = 52
        // ends 30 degrees past it.
        for (int i = 0; i <= 52; i++)
        {
            float a = -MathF.PI / 2 + MathF.Tau * i / 48f;
            points.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        return points;
    }

    private static List<Vector2> Spiral(Vector2 c, float r)
    {
        var points = new List<Vector2>();
        const int count = 110;
        for (int i = 0; i <= count; i++)
        {
            float u = i / (float)count;
            float a = u * 2.75f * MathF.Tau;
            // The radius grows from 8 % to 100 % of r over 2.75 turns; with r = 150 it starts 12
            // pixels right of the centre and ends 150 above it.
            points.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r * (0.08f + 0.92f * u)));
        }
        return points;
    }

    /// <summary>Straight runs through the corners, one point every 12 pixels.</summary>
    private static List<Vector2> Walk(Vector2[] corners, bool closed)
    {
        var points = new List<Vector2>();
        int runs = closed ? corners.Length : corners.Length - 1;
        for (int i = 0; i < runs; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            // Rounding down keeps the spacing at 12 pixels or slightly more: a 366-pixel line gets
            // 30 steps of about 12.2. The minimum of one still emits the corner of a very short
            // run.
            int steps = Math.Max(1, (int)(Vector2.Distance(a, b) / 12f));
            // The end corner b is left out because the next run, or the closing point below,
            // supplies it; including it would duplicate points.
            for (int s = 0; s < steps; s++) points.Add(Vector2.Lerp(a, b, s / (float)steps));
        }
        // A closed path ends 4 % along its first edge, 12 pixels past the start on a 300-pixel
        // edge; an open one ends on its last corner.
        points.Add(closed ? Vector2.Lerp(corners[0], corners[1], 0.04f) : corners[^1]);
        return points;
    }
}
