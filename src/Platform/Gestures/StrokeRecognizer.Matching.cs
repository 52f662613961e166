using System.Numerics;
using System.Runtime.InteropServices;

namespace Glyphguard.Platform.Gestures;

public sealed partial class StrokeRecognizer
{
    // Distance (RMS units, times the pattern's tolerance) at which the score reaches 0; the acceptance
    // score 0.8 thus sits at a fifth of it.
    internal const float ScaleDistance = 1.0f;

    // Tilts tried for ordinary patterns: steps of TiltStep either side of 0 up to the largest pattern
    // tolerance, in ascending order.
    private const float TiltStepDegrees = 7f;

    // The coarse estimate looks at every CoarseStride-th stroke point; a pattern whose estimate exceeds
    // the distance it would need by this factor is not measured further.
    private const int CoarseStride = 4;
    private const float CoarseSlack = 1.25f;

    // Patterns that match at any angle: the stroke is turned onto its long axis and anticlockwise, then
    // estimated every 30 degrees (a round figure's long axis means little: a square's or an equilateral
    // triangle's is anywhere) and measured in steps of 15 from the best estimate.
    private const int FreeAngleCount = 24;
    private const int FreeCoarseStep = 2;

    // Gap share (see StrokeFeatures.GapShare) from which a stroke is bridged for the closed patterns,
    // up to the share at which they refuse it.
    private const float BridgeFrom = 0.01f;

    private static float[] BuildTiltAngles(StrokePattern[] patterns)
    {
        float widest = 0;
        foreach (var p in patterns)
        {
            if (!p.IsAnyRotation)
            {
                widest = MathF.Max(widest, p.RotationTolerance);
            }
        }

        int steps = (int)MathF.Ceiling((widest - (TiltStepDegrees / 2)) / TiltStepDegrees);
        steps = Math.Max(steps, 0);
        var angles = new float[(2 * steps) + 1];
        for (int k = -steps; k <= steps; k++)
        {
            angles[k + steps] = k * TiltStepDegrees;
        }

        return angles;
    }

