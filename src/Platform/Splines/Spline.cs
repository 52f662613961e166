using System.Numerics;

namespace Glyphguard.Platform.Splines;

/// <summary>
/// A smooth path through control points: a centripetal Catmull-Rom curve, which passes through every
/// point and does not loop or overshoot on uneven spacing; two points give a straight line. A table of
/// arc lengths maps positions along the path to curve parameters, so a <em>percent</em> everywhere in
/// this API is a share of the path's length (0 at the first point, 1 at the last): equal steps of
/// percent are equal steps of distance. Rebuilding with <see cref="SetPoints"/> reuses the tables, so
/// a path of the same or smaller size rebuilds without allocating.
/// </summary>
public sealed class Spline
{
    /// <summary>Longest chord between two arc-length samples, in world units.</summary>
    public const float SampleSpacing = 0.25f;
    private const int MinSamplesPerSegment = 8;
    private const int MaxSamplesPerSegment = 512;

    private Vector3[] _points = Array.Empty<Vector3>();
    private Cubic[] _segments = Array.Empty<Cubic>();
    private float[] _sampleDistance = Array.Empty<float>();
    private float[] _sampleParam = Array.Empty<float>();
    private Vector3[] _samplePosition = Array.Empty<Vector3>();
    private int _pointCount;
    private int _sampleCount;

    /// <summary>A path through <paramref name="points"/>; see <see cref="SetPoints"/> for what is refused.</summary>
    public Spline(ReadOnlySpan<Vector3> points) => SetPoints(points);

    public Spline(IReadOnlyList<Vector3> points) : this(ToArray(points)) { }

    /// <summary>Length of the path in world units (of the sampled curve).</summary>
    public float Length { get; private set; }

    public int PointCount => _pointCount;

    public Vector3 GetPoint(int index)
    {
        if ((uint)index >= (uint)_pointCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The spline has {_pointCount} control points.");
        return _points[index];
    }

    /// <summary>
    /// Replaces the control points and rebuilds the curve and its length table. Refused, with the
    /// spline left as it was: fewer than two points, a non-finite coordinate, or two consecutive points
    /// in the same place (the path would have no direction there).
    /// </summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        Validate(points);
        int n = points.Length;
        if (_points.Length < n) _points = new Vector3[n];
        points.CopyTo(_points);
        _pointCount = n;
        BuildSegments();
        BuildTable();
    }

