using System.Numerics;
using System.Runtime.InteropServices;

namespace Glyphguard.Platform.Gestures;

public sealed partial class StrokeRecognizer
{
    // Distance at which the score reaches 0; the acceptance score 0.8 thus sits at a fifth of it.
    internal const float ScaleDistance = 1.0f;

    // Tilts tried for ordinary patterns: steps of TiltStep either side of 0 up to the largest pattern
    // tolerance, in ascending order.
    private const float TiltStepDegrees = 7f;

    // The coarse estimate looks at every CoarseStride-th stroke point; a pattern whose estimate exceeds
    // the distance it would need by this factor is not measured further.
    private const int CoarseStride = 4;
    private const float CoarseSlack = 1.5f;

    // Patterns that match at any angle: the stroke is turned onto its long axis and anticlockwise, then
    // tried every 30 degrees (a round figure's long axis means little).
    private const int FreeAngleCount = 12;

    // A closed pattern's score falls from full to zero as the stroke's closure gap grows between these
    // (RMS-normalised: a circle's radius is 1, so 0.55 is the chord of about 30 degrees of arc).
    internal const float ClosureGapFull = 0.65f;
    internal const float ClosureGapZero = 1.0f;

    // A clearly open pattern (a line, a spiral) in turn asks the stroke not to close: zero up to the
    // first gap, full from the second.
    internal const float OpenPatternGap = 0.9f;
    internal const float OpenGapZero = 0.3f;
    internal const float OpenGapFull = 0.6f;

    // Turning beyond the pattern's own (whole turns): full up to the first, zero from the second.
    internal const float TurningExtraFull = 0.4f;
    internal const float TurningExtraZero = 0.7f;

    // Sharp corners beyond the pattern's own: full up to this many, zero from one more.
    internal const int CornersExtraFull = 2;

    // Radial drift must be near the pattern's: full within the first difference, zero from the second
    // (keeps spirals from closed loops, and a loop with a tail, like an e, from a circle).
    internal const float DriftOffFull = 0.55f;
    internal const float DriftOffZero = 0.9f;

    // The stroke may not run straight for much more of its length than the pattern does (a D or a
    // rounded square is no circle): full up to the first excess, zero from the second.
    internal const float StraightExcessFull = 0.3f;
    internal const float StraightExcessZero = 0.45f;

    // And its longest stretch bending one way may not be much longer than the pattern's (a D's bowl
    // is no corner of a rectangle).
    internal const float CurvedRunExcessFull = 0.4f;
    internal const float CurvedRunExcessZero = 0.55f;

    // Patterns thinner than this ask the stroke's spread to be full up to the first, zero from the second.
    internal const float ThinPattern = 0.05f;
    internal const float ThinSpreadFull = 0.07f;
    internal const float ThinSpreadZero = 0.10f;

    // A closed pattern's straight share less the stroke's: full up to the first, zero from the second.
    internal const float StraightShortfallFull = 0.55f;
    internal const float StraightShortfallZero = 0.65f;

    // Nor may its longest straight stretch be much longer than the pattern's (a D's back is no part
    // of a circle, however round the rest).
    internal const float StraightRunExcessFull = 0.12f;
    internal const float StraightRunExcessZero = 0.19f;

    // Allowed difference of net turning (whole turns): base plus a share of the pattern's own turning,
    // then a linear fall to zero over WindingRamp.
    internal const float WindingBase = 0.35f;
    internal const float WindingShare = 0.15f;
    internal const float WindingRamp = 0.25f;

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
        for (int a = 0; a < _tiltAngles.Length; a++)
        {
            StrokeCloud.Rotate(_x, _y, _tiltAngles[a] * (MathF.PI / 180f), _tiltX.AsSpan(a * N, N), _tiltY.AsSpan(a * N, N));
        }

        PrepareFree(features);
        float winding = MathF.Abs(features.Winding);

        // First a cheap estimate for every pattern the gates let through, then full distances in order
        // of promise, so the best pattern is usually measured first and cuts the others short.
        int candidates = 0;
        for (int p = 0; p < _patterns.Length; p++)
        {
            var pattern = _patterns[p];
            float gate = Gate(pattern, features, winding);
            if (!(gate > 0) || (!collectAll && gate < floorScore))
            {
                continue;
            }

            float coarse = CoarseScan(pattern, out int startAngle);
            float estimate = gate * (1 - (coarse / (ScaleDistance * pattern.Tolerance)));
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

            float distance = Refine(pattern, _starts[c], limit);
            float score = gate * (1 - (distance / scale));
            if (!(score > 0))
            {
                continue;
            }

            if (collectAll)
            {
                allScores[p] = score;
            }

            if (score > bestScore && score >= floorScore)
            {
                best = pattern;
                bestScore = score;
            }
        }