    private StrokeMatch Match(ReadOnlySpan<Vector2> points, float floorScore, Span<float> allScores)
    {
        if (!StrokeCloud.TryPrepare(points, _scale, _x, _y, out var features))
        {
            return StrokeMatch.None;
        }

        bool collectAll = !allScores.IsEmpty;
        _stroke.Reset(_x, _y, features, _tiltAngles);

        // A stroke a little short of closing meets the closed patterns with its gap bridged, one drawn
        // on past its start as its first time round.
        float bridgedAxis = 0;
        int drawn = N;
        int once = StrokeCloud.OnceRound(_x, _y);
        ulong loopUnseen = 0;
        _isBridged = (once < N || features.GapShare > BridgeFrom) && JudgedGapShare(features) < GapShareZero
            && StrokeCloud.TryBridge(_x, _y, once, features.Unseen, _bridgedX, _bridgedY, out bridgedAxis, out drawn, out loopUnseen);
        features = features with
        {
            Squareness = _isBridged ? StrokeCloud.Squareness(_bridgedX, _bridgedY, drawn, loopUnseen) : StrokeCloud.Squareness(_x, _y, N, features.Unseen),
        };
        if (_isBridged)
        {
            _bridged.Reset(_bridgedX, _bridgedY, features with { PrincipalAngle = bridgedAxis }, _tiltAngles);
        }

        // A line is judged by how far it strays from its chord, as drawn or with the curls at its ends
        // left out where the pen landed and lifted, whichever strays less.
        _lineBow = StrokeCloud.ChordBow(_x, _y);
        _isTrimmed = false;
        if (StrokeCloud.TryTrimEndCurls(_x, _y, _trimmedX, _trimmedY, out _trimmedFeatures)
            && StrokeCloud.ChordBow(_trimmedX, _trimmedY) is var trimmedBow && trimmedBow < _lineBow)
        {
            _isTrimmed = true;
            _lineBow = trimmedBow;
        }

        // First a cheap estimate for every pattern the gates let through, then full distances in order
        // of promise, so the best pattern is usually measured first and cuts the others short.
        int candidates = 0;
        for (int p = 0; p < _patterns.Length; p++)
        {
            var pattern = _patterns[p];
            bool straight = IsStraight(pattern);
            float gate = Gate(pattern, straight && _isTrimmed ? _trimmedFeatures : features);
            if (!(gate > 0) || (!collectAll && gate < floorScore))
            {
                continue;
            }

            // a straight pattern's score is already the full measurement
            int startAngle = -1;
            float coarse = 0;
            float estimate = straight ? gate * LineScore(_lineBow) : 0;
            if (!straight)
            {
                coarse = CoarseScan(pattern, out startAngle);
                estimate = gate * (1 - (coarse / (ScaleDistance * pattern.Tolerance)));
            }

            int at = candidates++;
            while (at > 0 && _estimates[at - 1] < estimate)
            {
                _order[at] = _order[at - 1];
                _estimates[at] = _estimates[at - 1];
                _coarse[at] = _coarse[at - 1];
                _gates[at] = _gates[at - 1];
                _starts[at] = _starts[at - 1];
                at--;
            }

            _order[at] = p;
            _estimates[at] = estimate;
            _coarse[at] = coarse;
            _gates[at] = gate;
            _starts[at] = startAngle;
        }

        StrokePattern? best = null;
        float bestScore = 0;
        float swirl = SwirlScore * SwirlGate(features);
        if (swirl > 0 && NearestCoil(_patterns, MathF.Abs(features.Winding)) is { } coil)
        {
            best = coil;
            bestScore = swirl;
            if (collectAll)
            {
                allScores[Array.IndexOf(_patterns, coil)] = swirl;
            }
        }

        for (int c = 0; c < candidates; c++)
        {
            int p = _order[c];
            var pattern = _patterns[p];
            float gate = _gates[c];
            float floor = collectAll ? 0 : MathF.Max(bestScore, floorScore);
            if (gate <= floor)
            {
                continue;
            }

            // Only a distance up to this can reach the floor (with a hair of slack for rounding, so a
            // score exactly at the acceptance score is still found).
            float scale = ScaleDistance * pattern.Tolerance;
            float limit = scale * (1 - (floor / gate) + 1e-5f);
            if (_coarse[c] > limit * CoarseSlack)
            {
                continue;
            }

            float score = IsStraight(pattern) ? _estimates[c] : gate * (1 - (Refine(pattern, _starts[c], limit) / scale));
            if (!(score > 0))
            {
                continue;
            }

            if (collectAll)
            {
                allScores[p] = MathF.Max(allScores[p], score);
            }

            if (score > bestScore && score >= floorScore)
            {
                best = pattern;
                bestScore = score;
            }
        }

        return best is null ? StrokeMatch.None : new StrokeMatch(best, bestScore);
    }

    // The turned copies of the stroke's cloud for the matched set: the pattern's tilts, or, for one
    // matched at any angle, a full circle of angles, the bridged cloud's for a closed pattern.
    private (float[] X, float[] Y, int Count) RotationsFor(StrokePattern pattern)
    {
        var set = (pattern.IsClosed && _isBridged ? _bridged : _stroke).Ready();
        return pattern.IsAnyRotation ? (set.FreeX, set.FreeY, FreeAngleCount) : (set.TiltX, set.TiltY, _tiltAngles.Length);
    }

    // A cloud at every tilt tried, and turned onto its long axis and anticlockwise at every angle of
    // the free set; turned only once a pattern asks for it (a closed stroke's own cloud often meets
    // no pattern, only its bridged one does).
    private sealed class Rotations(int tilts)
    {
        private float[] _x = [];
        private float[] _y = [];
        private StrokeFeatures _features;
        private float[] _tiltAngles = [];
        private bool _isReady;

        public float[] TiltX { get; } = new float[tilts * N];

        public float[] TiltY { get; } = new float[tilts * N];

        public float[] FreeX { get; } = new float[FreeAngleCount * N];

        public float[] FreeY { get; } = new float[FreeAngleCount * N];