    /// <summary>Throws <see cref="ArgumentException"/> naming the first problem of a point list.</summary>
    public static void Validate(ReadOnlySpan<Vector3> points)
    {
        if (points.Length < 2)
            throw new ArgumentException($"A spline needs at least 2 control points; got {points.Length}.", nameof(points));
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Control point {i} is not finite: {p}.", nameof(points));
            if (i > 0 && Vector3.DistanceSquared(points[i - 1], p) < 1e-10f)
                throw new ArgumentException($"Control points {i - 1} and {i} are in the same place ({p}).", nameof(points));
        }
    }

    public Vector3 Evaluate(float percent) => EvaluateParam(ParamAtDistance(DistanceAtPercent(percent)));

    /// <summary>Unit direction of travel at <paramref name="percent"/>.</summary>
    public Vector3 EvaluateTangent(float percent) => TangentAtParam(ParamAtDistance(DistanceAtPercent(percent)));

    /// <summary>Position and unit tangent at <paramref name="percent"/> with one table look-up.</summary>
    public void Evaluate(float percent, out Vector3 position, out Vector3 tangent)
    {
        int anywhere = -1;
        Evaluate(percent, ref anywhere, out position, out tangent);
    }

    /// <summary>
    /// As <see cref="Evaluate(float, out Vector3, out Vector3)"/>, for a walker that calls again a
    /// little further on: <paramref name="sample"/> keeps where in the length table the last answer
    /// was found and the search starts there. The answer is the same as without it.
    /// </summary>
    public void Evaluate(float percent, ref int sample, out Vector3 position, out Vector3 tangent)
    {
        var u = ParamAtDistance(DistanceAtPercent(percent), ref sample);
        position = EvaluateParam(u);
        tangent = TangentAtParam(u);
    }

    public Vector3 EvaluateAtDistance(float distance) => EvaluateParam(ParamAtDistance(distance));

    /// <summary>The percent at <paramref name="distance"/> units from the start, clamped to 0..1.</summary>
    public float PercentAtDistance(float distance)
    {
        if (!(distance > 0f)) return 0f;
        return distance >= Length ? 1f : distance / Length;
    }

    /// <summary>The distance from the start at <paramref name="percent"/>, clamped to 0..<see cref="Length"/>.</summary>
    public float DistanceAtPercent(float percent)
    {
        if (!(percent > 0f)) return 0f;
        return percent >= 1f ? Length : percent * Length;
    }

    /// <summary>The percent of the point of the path nearest to <paramref name="point"/>.</summary>
    public float Project(Vector3 point)
    {
        float best = float.MaxValue, bestDistance = 0f;
        var a = _samplePosition[0];
        for (int i = 1; i < _sampleCount; i++)
        {
            var b = _samplePosition[i];
            var ab = b - a;
            var len2 = ab.LengthSquared();
            var t = len2 > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / len2, 0f, 1f) : 0f;
            var d2 = Vector3.DistanceSquared(point, a + ab * t);
            if (d2 < best)
            {
                best = d2;
                bestDistance = _sampleDistance[i - 1] + (_sampleDistance[i] - _sampleDistance[i - 1]) * t;
            }
            a = b;
        }
        return PercentAtDistance(bestDistance);
    }

    // ---------- curve ----------

    /// <summary>One segment as a cubic a + b s + c s² + d s³ for s in 0..1.</summary>
    private readonly record struct Cubic(Vector3 A, Vector3 B, Vector3 C, Vector3 D)
    {
        public Vector3 At(float s) => A + s * (B + s * (C + s * D));
        public Vector3 Derivative(float s) => B + s * (2f * C + 3f * s * D);
    }

    private void BuildSegments()
    {
        int segs = _pointCount - 1;
        if (_segments.Length < segs) _segments = new Cubic[segs];
        for (int i = 0; i < segs; i++)
        {
            var p1 = _points[i];
            var p2 = _points[i + 1];
            // Past the ends, mirror the neighbour so the end segments leave straight towards it.
            var p0 = i > 0 ? _points[i - 1] : 2f * p1 - p2;
            var p3 = i + 2 < _pointCount ? _points[i + 2] : 2f * p2 - p1;
            // Centripetal knot spacing: the square root of the chord length.
            var d0 = MathF.Sqrt(Vector3.Distance(p0, p1));
            var d1 = MathF.Sqrt(Vector3.Distance(p1, p2));
            var d2 = MathF.Sqrt(Vector3.Distance(p2, p3));
            if (d0 < 1e-6f) d0 = d1;
            if (d2 < 1e-6f) d2 = d1;
            // Tangents of the non-uniform Catmull-Rom segment, scaled to the segment's unit interval.
            var m1 = d1 * ((p1 - p0) / d0 - (p2 - p0) / (d0 + d1) + (p2 - p1) / d1);
            var m2 = d1 * ((p2 - p1) / d1 - (p3 - p1) / (d1 + d2) + (p3 - p2) / d2);
            _segments[i] = new Cubic(p1, m1, -3f * p1 + 3f * p2 - 2f * m1 - m2, 2f * p1 - 2f * p2 + m1 + m2);
        }
    }

    private void BuildTable()
    {
        int segs = _pointCount - 1;
        int total = 1;
        for (int i = 0; i < segs; i++) total += SamplesFor(i);
        if (_sampleDistance.Length < total)
        {
            _sampleDistance = new float[total];
            _sampleParam = new float[total];
            _samplePosition = new Vector3[total];
        }
        _sampleDistance[0] = 0f;
        _sampleParam[0] = 0f;
        _samplePosition[0] = _points[0];
        int k = 1;
        double length = 0;
        var prev = _points[0];
        for (int i = 0; i < segs; i++)
        {
            int n = SamplesFor(i);
            for (int j = 1; j <= n; j++)
            {
                float s = (float)j / n;
                var p = _segments[i].At(s);
                length += Vector3.Distance(prev, p);
                prev = p;
                _sampleDistance[k] = (float)length;
                _sampleParam[k] = i + s;
                _samplePosition[k] = p;
                k++;
            }
        }
        _sampleCount = total;
        Length = (float)length;
    }

    private int SamplesFor(int segment)
    {
        var chord = Vector3.Distance(_points[segment], _points[segment + 1]);
        // The curve can be longer than its chord; the minimum covers the bends of short segments.
        return Math.Clamp((int)MathF.Ceiling(chord * 1.5f / SampleSpacing), MinSamplesPerSegment, MaxSamplesPerSegment);
    }

    /// <summary>Curve parameter (segment index + fraction) at a distance along the path.</summary>
    private float ParamAtDistance(float distance)
    {
        int anywhere = -1;
        return ParamAtDistance(distance, ref anywhere);
    }

    /// <param name="sample">Where to start looking in the table; set to where the distance was found.</param>
    private float ParamAtDistance(float distance, ref int sample)
    {
        if (!(distance > 0f)) return 0f;
        if (distance >= Length) return _pointCount - 1;
        int lo = SampleBefore(distance, sample);
        sample = lo;
        int hi = lo + 1;
        var span = _sampleDistance[hi] - _sampleDistance[lo];
        var t = span > 0f ? (distance - _sampleDistance[lo]) / span : 0f;
        return _sampleParam[lo] + (_sampleParam[hi] - _sampleParam[lo]) * t;
    }

    // How many samples past the last answer are tried one by one before searching the whole table.
    private const int NearbySamples = 4;

    /// <summary>
    /// The last sample at or before <paramref name="distance"/> (0 &lt; distance &lt; length). The table's
    /// distances never decrease, so that sample is one and the same whether it is found by stepping on
    /// from <paramref name="hint"/> or by halving the table.
    /// </summary>
    private int SampleBefore(float distance, int hint)
    {
        var d = _sampleDistance;
        int last = _sampleCount - 1;
        if ((uint)hint < (uint)last && d[hint] <= distance)
        {
            for (int i = hint, end = Math.Min(last, hint + NearbySamples); i < end; i++)
                if (d[i + 1] > distance) return i;
        }
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (d[mid] <= distance) lo = mid; else hi = mid;
        }
        return lo;
    }

    private Vector3 EvaluateParam(float u)
    {
        int seg = Math.Clamp((int)u, 0, _pointCount - 2);
        return _segments[seg].At(Math.Clamp(u - seg, 0f, 1f));
    }

    private Vector3 TangentAtParam(float u)
    {
        int seg = Math.Clamp((int)u, 0, _pointCount - 2);
        var d = _segments[seg].Derivative(Math.Clamp(u - seg, 0f, 1f));
        var len = d.Length();
        if (len > 1e-6f) return d / len;
        var chord = _points[seg + 1] - _points[seg];
        return Vector3.Normalize(chord);
    }

    private static Vector3[] ToArray(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var a = new Vector3[points.Count];
        for (int i = 0; i < a.Length; i++) a[i] = points[i];
        return a;
    }
}
