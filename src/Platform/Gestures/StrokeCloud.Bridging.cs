namespace Glyphguard.Platform.Gestures;

// A stroke that stops a little short of closing, or runs on past its start, is matched against closed
// figures as the loop it outlines: its cloud up to where it has gone once round its middle, with any
// gap bridged by a straight piece. The missing stretch then costs only the bow of the figure over the
// gap, and the stretch drawn twice neither pulls the centroid towards it nor counts twice.
internal static partial class StrokeCloud
{
    /// <summary>
    /// The number of the cloud's first points that go once round its centroid (the origin), all of
    /// them when the cloud does not get that far.
    /// </summary>
    public static int OnceRound(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys)
    {
        double swept = 0;
        for (int i = 1; i < PointCount; i++)
        {
            swept += Math.Atan2((xs[i - 1] * ys[i]) - (ys[i - 1] * xs[i]), (xs[i - 1] * xs[i]) + (ys[i - 1] * ys[i]));
            if (Math.Abs(swept) >= 2 * Math.PI)
            {
                return i + 1;
            }
        }

        return PointCount;
    }

    /// <summary>
    /// Writes the cloud's first <paramref name="count"/> points closed by a straight piece from the last of them back to the first, resampled to
    /// <see cref="PointCount"/> points evenly round the loop (the last on the first), centred and scaled
    /// to an RMS radius of 1; returns the angle of its long axis and how many of the loop's first
    /// points lie on the drawn part (the rest on the bridge), and which of them lie next to the cloud's
    /// <paramref name="unseen"/> points. False, with nothing written, when the loop has no length.
    /// </summary>
    public static bool TryBridge(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, int count, ulong unseen, Span<float> outX, Span<float> outY, out float principal, out int drawn, out ulong loopUnseen)
    {
        principal = 0;
        drawn = PointCount;
        loopUnseen = 0;
        double length = 0;
        for (int i = 1; i <= count; i++)
        {
            int a = i - 1, b = i % count;
            length += Math.Sqrt(Sq(xs[b] - xs[a], ys[b] - ys[a]));
        }

        if (!(length > 0) || !double.IsFinite(length))
        {
            return false;
        }

        Span<double> rx = stackalloc double[PointCount];
        Span<double> ry = stackalloc double[PointCount];
        double interval = length / (PointCount - 1), walked = 0;
        int emitted = 1;
        rx[0] = xs[0];
        ry[0] = ys[0];
        for (int i = 1; i <= count && emitted < PointCount - 1; i++)
        {
            int a = i - 1, b = i % count;
            if (i == count)
            {
                drawn = emitted;
            }

            double d = Math.Sqrt(Sq(xs[b] - xs[a], ys[b] - ys[a]));
            while (d > 0 && emitted < PointCount - 1 && emitted * interval <= walked + d)
            {
                double t = ((emitted * interval) - walked) / d;
                rx[emitted] = xs[a] + ((xs[b] - xs[a]) * t);
                ry[emitted] = ys[a] + ((ys[b] - ys[a]) * t);
                loopUnseen |= (unseen & ((1UL << a) | (1UL << b))) != 0 ? 1UL << emitted : 0;
                emitted++;
            }

            walked += d;
        }

        for (; emitted < PointCount; emitted++)
        {
            rx[emitted] = xs[0];
            ry[emitted] = ys[0];
        }

        return Centre(rx, ry, outX, outY, out principal);
    }
}
