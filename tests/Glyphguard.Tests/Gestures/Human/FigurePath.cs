using System.Numerics;

namespace Glyphguard.Tests.Gestures.Human;

/// <summary>
/// What a hand means to draw: a chain of pieces, each a curve from where the last one ended, in figure
/// units (y up). Each piece is one movement of the hand (a side of a polygon, a quarter of a circle);
/// the hand model gives every piece its own speed profile and lets neighbouring pieces overlap in time,
/// which is where corners get rounded.
/// </summary>
internal sealed class FigurePath
{
    private readonly List<Func<float, Vector2>> _pieces = [];

    public FigurePath(Vector2 start)
    {
        Start = start;
        Current = start;
    }

    public FigurePath(float x, float y)
        : this(new Vector2(x, y))
    {
    }

    public Vector2 Start { get; private set; }

    /// <summary>Where the pen is after the pieces so far.</summary>
    public Vector2 Current { get; private set; }

    /// <summary>The pieces, each a curve over 0..1 starting where the previous one ended.</summary>
    public IReadOnlyList<Func<float, Vector2>> Pieces => _pieces;

    /// <summary>A straight piece to <paramref name="to"/>.</summary>
    public FigurePath LineTo(Vector2 to)
    {
        var from = Current;
        if (Vector2.DistanceSquared(from, to) > 1e-10f)
        {
            _pieces.Add(s => Vector2.Lerp(from, to, s));
        }

        Current = to;
        return this;
    }

    public FigurePath LineTo(float x, float y) => LineTo(new Vector2(x, y));

    /// <summary>
    /// An arc of the ellipse about <paramref name="centre"/> with the given radii, from the angle
    /// <paramref name="fromDegrees"/> through <paramref name="sweepDegrees"/> (positive anticlockwise),
    /// as pieces of at most <paramref name="maxPieceDegrees"/>. When the pen is not at the arc's first
    /// point a straight piece takes it there first.
    /// </summary>
    public FigurePath Arc(Vector2 centre, Vector2 radii, float fromDegrees, float sweepDegrees, float maxPieceDegrees = 100)
    {
        Vector2 At(float degrees)
        {
            float a = degrees * MathF.PI / 180;
            return centre + new Vector2(radii.X * MathF.Cos(a), radii.Y * MathF.Sin(a));
        }

        int pieces = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweepDegrees) / maxPieceDegrees));
        return Curve(s => At(fromDegrees + (sweepDegrees * s)), pieces);
    }

    public FigurePath Arc(float cx, float cy, float rx, float ry, float fromDegrees, float sweepDegrees) =>
        Arc(new Vector2(cx, cy), new Vector2(rx, ry), fromDegrees, sweepDegrees);

    /// <summary>
    /// Any curve over 0..1, cut into <paramref name="pieces"/> equal parameter spans. On an empty path
    /// the pen starts at the curve's first point; otherwise a straight piece takes it there if need be.
    /// </summary>
    public FigurePath Curve(Func<float, Vector2> curve, int pieces)
    {
        if (_pieces.Count == 0)
        {
            Start = curve(0);
            Current = Start;
        }
        else if (Vector2.Distance(Current, curve(0)) > 1e-4f)
        {
            LineTo(curve(0));
        }

        for (int k = 0; k < pieces; k++)
        {
            float a = k / (float)pieces, b = (k + 1) / (float)pieces;
            _pieces.Add(s => curve(a + ((b - a) * s)));
        }

        Current = curve(1);
        return this;
    }

    /// <summary>
    /// Walks a closed polygon from <paramref name="startShare"/> of the way round its perimeter (0 is its
    /// first vertex), forwards or backwards, for <paramref name="laps"/> of the perimeter: a piece per
    /// side, the first and last possibly part of one.
    /// </summary>
    public static FigurePath AroundPolygon(IReadOnlyList<Vector2> vertices, float startShare, bool backwards, float laps)
    {
        var loop = backwards ? vertices.Reverse().ToArray() : vertices.ToArray();
        int n = loop.Length;
        var lengths = new float[n];
        float perimeter = 0;
        for (int i = 0; i < n; i++)
        {
            lengths[i] = Vector2.Distance(loop[i], loop[(i + 1) % n]);
            perimeter += lengths[i];
        }

        float startAt = (((startShare % 1) + 1) % 1) * perimeter;
        float endAt = startAt + (laps * perimeter);
        Vector2 PointAt(float distance)
        {
            distance %= perimeter;
            for (int i = 0; i < n; i++)
            {
                if (distance <= lengths[i])
                {
                    return Vector2.Lerp(loop[i], loop[(i + 1) % n], distance / lengths[i]);
                }

                distance -= lengths[i];
            }

            return loop[0];
        }

        var path = new FigurePath(PointAt(startAt));
        float walked = 0;
        int side = 0;
        while (true)
        {
            // the next vertex after startAt
            float vertexAt = walked + lengths[side % n];
            walked = vertexAt;
            side++;
            if (vertexAt <= startAt + 1e-5f)
            {
                continue;
            }

            if (vertexAt >= endAt - 1e-5f)
            {
                path.LineTo(PointAt(endAt));
                return path;
            }

            path.LineTo(loop[side % n]);
        }
    }
}