        /// <summary>Takes a new cloud, to be turned when first asked for.</summary>
        public void Reset(float[] x, float[] y, in StrokeFeatures features, float[] tiltAngles)
        {
            _x = x;
            _y = y;
            _features = features;
            _tiltAngles = tiltAngles;
            _isReady = false;
        }

        /// <summary>This set, its cloud turned.</summary>
        public Rotations Ready()
        {
            if (_isReady)
            {
                return this;
            }

            for (int a = 0; a < _tiltAngles.Length; a++)
            {
                StrokeCloud.Rotate(_x, _y, _tiltAngles[a] * (MathF.PI / 180f), TiltX.AsSpan(a * N, N), TiltY.AsSpan(a * N, N));
            }

            Span<float> ax = stackalloc float[N];
            Span<float> ay = stackalloc float[N];
            StrokeCloud.Align(_x, _y, _features, ax, ay);
            for (int k = 0; k < FreeAngleCount; k++)
            {
                StrokeCloud.Rotate(ax, ay, k * (2 * MathF.PI / FreeAngleCount), FreeX.AsSpan(k * N, N), FreeY.AsSpan(k * N, N));
            }

            _isReady = true;
            return this;
        }
    }

    // Smallest distance over the prepared rotations whose tilt is within the tolerance (all of them,
    // round the circle, for the free set); float.PositiveInfinity when none comes below the limit.
    // A cheap estimate over a quarter of the stroke's points picks the most promising rotation and
    // drops a pattern that is clearly too far; the full distance is then taken there and at its
    // neighbours for as long as they improve.
    private float CoarseScan(StrokePattern pattern, out int startAngle)
    {
        var (xs, ys, count) = RotationsFor(pattern);
        startAngle = -1;
        float coarseBest = float.PositiveInfinity;
        int step = pattern.IsAnyRotation ? FreeCoarseStep : 1;
        for (int a = 0; a < count; a += step)
        {
            if (!IsAllowed(a, pattern))
            {
                continue;
            }

            float c = Coarse(xs.AsSpan(a * N, N), ys.AsSpan(a * N, N), pattern.CloudX, pattern.CloudY);
            if (c < coarseBest)
            {
                coarseBest = c;
                startAngle = a;
            }
        }

        return coarseBest;
    }

    private float Refine(StrokePattern pattern, int start, float limit)
    {
        if (start < 0)
        {
            return float.PositiveInfinity;
        }

        bool cyclic = pattern.IsAnyRotation;
        var (xs, ys, count) = RotationsFor(pattern);
        float best = Distance(xs.AsSpan(start * N, N), ys.AsSpan(start * N, N), pattern.CloudX, pattern.CloudY, limit);
        for (int direction = -1; direction <= 1; direction += 2)
        {
            int a = start;
            while (true)
            {
                int next = a + direction;
                if (cyclic)
                {
                    next = (next + count) % count;
                }

                if (next < 0 || next >= count || next == start || !IsAllowed(next, pattern))
                {
                    break;
                }

                float d = Distance(xs.AsSpan(next * N, N), ys.AsSpan(next * N, N), pattern.CloudX, pattern.CloudY, MathF.Min(limit, best));
                if (!(d < best))
                {
                    break;
                }

                best = d;
                a = next;
            }
        }

        return best;
    }

    private bool IsAllowed(int angle, StrokePattern pattern) =>
        pattern.IsAnyRotation || MathF.Abs(_tiltAngles[angle]) <= pattern.RotationTolerance + (TiltStepDegrees / 2);

