namespace Glyphguard.Platform.Gestures;

// The measures of how a stroke turns: net and total turning, straight and curved stretches, corners.
internal static partial class StrokeCloud
{
    // Turn, in degrees over two samples either side, from which a bend counts as a corner.
    private const float CornerDegrees = 65;

    // Shortest chord, in RMS units, between which the turning of an open stroke is measured.
    private const float WindingChord = 0.3f;

    // Shortest chord, in RMS units, over which a bend is measured.
    private const float CornerChord = 0.3f;

    // Angle swept round the origin (the centroid), in turns.
    private static float Sweep(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys)
    {
        double total = 0;
        for (int i = 1; i < PointCount; i++)
        {
            total += Math.Atan2((xs[i - 1] * ys[i]) - (ys[i - 1] * xs[i]), (xs[i - 1] * xs[i]) + (ys[i - 1] * ys[i]));
        }

        return (float)(total / (2 * Math.PI));
    }

    // Turning measured between chords three samples long, or longer where three samples span less than
    // WindingChord (a short stroke for its size: a line), so the jitter left after smoothing is small
    // next to each chord; zero-length chords (a pause at a corner) are skipped. As a loop, the cloud's
    // last point is taken to be its first and the chords go on round the seam. A turn between chords
    // over unseen points (lost frames) counts towards neither the straight share nor a straight or
    // curved run, and breaks both runs: nothing shows how the hand went there.
    private static float Winding(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, bool loop, ulong unseen, out float turning, out float straightShare, out float straightRun, out float curvedRun)
    {
        const int Distinct = PointCount - 1;
        int step = 3;
        if (!loop)
        {
            float length = 0;
            for (int i = 1; i < PointCount; i++)
            {
                length += MathF.Sqrt(Sq(xs[i] - xs[i - 1], ys[i] - ys[i - 1]));
            }

            step = Math.Clamp((int)MathF.Round(WindingChord / MathF.Max(length / Distinct, 1e-6f)), 3, 7);
        }

        int chords = Distinct / step;
        double straightTurn = 2 * Math.PI * step / Distinct / 3;
        double total = 0, unsigned = 0;
        int turns = 0, seenTurns = 0, straight = 0, run = 0, longestRun = 0, leadingRun = -1;
        int bend = 0, bendSign = 0, longestBend = 0, leadingBend = -1;
        float px = 0, py = 0, fx = 0, fy = 0;
        bool hasPrevious = false;
        int count = loop ? chords + 1 : chords;
        for (int k = 0; k < count; k++)
        {
            int a = (k * step) % Distinct, b = ((k + 1) * step) % Distinct;
            if (!loop)
            {
                a = k * step;
                b = a + step;
            }

            float dx = xs[b] - xs[a], dy = ys[b] - ys[a];
            if (loop && k == chords)
            {
                // close the loop: the turn from the last chord back into the first
                dx = fx;
                dy = fy;
            }

            if ((dx * dx) + (dy * dy) <= 0)
            {
                continue;
            }

            if (hasPrevious)
            {
                double turn = Math.Atan2((px * dy) - (py * dx), (px * dx) + (py * dy));
                total += turn;
                unsigned += Math.Abs(turn);
                turns++;
                // the turn from the chord before onto this one, over the points of both
                bool isSeen = loop || a < step || (unseen & (((2UL << (2 * step)) - 1) << (a - step))) == 0;
                int sign = Math.Abs(turn) < straightTurn || !isSeen ? 0 : Math.Sign(turn);
                if (sign != 0 && sign == bendSign)
                {
                    longestBend = Math.Max(longestBend, ++bend);
                }
                else
                {
                    if (leadingBend < 0)
                    {
                        leadingBend = bend;
                    }

                    bend = sign != 0 ? 1 : 0;
                    bendSign = sign;
                    longestBend = Math.Max(longestBend, bend);
                }

                seenTurns += isSeen ? 1 : 0;
                if (isSeen && Math.Abs(turn) < straightTurn)
                {
                    straight++;
                    longestRun = Math.Max(longestRun, ++run);
                }
                else
                {
                    if (leadingRun < 0)
                    {
                        leadingRun = run;
                    }

                    run = 0;
                }
            }
            else
            {
                fx = dx;
                fy = dy;
            }

            px = dx;
            py = dy;
            hasPrevious = true;
        }

        turning = (float)(unsigned / (2 * Math.PI));
        straightShare = seenTurns > 0 ? straight / (float)seenTurns : turns > 0 ? 0 : 1;
        if (loop && leadingRun >= 0)
        {
            // round a loop, the run that ends at the seam goes on into the one that starts there
            longestRun = Math.Max(longestRun, run + leadingRun);
        }

        straightRun = turns > 0 ? longestRun / (float)turns : 1;
        if (loop && leadingBend >= 0)
        {
            longestBend = Math.Max(longestBend, bend + leadingBend);
        }

        curvedRun = turns > 0 ? Math.Min(longestBend, turns) / (float)turns : 0;
        return (float)(total / (2 * Math.PI));
    }

