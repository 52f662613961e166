namespace Glyphguard.Platform.Gestures;

// The measures of where a stroke lies: spread about its long axis, self-crossings, stretches run
// back over, how near its ends come to closing and how its distance from the centroid drifts.
internal static partial class StrokeCloud
{
    // Retracing: how near (RMS units), how far along the stroke and how opposed two samples must be.
    private const float RetraceReach = 0.15f;
    private const int RetraceSeparation = 6;
    private const float RetraceCosine = -0.94f;

    // Segments (of the half-density polyline) at either end whose crossings with each other do not
    // count: a loop drawn up to a fifth past its start crosses itself there.
    private const int CrossingEnds = 6;

    // Farthest distance of a point from the long axis through the centroid, over the cloud's length
    // along that axis.
    private static float Spread(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, float principalAngle)
    {
        float c = MathF.Cos(principalAngle), s = MathF.Sin(principalAngle);
        float minAlong = float.MaxValue, maxAlong = float.MinValue, across = 0;
        for (int i = 0; i < PointCount; i++)
        {
            float along = (xs[i] * c) + (ys[i] * s);
            minAlong = MathF.Min(minAlong, along);
            maxAlong = MathF.Max(maxAlong, along);
            across = MathF.Max(across, MathF.Abs((ys[i] * c) - (xs[i] * s)));
        }

        return maxAlong > minAlong ? across / (maxAlong - minAlong) : 1;
    }

    // Self-crossings of the polyline through every other sample, except those between a segment of
    // the first CrossingEnds and one of the last CrossingEnds segments, and those of the segments
    // drawn after the polyline has gone once round the centroid (the origin).
    private static int Crossings(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys)
    {
        const int Points = ((PointCount - 1) / 2) + 1;
        const int Segments = Points - 1;
        Span<float> px = stackalloc float[Points];
        Span<float> py = stackalloc float[Points];
        for (int k = 0; k < Points; k++)
        {
            int i = Math.Min(2 * k, PointCount - 1);
            px[k] = xs[i];
            py[k] = ys[i];
        }

        // Segments from the one that completes a turn round the centroid on are past the start.
        int once = Segments;
        double swept = 0;
        for (int k = 1; k < Points && once == Segments; k++)
        {
            swept += Math.Atan2((px[k - 1] * py[k]) - (py[k - 1] * px[k]), (px[k - 1] * px[k]) + (py[k - 1] * py[k]));
            if (Math.Abs(swept) >= 2 * Math.PI)
            {
                once = k - 1;
            }
        }

        int count = 0;
        for (int a = 0; a < once - 2; a++)
        {
            float ax = px[a], ay = py[a], bx = px[a + 1], by = py[a + 1];
            float ux = bx - ax, uy = by - ay;
            for (int b = a + 2; b < once; b++)
            {
                if (a < CrossingEnds && b >= Segments - CrossingEnds)
                {
                    continue;
                }

                float cx = px[b], cy = py[b], dx = px[b + 1], dy = py[b + 1];
                float vx = dx - cx, vy = dy - cy;
                float d1 = (ux * (cy - ay)) - (uy * (cx - ax));
                float d2 = (ux * (dy - ay)) - (uy * (dx - ax));
                if ((d1 > 0) == (d2 > 0) || d1 == 0 || d2 == 0)
                {
                    continue;
                }

                float d3 = (vx * (ay - cy)) - (vy * (ax - cx));
                float d4 = (vx * (by - cy)) - (vy * (bx - cx));
                if ((d3 > 0) != (d4 > 0) && d3 != 0 && d4 != 0)
                {
                    count++;
                }
            }
        }

        return count;
    }

