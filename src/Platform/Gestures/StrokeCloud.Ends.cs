namespace Glyphguard.Platform.Gestures;

// How far a stroke strays from a straight line, and the curls at its ends: a quick line often ends in
// a short curl where the pen lifts, and now and then starts with one where it lands, a flick off the
// line in the last few hundredths of the stroke that is no part of the figure the player meant.
internal static partial class StrokeCloud
{
    /// <summary>Longest end curl left out, as a share of the stroke's length.</summary>
    internal const float EndCurlShare = 0.06f;

    // A line bowed as far as it may be (its greatest distance from its chord a tenth of the chord)
    // heads at most atan(4 / 10), about 22 degrees, off its chord at its ends: an end heading further
    // off than that has turned away from the line.
    private static readonly float CurlCosine = MathF.Cos(MathF.Atan(0.4f));

    /// <summary>
    /// The greatest distance of the (smoothed) cloud from its chord, the straight piece between its
    /// ends, over the chord's length: 0 for a straight stroke, about an eighth for an arc of 90
    /// degrees; infinite for a stroke whose ends meet.
    /// </summary>
    public static float ChordBow(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys)
    {
        Span<float> sx = stackalloc float[PointCount];
        Span<float> sy = stackalloc float[PointCount];
        Smooth(xs, sx, TurningSmoothing);
        Smooth(ys, sy, TurningSmoothing);
        float dx = sx[PointCount - 1] - sx[0], dy = sy[PointCount - 1] - sy[0];
        float chord = Sq(dx, dy);
        if (!(chord > 0))
        {
            return float.PositiveInfinity;
        }

        float far = 0;
        for (int i = 1; i < PointCount - 1; i++)
        {
            far = MathF.Max(far, MathF.Abs(((sx[i] - sx[0]) * dy) - ((sy[i] - sy[0]) * dx)));
        }

        // the cross products are distances times the chord's length
        return far / chord;
    }

    /// <summary>
    /// How many samples the curls at the start and at the end of the cloud take up (see
    /// <see cref="EndCurl"/>), each at most <see cref="EndCurlShare"/> of it.
    /// </summary>
    public static (int Start, int End) EndCurls(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys)
    {
        const int Last = PointCount - 1;
        int window = (int)MathF.Ceiling(EndCurlShare * Last);
        return (EndCurl(xs, ys, window, 0, 1), EndCurl(xs, ys, window, Last, -1));
    }

    /// <summary>
    /// Writes the cloud with its end curls left out, resampled, centred and scaled again, with its
    /// measures; false, with nothing written, when neither end curls.
    /// </summary>
    public static bool TryTrimEndCurls(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, Span<float> outX, Span<float> outY, out StrokeFeatures features)
    {
        const int Last = PointCount - 1;
        features = default;
        var (start, end) = EndCurls(xs, ys);
        int first = start, last = Last - end;
        if (first == 0 && last == Last)
        {
            return false;
        }

        double length = 0;
        for (int i = first + 1; i <= last; i++)
        {
            length += Math.Sqrt(Sq(xs[i] - xs[i - 1], ys[i] - ys[i - 1]));
        }

        if (!(length > 0))
        {
            return false;
        }

        Span<double> rx = stackalloc double[PointCount];
        Span<double> ry = stackalloc double[PointCount];
        double interval = length / Last, walked = 0;
        int emitted = 1;
        rx[0] = xs[first];
        ry[0] = ys[first];
        for (int i = first + 1; i <= last && emitted < Last; i++)
        {
            double d = Math.Sqrt(Sq(xs[i] - xs[i - 1], ys[i] - ys[i - 1]));
            while (d > 0 && emitted < Last && emitted * interval <= walked + d)
            {
                double t = ((emitted * interval) - walked) / d;
                rx[emitted] = xs[i - 1] + ((xs[i] - xs[i - 1]) * t);
                ry[emitted] = ys[i - 1] + ((ys[i] - ys[i - 1]) * t);
                emitted++;
            }

            walked += d;
        }

        for (; emitted < PointCount; emitted++)
        {
            rx[emitted] = xs[last];
            ry[emitted] = ys[last];
        }

        return Normalise(rx, ry, outX, outY, 0, out features);
    }

    // How many samples at one end (from sample end, inwards by step) make up its curl: from the first
    // sample within the last window samples at which the stroke heads further off the stretch
    // before them than a line ever does, to the end; 0 when it nowhere does, and when it already
    // heads off where the window starts or before (a tick's short arm, an arrow's head: the turn
    // is longer than a curl).
    private static int EndCurl(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, int window, int end, int step)
    {
        int inner = end + (step * window), before = end + (step * 2 * window);
        float dx = xs[inner] - xs[before], dy = ys[inner] - ys[before];
        float reference = MathF.Sqrt(Sq(dx, dy));
        if (!(reference > 0))
        {
            return 0;
        }

        for (int i = before; i != end; i -= step)
        {
            float sx = xs[i - step] - xs[i], sy = ys[i - step] - ys[i];
            float segment = MathF.Sqrt(Sq(sx, sy));
            if (segment > 0 && ((sx * dx) + (sy * dy)) < CurlCosine * segment * reference)
            {
                return (inner - i) * step > 0 ? Math.Abs(i - end) : 0;
            }
        }

        return 0;
    }
}