    /// <summary>
    /// Winding, turning, longest straight run and corners of a closed cloud (its last point back on its first), counted all
    /// the way round: a corner at the start point counts too.
    /// </summary>
    public static (float Winding, float Turning, float StraightRun, float CurvedRun, int Corners) LoopMeasures(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys)
    {
        float winding = Winding(xs, ys, loop: true, 0, out float turning, out _, out float run, out float curved);
        return (winding, turning, run, curved, Corners(xs, ys, loop: true));
    }

    // The bend at each sample is the angle between the chords to the samples Reach before and after;
    // Reach spans at least CornerChord (RMS units), so on a short dense stroke (a line) jitter between
    // neighbouring samples is not taken for corners, and a flick within Reach of an end is not seen.
    private static int Corners(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, bool loop)
    {
        const int Separation = 3;
        const int Distinct = PointCount - 1;
        float length = 0;
        for (int i = 1; i < PointCount; i++)
        {
            length += MathF.Sqrt(Sq(xs[i] - xs[i - 1], ys[i] - ys[i - 1]));
        }

        int reach = Math.Clamp((int)MathF.Round(CornerChord / MathF.Max(length / Distinct, 1e-6f)), 2, 6);
        float threshold = MathF.Cos(CornerDegrees * MathF.PI / 180);
        int first = loop ? 0 : reach, last = loop ? Distinct : PointCount - reach;
        Span<float> cosines = stackalloc float[PointCount];
        cosines.Fill(1);
        for (int i = first; i < last; i++)
        {
            int before = loop ? (i - reach + Distinct) % Distinct : i - reach;
            int after = loop ? (i + reach) % Distinct : i + reach;
            float ax = xs[i] - xs[before], ay = ys[i] - ys[before];
            float bx = xs[after] - xs[i], by = ys[after] - ys[i];
            float la = Sq(ax, ay), lb = Sq(bx, by);
            if (la > 0 && lb > 0)
            {
                cosines[i] = ((ax * bx) + (ay * by)) / MathF.Sqrt(la * lb);
            }
        }

        // a corner is the sharpest sample of its neighbourhood; a rounded corner spans several samples
        int count = 0;
        for (int i = first; i < last; i++)
        {
            if (cosines[i] > threshold)
            {
                continue;
            }

            bool isSharpest = true;
            for (int d = -Separation; d <= Separation && isSharpest; d++)
            {
                int j = loop ? (i + d + Distinct) % Distinct : i + d;
                if (d == 0 || j < 0 || j >= PointCount)
                {
                    continue;
                }

                isSharpest = cosines[j] > cosines[i] || (cosines[j] == cosines[i] && j > i);
            }

            if (isSharpest)
            {
                count++;
            }
        }

        return count;
    }
}