    // Mean distance from every fourth stroke point to its nearest pattern point: an estimate of the
    // stroke-to-pattern half of the distance at a quarter of the cost of the full one. The stroke's
    // points sit side by side in vectors and each pattern point is held against all of them at
    // once, so no vector is reduced until the end.
    private static float Coarse(ReadOnlySpan<float> sx, ReadOnlySpan<float> sy, float[] tx, float[] ty)
    {
        const int Count = N / CoarseStride;
        Span<float> px = stackalloc float[Count];
        Span<float> py = stackalloc float[Count];
        for (int k = 0; k < Count; k++)
        {
            px[k] = sx[k * CoarseStride];
            py[k] = sy[k * CoarseStride];
        }

        var pxv = MemoryMarshal.Cast<float, Vector<float>>(px);
        var pyv = MemoryMarshal.Cast<float, Vector<float>>(py);
        if (pxv.Length == 2)
        {
            // the usual width: the two vectors of nearest distances stay in registers
            Vector<float> x0 = pxv[0], x1 = pxv[1], y0 = pyv[0], y1 = pyv[1];
            var n0 = new Vector<float>(float.MaxValue);
            var n1 = n0;
            for (int j = 0; j < N; j++)
            {
                var qx = new Vector<float>(tx[j]);
                var qy = new Vector<float>(ty[j]);
                var dx0 = x0 - qx;
                var dy0 = y0 - qy;
                var dx1 = x1 - qx;
                var dy1 = y1 - qy;
                n0 = Vector.Min(n0, (dx0 * dx0) + (dy0 * dy0));
                n1 = Vector.Min(n1, (dx1 * dx1) + (dy1 * dy1));
            }

            return Vector.Sum(Vector.SquareRoot(n0) + Vector.SquareRoot(n1)) / Count;
        }

        Span<Vector<float>> nearest = stackalloc Vector<float>[Count / Vector<float>.Count];
        nearest.Fill(new Vector<float>(float.MaxValue));
        for (int j = 0; j < N; j++)
        {
            var qx = new Vector<float>(tx[j]);
            var qy = new Vector<float>(ty[j]);
            for (int b = 0; b < nearest.Length; b++)
            {
                var dx = pxv[b] - qx;
                var dy = pyv[b] - qy;
                nearest[b] = Vector.Min(nearest[b], (dx * dx) + (dy * dy));
            }
        }

        var sum = Vector<float>.Zero;
        foreach (var d in nearest)
        {
            sum += Vector.SquareRoot(d);
        }

        return Vector.Sum(sum) / Count;
    }

    private static float HorizontalMin(Vector<float> v)
    {
        float m = v[0];
        for (int k = 1; k < Vector<float>.Count; k++)
        {
            m = MathF.Min(m, v[k]);
        }

        return m;
    }

    // Modified Hausdorff distance between two clouds of N points; gives up (PositiveInfinity) as soon as
    // the stroke-to-pattern mean can no longer stay within the bound.
    private float Distance(ReadOnlySpan<float> sx, ReadOnlySpan<float> sy, float[] tx, float[] ty, float bound)
    {
        var colMin = MemoryMarshal.Cast<float, Vector<float>>(_colMin.AsSpan());
        var txv = MemoryMarshal.Cast<float, Vector<float>>(tx.AsSpan());
        var tyv = MemoryMarshal.Cast<float, Vector<float>>(ty.AsSpan());
        var max = new Vector<float>(float.MaxValue);
        for (int b = 0; b < colMin.Length; b++)
        {
            colMin[b] = max;
        }

        float sumBound = bound * N;
        float rowSum = 0;
        for (int i = 0; i < N; i++)
        {
            var px = new Vector<float>(sx[i]);
            var py = new Vector<float>(sy[i]);
            var rowMin = max;
            for (int b = 0; b < txv.Length; b++)
            {
                var dx = txv[b] - px;
                var dy = tyv[b] - py;
                var d2 = (dx * dx) + (dy * dy);
                rowMin = Vector.Min(rowMin, d2);
                colMin[b] = Vector.Min(colMin[b], d2);
            }

            rowSum += MathF.Sqrt(HorizontalMin(rowMin));
            if (rowSum > sumBound)
            {
                return float.PositiveInfinity;
            }
        }

        var colSumV = Vector<float>.Zero;
        for (int b = 0; b < colMin.Length; b++)
        {
            colSumV += Vector.SquareRoot(colMin[b]);
        }

        float colSum = Vector.Sum(colSumV);
        float sum = MathF.Max(rowSum, colSum);
        return sum > sumBound ? float.PositiveInfinity : sum / N;
    }
}
