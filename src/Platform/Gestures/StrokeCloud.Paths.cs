using System.Numerics;

namespace Glyphguard.Platform.Gestures;

// The two walks over a raw stroke that preparation measures and resamples: its merged samples and a
// curve through them.
internal static partial class StrokeCloud
{
    /// <summary>
    /// Walks the raw points, scaled and relative to the first, in clusters: a cluster takes every
    /// following point that lies within the spacing of its first one, and stands for them all by their
    /// mean. Where the finger moves quickly each point is a cluster of its own; where it rests or
    /// crawls, the jitter of many samples averages out instead of adding length.
    /// </summary>
    private ref struct KeptPoints
    {
        private readonly ReadOnlySpan<Vector2> _points;
        private readonly double _ox;
        private readonly double _oy;
        private readonly Vector2 _scale;
        private readonly double _spacingSq;
        private int _index;

        public KeptPoints(ReadOnlySpan<Vector2> points, double ox, double oy, Vector2 scale, double spacing)
        {
            _points = points;
            _ox = ox;
            _oy = oy;
            _scale = scale;
            _spacingSq = spacing * spacing;
            _index = 0;
            Current = default;
            MoveNext();
        }

        public (double X, double Y) Current { get; private set; }

        public bool MoveNext()
        {
            if (_index >= _points.Length)
            {
                return false;
            }

            var first = At(_index);
            double sx = first.X, sy = first.Y;
            int count = 1;
            while (++_index < _points.Length)
            {
                var p = At(_index);
                double dx = p.X - first.X, dy = p.Y - first.Y;
                if ((dx * dx) + (dy * dy) >= _spacingSq)
                {
                    break;
                }

                sx += p.X;
                sy += p.Y;
                count++;
            }

            Current = (sx / count, sy / count);
            return true;
        }

        private readonly (double X, double Y) At(int i) =>
            ((_points[i].X - _ox) * _scale.X, (_points[i].Y - _oy) * _scale.Y);
    }