    // Share of samples that have a sample of another part of the stroke (at least RetraceSeparation
    // samples away along it) within RetraceReach, heading the other way (the chords through their
    // neighbours more than about 160 degrees apart; a thin triangle's apex of 25 degrees stays out).
    private static float Retrace(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys)
    {
        Span<float> tx = stackalloc float[PointCount];
        Span<float> ty = stackalloc float[PointCount];
        Span<bool> marked = stackalloc bool[PointCount];
        marked.Clear();
        for (int i = 1; i < PointCount - 1; i++)
        {
            float dx = xs[i + 1] - xs[i - 1], dy = ys[i + 1] - ys[i - 1];
            float length = MathF.Sqrt(Sq(dx, dy));
            (tx[i], ty[i]) = length > 0 ? (dx / length, dy / length) : (0, 0);
        }

        const float ReachSq = RetraceReach * RetraceReach;
        for (int i = 1; i < PointCount - 1; i++)
        {
            for (int j = i + RetraceSeparation; j < PointCount - 1; j++)
            {
                if (Sq(xs[j] - xs[i], ys[j] - ys[i]) < ReachSq && (tx[i] * tx[j]) + (ty[i] * ty[j]) < RetraceCosine)
                {
                    marked[i] = true;
                    marked[j] = true;
                }
            }
        }

        int count = 0;
        foreach (bool m in marked)
        {
            count += m ? 1 : 0;
        }

        return count / (float)PointCount;
    }

    // 1 less the nearer end's distance from the centroid (the origin) over the mean distance.
    private static float EndInset(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys)
    {
        float mean = 0;
        for (int i = 0; i < PointCount; i++)
        {
            mean += MathF.Sqrt(Sq(xs[i], ys[i]));
        }

        mean /= PointCount;
        float nearer = MathF.Sqrt(MathF.Min(Sq(xs[0], ys[0]), Sq(xs[PointCount - 1], ys[PointCount - 1])));
        return mean > 0 ? 1 - (nearer / mean) : 0;
    }

    // Points over which the headings at the ends are taken: a sixteenth of the stroke, enough that
    // jitter left after merging does not swing them.
    private const int HeadingSpan = 4;

    // How far the stroke's direction still has to turn, in the way it winds, to close: from its
    // heading at the end round to the way back to its start, and from that way round to its heading
    // at the start (see StrokeFeatures.ClosingTurn); 0 when the ends meet.
    private static float ClosingTurn(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, float winding)
    {
        const int Last = PointCount - 1;
        float bx = xs[0] - xs[Last], by = ys[0] - ys[Last];
        if (!(Sq(bx, by) > 0) || winding == 0)
        {
            return 0;
        }

        float ex = xs[Last] - xs[Last - HeadingSpan], ey = ys[Last] - ys[Last - HeadingSpan];
        float sx = xs[HeadingSpan] - xs[0], sy = ys[HeadingSpan] - ys[0];
        float atEnd = MathF.Atan2((ex * by) - (ey * bx), (ex * bx) + (ey * by));
        float atStart = MathF.Atan2((bx * sy) - (by * sx), (bx * sx) + (by * sy));
        return MathF.Sign(winding) * (atEnd + atStart) / (2 * MathF.PI);
    }

    // The distance from the first point to the stroke's last third and from the last point to its
    // first third: the smaller and the larger; and the larger's share of the stroke's length with it.
    private static (float Closure, float Loop, float Share) ClosureGaps(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys)
    {
        const int Third = PointCount / 3;
        float first = float.MaxValue, last = float.MaxValue;
        float fx = xs[0], fy = ys[0], lx = xs[PointCount - 1], ly = ys[PointCount - 1];
        for (int i = 0; i < Third; i++)
        {
            int j = PointCount - 1 - i;
            first = MathF.Min(first, Sq(fx - xs[j], fy - ys[j]));
            last = MathF.Min(last, Sq(lx - xs[i], ly - ys[i]));
        }

        float length = 0;
        for (int i = 1; i < PointCount; i++)
        {
            length += MathF.Sqrt(Sq(xs[i] - xs[i - 1], ys[i] - ys[i - 1]));
        }

        float loop = MathF.Sqrt(MathF.Max(first, last));
        return (MathF.Sqrt(MathF.Min(first, last)), loop, loop / MathF.Max(length + loop, 1e-6f));
    }