        return best is null ? StrokeMatch.None : new StrokeMatch(best, bestScore);
    }

    private static float Gate(StrokePattern pattern, in StrokeFeatures stroke, float winding)
    {
        float gate = 1;
        if (pattern.IsClosed)
        {
            gate *= Ramp(stroke.ClosureGap, ClosureGapFull, ClosureGapZero);
        }
        else if (pattern.ClosureGap >= OpenPatternGap)
        {
            gate *= 1 - Ramp(stroke.ClosureGap, OpenGapZero, OpenGapFull);
        }

        if (pattern.IsClosed)
        {
            // Concave bends and reversals add turning that a convex closed pattern does not have;
            // jitter and overshoot add a little, hence the allowance.
            gate *= Ramp(stroke.Turning - pattern.Turning, TurningExtraFull, TurningExtraZero);

            // and a closed pattern with straight sides asks for some straight stretches (a circle is
            // no rectangle, however it was started)
            gate *= Ramp(pattern.StraightShare - stroke.StraightShare, StraightShortfallFull, StraightShortfallZero);
        }

        gate *= Ramp(stroke.Corners - pattern.Corners, CornersExtraFull, CornersExtraFull + 1);
        gate *= Ramp(MathF.Abs(stroke.RadialDrift - pattern.RadialDrift), DriftOffFull, DriftOffZero);
        gate *= Ramp(stroke.StraightShare - pattern.StraightShare, StraightExcessFull, StraightExcessZero);
        gate *= Ramp(stroke.StraightRun - pattern.StraightRun, StraightRunExcessFull, StraightRunExcessZero);
        gate *= Ramp(stroke.CurvedRun - pattern.CurvedRun, CurvedRunExcessFull, CurvedRunExcessZero);
        if (pattern.Spread < ThinPattern)
        {
            // a thin pattern (a line) asks for a thin stroke: a hook or a tick's short arm sticks out
            // further than a bow or jitter does, though it adds little to the mean distance
            gate *= Ramp(stroke.Spread, ThinSpreadFull, ThinSpreadZero);
        }

        float tolerance = WindingBase + (WindingShare * pattern.Winding);
        float off = MathF.Abs(winding - pattern.Winding);
        gate *= Ramp(off, tolerance, tolerance + WindingRamp);
        return gate;
    }

    // 1 up to full, falling linearly to 0 at zero.
    private static float Ramp(float value, float full, float zero) =>
        value <= full ? 1 : value >= zero ? 0 : (zero - value) / (zero - full);

    private void PrepareFree(in StrokeFeatures features)
    {
        Span<float> ax = stackalloc float[N];
        Span<float> ay = stackalloc float[N];
        StrokeCloud.Align(_x, _y, features, ax, ay);
        for (int k = 0; k < FreeAngleCount; k++)
        {
            StrokeCloud.Rotate(ax, ay, k * (2 * MathF.PI / FreeAngleCount), _freeX.AsSpan(k * N, N), _freeY.AsSpan(k * N, N));
        }
    }

    // Smallest distance over the prepared rotations whose tilt is within the tolerance (all of them,
    // round the circle, for the free set); float.PositiveInfinity when none comes below the limit.
    // A cheap estimate over a quarter of the stroke's points picks the most promising rotation and
    // drops a pattern that is clearly too far; the full distance is then taken there and at its
    // neighbours for as long as they improve.
    private float CoarseScan(StrokePattern pattern, out int startAngle)
    {
        var (xs, ys, count) = pattern.IsAnyRotation ? (_freeX, _freeY, FreeAngleCount) : (_tiltX, _tiltY, _tiltAngles.Length);
        startAngle = -1;
        float coarseBest = float.PositiveInfinity;
        for (int a = 0; a < count; a++)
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
        var (xs, ys, count) = cyclic ? (_freeX, _freeY, FreeAngleCount) : (_tiltX, _tiltY, _tiltAngles.Length);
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
    // stroke-to-pattern half of the distance at a quarter of the cost of the full one.
    private static float Coarse(ReadOnlySpan<float> sx, ReadOnlySpan<float> sy, float[] tx, float[] ty)
    {
        var txv = MemoryMarshal.Cast<float, Vector<float>>(tx.AsSpan());
        var tyv = MemoryMarshal.Cast<float, Vector<float>>(ty.AsSpan());
        var max = new Vector<float>(float.MaxValue);
        float sum = 0;
        for (int i = 0; i < N; i += CoarseStride)
        {
            var px = new Vector<float>(sx[i]);
            var py = new Vector<float>(sy[i]);
            var rowMin = max;
            for (int b = 0; b < txv.Length; b++)
            {
                var dx = txv[b] - px;
                var dy = tyv[b] - py;
                rowMin = Vector.Min(rowMin, (dx * dx) + (dy * dy));
            }

            sum += MathF.Sqrt(HorizontalMin(rowMin));
        }

        return sum / (N / CoarseStride);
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

    /// <summary>The stroke's shape measures as text, for tuning reports; empty for an unusable stroke.</summary>
    internal string Describe(ReadOnlySpan<Vector2> points, bool verbose = false)
    {
        var x = new float[N];
        var y = new float[N];
        if (!StrokeCloud.TryPrepare(points, _scale, x, y, out var f))
        {
            return "";
        }

        var text = FormattableString.Invariant(
            $"gap {f.ClosureGap:0.00} winding {f.Winding:0.00} turning {f.Turning:0.00} drift {f.RadialDrift:0.00} straight {f.StraightShare:0.00} run {f.StraightRun:0.00} bend {f.CurvedRun:0.00} spread {f.Spread:0.00} corners {f.Corners}");
        if (!verbose)
        {
            return text;
        }

        Match(points, 0, default);
        var lines = new System.Text.StringBuilder(text);
        foreach (var p in _patterns)
        {
            float gate = Gate(p, f, MathF.Abs(f.Winding));
            CoarseScan(p, out int startAngle);
            float d = Refine(p, startAngle, float.MaxValue);
            lines.Append(FormattableString.Invariant(
                $"\n     {p.Id,-26} gate {gate:0.00} distance {d:0.000} score {gate * (1 - (d / (ScaleDistance * p.Tolerance))):0.000}   [pattern turning {p.Turning:0.00} corners {p.Corners} drift {p.RadialDrift:0.00} straight {p.StraightShare:0.00} run {p.StraightRun:0.00} bend {p.CurvedRun:0.00}]"));
        }

        return lines.ToString();
    }
}