    /// <summary>
    /// Walks a centripetal Catmull-Rom curve through the kept points, a few steps per span: a fast
    /// stroke with only a dozen samples is followed round its bends rather than cut into a polygon,
    /// while a dense stroke's spans are so short that the curve is its polyline. A span next to a
    /// corner stays straight, so a corner drawn fast is not rounded away. A corner is a sharp turn
    /// where the path bends much tighter than at a neighbouring point: a frame or two lost on a fast
    /// curve leaves one long span and sharp turns at its ends, but the path bends there no tighter
    /// than around them (each turn over the spans beside it), where at a polygon's corner the sides
    /// run straight. Repeated kept points are skipped; the ends are extended straight.
    /// </summary>
    private ref struct CurvePoints
    {
        private const int Steps = 4;

        // Turns sharper than 80 degrees (this cosine) may be corners: a circle sampled a dozen times
        // turns 30 degrees a sample, a rectangle's corner 90 ...
        private const double SharpCosine = 0.17364817766693041;

        // ... when the path bends there at least this many times tighter than at a point beside it.
        private const double CornerContrast = 2;

        // A span this many times as long as those beside it is a frame or more lost: at an even
        // frame rate a lost frame makes a span twice as long as its neighbours, while the hand's
        // speed changes little from one frame to the next.
        private const double LostFrameSpan = 1.5;

        // ... where the circle through a sample beside it and the span's ends turns more than twice
        // this (30 degrees) over the span: where the samples either side line up with it, the hand
        // went on straight (a D's back drawn in one frame), and nothing was lost to the measures.
        private const double LostArcHalfTurn = Math.PI / 12;

        private KeptPoints _source;

        // The kept points round the span from _p1 to _p2; beyond the ends the path goes on straight.
        private (double X, double Y) _before;
        private (double X, double Y) _p0;
        private (double X, double Y) _p1;
        private (double X, double Y) _p2;
        private (double X, double Y) _p3;
        private (double X, double Y) _after;

        // How many of _p2, _p3 and _after are kept points rather than the straight extension.
        private int _real;
        private bool _isDone;
        private bool _isCurved;
        private int _step;

        // Whether _p0 is a kept point rather than the straight extension before the first.
        private bool _hasBefore;

        // Whether _p2 is a corner (found for this span, and so known for the next one's _p1), and
        // the curve's knots over the span's four points.
        private bool _isCornerAhead;
        private double _t1;
        private double _t2;
        private double _t3;

        public CurvePoints(KeptPoints source)
        {
            _source = source;
            _p1 = source.Current;
            Current = _p1;
            _step = 0;
            _isCurved = false;
            _real = 0;
            _isDone = !TryNextDistinct(_p1, out _p2);
            _real = _isDone ? 0 : 1;
            _p3 = Following(_p1, _p2, 1);
            _after = Following(_p2, _p3, 2);
            _p0 = Extend(_p2, _p1);
            _before = Extend(_p1, _p0);
            _isCornerAhead = IsCorner(_before, _p0, _p1, _p2, _p3);
        }

        public (double X, double Y) Current { get; private set; }

        /// <summary>
        /// Whether the span Current lies on stands for frames the window lost: it is more than
        /// LostFrameSpan times as long as the longer of the kept spans beside it, and the samples
        /// beside it bend towards it (see LostArcHalfTurn), as they do on a curve. The pointer is
        /// read once a frame, so where a frame or two take longer the hand's path between two
        /// samples went unseen, however straight the chord between them looks: a sparse circle's
        /// chord is no straight side.
        /// </summary>
        public bool IsLost { get; private set; }

        public bool MoveNext()
        {
            if (_isDone)
            {
                return false;
            }

            if (_step == Steps)
            {
                if (_real < 2)
                {
                    _isDone = true;
                    return false;
                }

                _before = _p0;
                _p0 = _p1;
                _p1 = _p2;
                _p2 = _p3;
                _p3 = _after;
                _real--;
                _hasBefore = true;
                _after = Following(_p2, _p3, 2);
                _step = 0;
            }

            if (_step == 0)
            {
                // the corner ahead of the last span is this one's behind
                bool isCornerBehind = _isCornerAhead;
                _isCornerAhead = IsCorner(_p0, _p1, _p2, _p3, _after);
                _isCurved = !isCornerBehind && !_isCornerAhead;
                IsLost = IsLostFrames();
                if (_isCurved)
                {
                    _t1 = Knot(_p0, _p1);
                    _t2 = _t1 + Knot(_p1, _p2);
                    _t3 = _t2 + Knot(_p2, _p3);
                }
            }

            _step++;
            Current = _step == Steps ? _p2 : _isCurved ? At(_step / (double)Steps) : Lerp(_p1, _p2, 0, Steps, _step);
            return true;
        }

        // Whether the span from _p1 to _p2 stands for lost frames (see IsLost): much longer than the
        // kept spans beside it, on a curve that the samples beside it show bending towards it.
        private readonly bool IsLostFrames()
        {
            double span = Distance(_p1, _p2);
            bool hasAfter = _real >= 2;
            double beside = Math.Max(_hasBefore ? Distance(_p0, _p1) : 0, hasAfter ? Distance(_p2, _p3) : 0);
            return beside > 0 && span > LostFrameSpan * beside
                && (!_hasBefore || Math.Abs(InscribedAngle(_p0, _p1, _p2)) > LostArcHalfTurn)
                && (!hasAfter || Math.Abs(InscribedAngle(_p3, _p1, _p2)) > LostArcHalfTurn);
        }

        // The kept point after b (a before it), b being the slot-th of _p2, _p3 and _after, or the
        // straight extension once the kept points have run out.
        private (double X, double Y) Following((double X, double Y) a, (double X, double Y) b, int slot)
        {
            if (_real >= slot && TryNextDistinct(b, out var next))
            {
                _real++;
                return next;
            }

            return Extend(a, b);
        }

        // Whether the path turns at b, between a and c, by more than a curve should round off: a
        // sharp turn where it bends at least CornerContrast times tighter than at a or at c (with
        // their own neighbours before and after).
        private static bool IsCorner((double X, double Y) before, (double X, double Y) a, (double X, double Y) b, (double X, double Y) c, (double X, double Y) after)
        {
            if (!IsSharp(a, b, c))
            {
                return false;
            }

            double bend = Turn(a, b, c) / (Distance(a, b) + Distance(b, c));
            return bend > CornerContrast * Turn(before, a, b) / (Distance(before, a) + Distance(a, b))
                || bend > CornerContrast * Turn(b, c, after) / (Distance(b, c) + Distance(c, after));
        }

        // Whether the path turns at b by more than 80 degrees.
        private static bool IsSharp((double X, double Y) a, (double X, double Y) b, (double X, double Y) c)
        {
            double ux = b.X - a.X, uy = b.Y - a.Y, vx = c.X - b.X, vy = c.Y - b.Y;
            double dot = (ux * vx) + (uy * vy);
            double lengths = Math.Sqrt(((ux * ux) + (uy * uy)) * ((vx * vx) + (vy * vy)));
            return lengths > 0 && dot < SharpCosine * lengths;
        }

        // The angle, in radians, the path turns at b (0 where a span has no length).
        private static double Turn((double X, double Y) a, (double X, double Y) b, (double X, double Y) c)
        {
            double ux = b.X - a.X, uy = b.Y - a.Y, vx = c.X - b.X, vy = c.Y - b.Y;
            return Math.Abs(Math.Atan2((ux * vy) - (uy * vx), (ux * vx) + (uy * vy)));
        }

        // A point beyond b on the line from a through b, as far again.
        private static (double X, double Y) Extend((double X, double Y) a, (double X, double Y) b) =>
            ((2 * b.X) - a.X, (2 * b.Y) - a.Y);

        private static double Knot((double X, double Y) a, (double X, double Y) b) =>
            Math.Sqrt(Distance(a, b));

        private static (double X, double Y) Lerp((double X, double Y) a, (double X, double Y) b, double ta, double tb, double t)
        {
            double u = tb > ta ? (t - ta) / (tb - ta) : 0;
            return (a.X + ((b.X - a.X) * u), a.Y + ((b.Y - a.Y) * u));
        }

        private bool TryNextDistinct((double X, double Y) from, out (double X, double Y) next)
        {
            while (_source.MoveNext())
            {
                next = _source.Current;
                if (next.X != from.X || next.Y != from.Y)
                {
                    return true;
                }
            }

            next = from;
            return false;
        }

        // The signed angle at q between the ways to a and to b: half the angle the arc from a to b of
        // the circle through all three turns.
        private static double InscribedAngle((double X, double Y) q, (double X, double Y) a, (double X, double Y) b)
        {
            double ux = a.X - q.X, uy = a.Y - q.Y, vx = b.X - q.X, vy = b.Y - q.Y;
            return Math.Atan2((ux * vy) - (uy * vx), (ux * vx) + (uy * vy));
        }

        // The curve between _p1 and _p2 at share u of the span (Barry and Goldman's form).
        private readonly (double X, double Y) At(double u)
        {
            double t0 = 0, t1 = _t1, t2 = _t2, t3 = _t3;
            double t = t1 + ((t2 - t1) * u);
            var a1 = Lerp(_p0, _p1, t0, t1, t);
            var a2 = Lerp(_p1, _p2, t1, t2, t);
            var a3 = Lerp(_p2, _p3, t2, t3, t);
            var b1 = Lerp(a1, a2, t0, t2, t);
            var b2 = Lerp(a2, a3, t1, t3, t);
            return Lerp(b1, b2, t1, t2, t);
        }
    }
}