    /// <summary>
    /// How square a closed cloud (a loop, its last point back on its first) is, whatever its
    /// proportions: stretched to the same spread along both of its axes (an ellipse becomes a circle,
    /// any rectangle a square), the size of the four-fold wave in its distance from its centroid as
    /// it goes round, over that distance. The wave is taken over the first <paramref name="drawn"/>
    /// points only (a bridged loop's drawn part) and about their mean distance, so a straight bridge
    /// over a gap adds no wave of its own. About 0 for a circle, an ellipse, a triangle or an egg;
    /// about 0.1 for a rectangle, less for one with rounded corners. The pieces with an end among the
    /// <paramref name="unseen"/> points (lost frames) are left out as the bridge is: a chord over an
    /// arc the window did not see cuts inside a circle as a rectangle's side would.
    /// </summary>
    public static float Squareness(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, int drawn, ulong unseen = 0)
    {
        int count = Math.Clamp(drawn, 2, PointCount);
        var (mx, my, sxx, syy, sxy) = Moments(xs, ys, PointCount);

        // the axes and the spread along each (the covariance's eigenvectors and values)
        double angle = 0.5 * Math.Atan2(2 * sxy, sxx - syy);
        double c = Math.Cos(angle), s = Math.Sin(angle);
        double along = 0, across = 0;
        for (int i = 0; i < PointCount; i++)
        {
            double dx = xs[i] - mx, dy = ys[i] - my;
            double u = (dx * c) + (dy * s), v = (dy * c) - (dx * s);
            along += u * u;
            across += v * v;
        }

        if (!(along > 0) || !(across > 0))
        {
            return 0;
        }

        double su = 1 / Math.Sqrt(along), sv = 1 / Math.Sqrt(across);

        // r(theta) against cos and sin of four times the angle, each piece weighted by the angle it
        // sweeps, about the mean distance
        double re = 0, im = 0, radius = 0, swept = 0, pu = 0, pv = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            double mean = swept > 0 ? radius / swept : 0;
            for (int i = 0; i < count; i++)
            {
                double dx = xs[i] - mx, dy = ys[i] - my;
                double u = ((dx * c) + (dy * s)) * su, v = ((dy * c) - (dx * s)) * sv;
                if (i > 0 && (unseen & (3UL << (i - 1))) == 0)
                {
                    double wu = (u + pu) / 2, wv = (v + pv) / 2;
                    double r2 = (wu * wu) + (wv * wv);
                    double lengths = Math.Sqrt(((u * u) + (v * v)) * ((pu * pu) + (pv * pv)));
                    if (r2 > 0 && lengths > 0)
                    {
                        double turn = Math.Abs(((pu * v) - (pv * u)) / lengths);
                        double r = Math.Sqrt(r2);
                        if (pass == 0)
                        {
                            radius += r * turn;
                            swept += turn;
                        }
                        else
                        {
                            double cos2 = ((wu * wu) - (wv * wv)) / r2, sin2 = 2 * wu * wv / r2;
                            re += (r - mean) * ((cos2 * cos2) - (sin2 * sin2)) * turn;
                            im += (r - mean) * 2 * cos2 * sin2 * turn;
                        }
                    }
                }

                pu = u;
                pv = v;
            }
        }

        return radius > 0 ? (float)(Math.Sqrt((re * re) + (im * im)) / radius) : 0;
    }

    /// <summary>
    /// The largest radial drift (see <see cref="StrokeFeatures"/>) a closed cloud (its last point back
    /// on its first) shows when drawn from any of its points: about 0 for a circle, more for a figure
    /// whose corners stand out from its middle, started at one of them.
    /// </summary>
    public static float LoopDrift(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys)
    {
        const int Distinct = PointCount - 1;
        Span<float> rx = stackalloc float[PointCount];
        Span<float> ry = stackalloc float[PointCount];
        float largest = 0;
        for (int start = 0; start < Distinct; start++)
        {
            for (int i = 0; i < PointCount; i++)
            {
                rx[i] = xs[(start + i) % Distinct];
                ry[i] = ys[(start + i) % Distinct];
            }

            largest = MathF.Max(largest, RadialDrift(rx, ry));
        }

        return largest;
    }

    private static float RadialDrift(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys)
    {
        double meanI = (PointCount - 1) / 2.0, meanR = 0;
        Span<double> r = stackalloc double[PointCount];
        for (int i = 0; i < PointCount; i++)
        {
            r[i] = Math.Sqrt(Sq(xs[i], ys[i]));
            meanR += r[i];
        }

        meanR /= PointCount;
        double sir = 0, sii = 0;
        for (int i = 0; i < PointCount; i++)
        {
            double di = i - meanI;
            sir += di * (r[i] - meanR);
            sii += di * di;
        }

        return meanR > 0 ? (float)Math.Abs(sir / sii * (PointCount - 1) / meanR) : 0;
    }

}
