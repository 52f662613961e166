/*
 * Turns a family name into a random, hand-like stroke in screen pixels. Next has a family method
 * build an ideal path about one unit across with y up, walks closed loops from a random start or
 * reverses open paths half the time, then scales, tilts and places the result, passes it to
 * HandPen.Realise and flips y. The variant text grows along the way and ends up naming the form,
 * the way the ends meet, the pen and the size. All randomness comes from one Random, so a stroke
 * depends on the seed, the tilt limit, the area and each draw made before it.
 */
using System.Numerics;

namespace Glyphguard.Tests.Gestures.Generation;

/// <summary>
/// Seeded generator of hand-like strokes: the five shapes the game knows, drawn at any size and place,
/// from any start point, in either direction, with rounded corners, overshoot, closure gaps, tilt,
/// wobble, jitter and varying speed and sampling; and the figures that must not be taken for them
/// (open shapes, ticks, carets, brackets, arrows, letters, stars, scribbles: a scribble turns both
/// ways, for one that keeps turning one way round one region is a swirl). The same seed gives the
/// same strokes.
/// </summary>
public sealed partial class StrokeGenerator
{
    /// <summary>
    /// These must be the families for which ExpectedElement gives a name, and the two arrays below
    /// those for which it gives null. InDrawingOrder is built from all three, and static
    /// initialisers run in textual order, so it has to stay below them.
    /// </summary>
    public static readonly StrokeFamily[] Shapes =
    [
        StrokeFamily.Line, StrokeFamily.Circle, StrokeFamily.Triangle, StrokeFamily.Rectangle, StrokeFamily.Spiral,
        StrokeFamily.Swirl, StrokeFamily.HastyCircle, StrokeFamily.TurnedTriangle, StrokeFamily.TurnedRectangle,
        StrokeFamily.QuickLine,
    ];

    public static readonly StrokeFamily[] Others =
    [
        StrokeFamily.OpenArc, StrokeFamily.OpenPolygon, StrokeFamily.Tick, StrokeFamily.Caret, StrokeFamily.Bracket,
        StrokeFamily.Arrow, StrokeFamily.Letter, StrokeFamily.Star, StrokeFamily.Scribble,
    ];

    /// <summary>Figures to refuse that come nearest a shape: an arc a quarter short of a circle, a C, a U, a figure eight, a line with a loop in it.</summary>
    public static readonly StrokeFamily[] NearMisses =
        [StrokeFamily.Arc270, StrokeFamily.LetterC, StrokeFamily.LetterU, StrokeFamily.FigureEight, StrokeFamily.LoopLine];

    /// <summary>
    /// Every family in the order rate measurements draw them from one generator: families added later
    /// come last, so the strokes of the earlier ones stay what they were for a seed.
    /// </summary>
    public static readonly StrokeFamily[] InDrawingOrder =
    [
        .. Shapes.Where(f => f != StrokeFamily.QuickLine), .. Others, .. NearMisses, StrokeFamily.QuickLine,
    ];

    /// <summary>
    /// The single source of chance, also handed to HandPen.Realise. Adding, removing or reordering
    /// a draw changes what every later stroke looks like for the same seed, and with it any rate
    /// measured from that seed.
    /// </summary>
    private readonly Random _rng;

    public StrokeGenerator(int seed, float maxTiltDegrees = 20)
    {
        _rng = new Random(seed);
        MaxTiltDegrees = maxTiltDegrees;
    }

    /// <summary>
    /// The area in pixels. Place keeps a stroke's centre half its size from the edges, and sizes
    /// reach nearly 700, so both sides should be larger than that for the placing range to run from
    /// low to high.
    /// </summary>
    public Vector2 AreaSize { get; init; } = new(1080, 900);

    public float MaxTiltDegrees { get; }

    /// <summary>
    /// The names are compared as plain strings with the Element of the recogniser's patterns, so
    /// they must match those exactly. Null means that the right answer is to recognise nothing.
    /// </summary>
    public static string? ExpectedElement(StrokeFamily family) => family switch
    {
        StrokeFamily.Line or StrokeFamily.QuickLine => "Line",
        StrokeFamily.Circle or StrokeFamily.HastyCircle => "Circle",
        StrokeFamily.Triangle or StrokeFamily.TurnedTriangle => "Triangle",
        StrokeFamily.Rectangle or StrokeFamily.TurnedRectangle => "Rectangle",
        StrokeFamily.Spiral or StrokeFamily.Swirl => "BlackHole",
        _ => null,
    };

    /// <summary>
    /// Builds one stroke and moves the random sequence on, so two calls with the same family give
    /// different strokes.
    /// </summary>
    public GeneratedStroke Next(StrokeFamily family)
    {
        string variant;
        List<Vector2> shape;
        bool closed = false;
        // Set for families that may lie at any angle; the others tilt by MaxTiltDegrees at most,
        // since a letter or a tick is drawn more or less upright.
        bool anyAngle = false;
        switch (family)
        {
            case StrokeFamily.Line: shape = Line(out variant); anyAngle = true; break;
            case StrokeFamily.Circle: shape = Circle(out variant); closed = true; break;
            case StrokeFamily.Triangle: shape = Triangle(out variant); closed = true; break;
            case StrokeFamily.Rectangle: shape = Rectangle(out variant); closed = true; break;
            case StrokeFamily.Spiral: shape = Spiral(out variant); anyAngle = true; break;
            case StrokeFamily.OpenArc: shape = OpenArc(out variant); anyAngle = true; break;
            case StrokeFamily.OpenPolygon: shape = OpenPolygon(out variant); break;
            case StrokeFamily.Tick: shape = Tick(out variant); break;
            case StrokeFamily.Caret: shape = Caret(out variant); break;
            case StrokeFamily.Bracket: shape = Bracket(out variant); break;
            case StrokeFamily.Arrow: shape = Arrow(out variant); anyAngle = true; break;
            case StrokeFamily.Letter: shape = Letter(out variant); break;
            // A star is the one refused figure built as a loop, so it reports closed itself and is
            // walked like a circle.
            case StrokeFamily.Star: shape = Star(out variant, out closed); break;
            case StrokeFamily.Scribble: shape = Scribble(out variant); anyAngle = true; break;
            case StrokeFamily.Swirl: shape = Swirl(out variant); anyAngle = true; break;
            // The hasty and turned families have already been through WalkLoop with settings of
            // their own, so closed stays false and they are not walked a second time. Arguments
            // are evaluated left to right, so Circle has set variant before HastyLoop appends to
            // it.
            case StrokeFamily.HastyCircle: shape = HastyLoop(Circle(out variant), ref variant); anyAngle = true; break;
            case StrokeFamily.TurnedTriangle: shape = FromCorner(Triangle(out variant), 3, ref variant); anyAngle = true; break;
            case StrokeFamily.TurnedRectangle: shape = FromCorner(Rectangle(out variant), 4, ref variant); anyAngle = true; break;
            case StrokeFamily.Arc270: shape = IdealShapes.Arc(Range(262, 275), Range(0.8f, 1.25f)); variant = "arc-270"; anyAngle = true; break;
            case StrokeFamily.LetterC: shape = LetterC(out variant); break;
            case StrokeFamily.LetterU: shape = LetterU(out variant); break;
            case StrokeFamily.FigureEight: shape = FigureEight(out variant); anyAngle = true; break;
            case StrokeFamily.LoopLine: shape = LoopLine(out variant); anyAngle = true; break;
            case StrokeFamily.QuickLine: shape = QuickLine(out variant); anyAngle = true; break;
            default: throw new ArgumentOutOfRangeException(nameof(family));
        }

        if (closed)
        {
            shape = WalkLoop(shape, out var how);
            variant += "/" + how;
        }
        else if (Chance(0.5))
        {
            shape.Reverse();
        }

        float tilt = anyAngle ? Range(0, 360) : Range(-MaxTiltDegrees, MaxTiltDegrees);
        var placed = Place(shape, tilt, out float size);
        // A line passes 3 here and a spiral or swirl 24, as a few samples can carry a straight run
        // but not several turns.
        int minSamples = family switch
        {
            StrokeFamily.Line or StrokeFamily.QuickLine => 3,
            StrokeFamily.Spiral or StrokeFamily.Swirl => 24,
            StrokeFamily.Scribble or StrokeFamily.Letter or StrokeFamily.Star => 16,
            _ => 10,
        };
        var samples = HandPen.Realise(_rng, placed, size, minSamples, out var pen);
        var points = new Vector2[samples.Count];
        for (int i = 0; i < points.Length; i++)
        {
            // The shapes are built with y up and the screen counts y down, so y is measured from
            // the other edge: in an area 900 high, 200 becomes 700. The stroke looks the same, not
            // mirrored.
            points[i] = new Vector2(samples[i].X, AreaSize.Y - samples[i].Y);
        }

        // RecognitionRates reads the pen as the last part but one, so pen and size must stay the
        // final two parts.
        return new GeneratedStroke(family, $"{variant}/{pen}/{size:0}px", ExpectedElement(family), points, AreaSize);
    }

    /// <summary>
    /// Takes exactly one draw, whatever the bounds. A Range inside a branch therefore shifts the
    /// sequence only when that branch is taken.
    /// </summary>
    private float Range(float min, float max) => min + ((float)_rng.NextDouble() * (max - min));

    private bool Chance(double p) => _rng.NextDouble() < p;

    /// <summary>
    /// Each item is equally likely, so repeating one gives it more weight: Pick(5, 5, 6) gives 5
    /// two times in three.
    /// </summary>
    private T Pick<T>(params T[] items) => items[_rng.Next(items.Length)];

    // Scales the shape (about one unit) to a random size, tilts it and puts it somewhere on the area.
    private List<Vector2> Place(List<Vector2> shape, float tiltDegrees, out float size)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in shape)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        // Size refers to the longer side of the bounding box before tilting, so a tilted shape can
        // span more than size across the screen.
        float extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        // The power pulls the second factor towards 1: a draw of 0.5 gives about 0.81, so a size
        // of 400 becomes about 325. The lower bound of 60 is restored afterwards.
        size = Range(60, 700) * MathF.Pow((float)_rng.NextDouble(), 0.3f);
        size = MathF.Max(size, 60);
        // The tiny floor avoids a division by zero for a shape whose points all coincide.
        float scale = size / MathF.Max(extent, 1e-6f);
        var center = (min + max) / 2;
        var rotation = Matrix3x2.CreateRotation(tiltDegrees * MathF.PI / 180);
        var at = new Vector2(Range(size * 0.5f, AreaSize.X - (size * 0.5f)), Range(size * 0.5f, AreaSize.Y - (size * 0.5f)));
        var result = new List<Vector2>(shape.Count);
        foreach (var p in shape)
        {
            // The centre goes to the origin before scaling and rotating, so the tilt turns the
            // shape about its own middle and where its builder put the origin does not matter.
            result.Add(Vector2.Transform((p - center) * scale, rotation) + at);
        }

        return result;
    }

    // Draws a closed loop from a random start, either way round, stopping short, on the start or past
    // it, and possibly drifting sideways towards the end so the ends miss each other a little.
    private List<Vector2> WalkLoop(List<Vector2> loop, out string how) => WalkLoop(loop, out how, hurried: false, fromCorner: false);

    // Hurried: stopping a fifth short of the start down to a fourteenth, or going on past it by a
    // fifth up to two fifths. From a corner: the loop's own first point, a corner of a polygon.
    private List<Vector2> WalkLoop(List<Vector2> loop, out string how, bool hurried, bool fromCorner)
    {
        // Reverses the caller's list in place. The loop must hold at least one point, because a
        // start is read from it below.
        if (Chance(0.5))
        {
            loop.Reverse();
        }

        int n = loop.Count;
        int start = _rng.Next(n);
        // After a reversal index 0 holds the former last point, which Densify leaves no more than
        // one step from the former first, so 0 still means the same corner. In the other cases the
        // random start stands.
        if (fromCorner && Chance(0.6))
        {
            start = 0;
        }

        // One roll chooses the kind of ending. Unhurried, 30% stop up to 7% short, 20% aim exactly
        // at the start and 50% run on by up to 20%; hurried, the two ranges leave out everything
        // close to a clean closure.
        double roll = _rng.NextDouble();
        float extra = hurried
            ? roll < 0.5 ? Range(-0.2f, -0.07f) : Range(0.2f, 0.4f)
            : roll < 0.3 ? Range(-0.07f, 0) : roll < 0.5 ? 0 : Range(0, 0.2f);
        // Endings within half a percent of the loop's length are labelled closed, even when they
        // came from the gap or overshoot range.
        how = extra < -0.005f ? "gap" : extra > 0.005f ? "overshoot" : "closed";

        // stopping short or running on by a share of the loop's length (its points need not be
        // evenly spaced: an ellipse's are not)
        float perimeter = 0;
        for (int i = 0; i < n; i++)
        {
            perimeter += Vector2.Distance(loop[i], loop[(i + 1) % n]);
        }

        float walk = perimeter * (1 + extra), walked = 0;
        var path = new List<Vector2> { loop[start] };
        // Walks whole segments until the wanted length is reached, so the end can lie up to one
        // segment beyond it. With a perimeter of 3 and an extra of 0.1 it goes on to 3.3, wrapping
        // round by the modulo and retracing the first 0.3. The cap of three rounds bounds the loop
        // whatever the lengths are.
        for (int i = 1; walked < walk && i < 3 * n; i++)
        {
            walked += Vector2.Distance(loop[(start + i - 1) % n], loop[(start + i) % n]);
            path.Add(loop[(start + i) % n]);
        }

        if (Chance(0.4))
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in loop)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }

            float extent = MathF.Max(max.X - min.X, max.Y - min.Y);
            // Drawn even when the branch below replaces it, so that a gap and an overshoot both
            // take this draw.
            float a = Range(0, 2 * MathF.PI);
            var gap = path[0] - path[^1];
            // A gap of zero length has no direction to turn a right angle from, so it keeps the
            // random one.
            if (how == "gap" && gap.LengthSquared() > 0)
            {
                // an end stopped short passes beside the start, not away from it: the gap stays
                // what the stop left
                a = MathF.Atan2(gap.Y, gap.X) + (MathF.PI / 2 * (Chance(0.5) ? 1 : -1));
            }

            var miss = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Range(0.01f, 0.07f) * extent;
            // Only the last 30% of the path drifts, and by the square of t: halfway through that
            // part the shift is a quarter of miss, at the last point all of it. This leaves no
            // kink where the drift sets in.
            int from = (int)(path.Count * 0.7);
            for (int i = from; i < path.Count; i++)
            {
                float t = (i - from) / (float)Math.Max(1, path.Count - 1 - from);
                path[i] += miss * t * t;
            }

            how += "+miss";
        }

        return path;
    }

    private List<Vector2> Line(out string variant)
    {
        // The largest distance from the straight line, as a share of its length: 4u(1 - u) is 0 at
        // both ends and 1 in the middle. A sag of 0.04 bows the line by 4%.
        float sag = Chance(0.6) ? Range(-0.04f, 0.04f) : 0;
        var points = new List<Vector2>();
        for (int i = 0; i <= 40; i++)
        {
            float u = i / 40f;
            points.Add(new Vector2(u - 0.5f, 4 * u * (1 - u) * sag));
        }

        variant = sag == 0 ? "straight" : "bowed";
        if (Chance(0.2))
        {
            // a small flick at the end as the finger lifts
            float a = Range(-2.5f, 2.5f);
            // The flick is a single short segment in a direction measured from the line's own: 0
            // carries straight on, and 2.5 radians, about 143 degrees, nearly doubles back.
            float len = Range(0.015f, 0.05f);
            var end = points[^1];
            points.Add(end + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * len));
            variant += "+flick";
        }

        return IdealShapes.Polyline(points);
    }

    private List<Vector2> Circle(out string variant)
    {
        // Half the circles are stretched by up to 15%, the rest by up to 60%. Taking the
        // reciprocal half the time squeezes instead, so the aspect lies between 0.625 and 1.6.
        float aspect = Chance(0.5) ? 1 + Range(0, 0.15f) : 1 + Range(0.15f, 0.6f);
        if (Chance(0.5))
        {
            aspect = 1 / aspect;
        }

        // Strengths of a two-lobed and a three-lobed ripple in the radius, which Ellipse adds at
        // the random phases passed below. An egg only raises the lower limit of the second.
        float h2 = Range(0, 0.06f), h3 = Range(0, 0.05f);
        if (Chance(0.3))
        {
            variant = "egg";
            h3 = Range(0.03f, 0.06f);
        }
        else
        {
            variant = MathF.Abs(aspect - 1) < 0.15f ? "round" : "ellipse";
        }

        return IdealShapes.Ellipse(aspect, h2, Range(0, 6.3f), h3, Range(0, 6.3f));
    }

    /// <summary>
    /// Builds the corners with the base on y = 0, leaving direction, start and tilt to later steps.
    /// </summary>
    private List<Vector2> Triangle(out string variant)
    {
        Vector2[] v;
        switch (_rng.Next(4))
        {
            case 0:
                variant = "equilateral";
                v = [new(-0.5f, 0), new(0.5f, 0), new(0, 0.866f)];
                break;
            case 1:
                {
                    variant = "isosceles";
                    float apex = Range(35, 110) * MathF.PI / 180;
                    // Half the base over the tangent of half the apex angle gives the height: with
                    // 90 degrees it is 0.5, with 35 about 1.59 and with 110 about 0.35.
                    float h = 0.5f / MathF.Tan(apex / 2);
                    v = [new(-0.5f, 0), new(0.5f, 0), new(0, h)];
                    break;
                }

            case 2:
                variant = "scalene";
                v = [new(-0.5f, 0), new(0.5f, 0), new(Range(-0.45f, 0.45f), Range(0.5f, 1.1f))];
                break;
            default:
                variant = "right";
                float w = Range(0.6f, 1.2f);
                // The right angle sits at either the left or the right end of the base.
                v = Chance(0.5) ? [new(0, 0), new(w, 0), new(0, Range(0.6f, 1.1f))] : [new(0, 0), new(w, 0), new(w, Range(0.6f, 1.1f))];
                break;
        }

        return Polygon(v, maxRounding: 0.35f, ref variant);
    }

    private List<Vector2> Rectangle(out string variant)
    {
        // Three in ten are close to square; the others have sides in a ratio of up to 2.5, lying
        // or standing by the reciprocal below.
        float aspect = Chance(0.3) ? Range(0.85f, 1.15f) : Range(1.15f, 2.5f);
        if (Chance(0.5))
        {
            aspect = 1 / aspect;
        }

        float w = aspect, h = 1;
        // hands rarely keep opposite sides equal or corners square
        float topShrink = Range(-0.08f, 0.08f) * w, skew = Range(-0.08f, 0.08f) * w, rightLean = Range(-0.06f, 0.06f);
        Vector2[] v =
        [
            new(0, 0), new(w, 0), new(w + topShrink + skew, h * (1 + rightLean)), new(skew - topShrink, h),
        ];
        // Only a label. A ratio drawn just above 1.15 and inverted, such as 1 / 1.16 = 0.86, is
        // called square too.
        variant = MathF.Abs(aspect - 1) < 0.15f ? "square" : aspect > 1 ? "wide" : "tall";
        return Polygon(v, maxRounding: 0.35f, ref variant);
    }

    private List<Vector2> Polygon(Vector2[] vertices, float maxRounding, ref string variant)
    {
        float[] rounding = new float[vertices.Length];
        bool round = Chance(0.7);
        for (int i = 0; i < rounding.Length; i++)
        {
            // RoundedPolygon cuts back half of this share of the shorter side, so 0.35 removes at
            // most 17.5% at a corner and 0.02 just 1%. Up to a share of 1, the cuts of
            // neighbouring corners cannot overlap.
            rounding[i] = round ? Range(0, maxRounding) : 0.02f;
        }

        variant += round ? "+rounded" : "+sharp";
        return IdealShapes.RoundedPolygon(vertices, rounding);
    }

    private List<Vector2> Spiral(out string variant)
    {
        float turns = Range(1.75f, 4f);
        bool clockwise = Chance(0.5);
        // The direction is that of the spiral wound outwards; Next may reverse the path
        // afterwards, and the label does not follow.
        variant = $"{(clockwise ? "cw" : "ccw")}-{turns:0.0}";
        // The inner radius is a share of the outer one. A power below 1 makes the radius grow
        // quickly at first and slowly later, above 1 the other way round.
        return IdealShapes.Spiral(turns, Range(0, 0.15f), Range(0.75f, 1.25f), clockwise, Range(0.8f, 1.25f));
    }

    private List<Vector2> OpenArc(out string variant)
    {
        // Ends at 270 degrees, so at least a quarter of the circle stays open.
        float sweep = Range(120, 270);
        variant = sweep < 200 ? "half" : "c";
        return IdealShapes.Arc(sweep, Range(0.7f, 1.4f));
    }

    /// <summary>
    /// Open paths of straight sides, rounded by two smoothing passes half the time. Smoothing keeps
    /// both end points, so the openings remain.
    /// </summary>
    private List<Vector2> OpenPolygon(out string variant)
    {
        float w = Range(0.6f, 1.6f), h = 1;
        Vector2[] v;
        switch (_rng.Next(6))
        {
            case 0: variant = "u"; v = [new(0, h), new(0, 0), new(w, 0), new(w, h)]; break;
            case 1: variant = "l"; v = [new(0, h), new(0, 0), new(w, 0)]; break;
            case 2: variant = "n"; v = [new(0, 0), new(0, h), new(w, 0), new(w, h)]; break;
            case 3: variant = "z"; v = [new(0, h), new(w, h), new(0, 0), new(w, 0)]; break;
            case 4: variant = "w"; v = [new(0, h), new(w * 0.25f, 0), new(w * 0.5f, h * Range(0.4f, 1)), new(w * 0.75f, 0), new(w, h)]; break;
            // The last side breaks off at 0.3 of the height while the first began at 0.9, so a gap
            // of at least 0.6 stays between the ends.
            default: variant = "open-triangle"; v = [new(0.5f + Range(-0.2f, 0.2f), h * 0.9f), new(0, 0), new(w, 0), new(w * Range(0.7f, 0.85f), h * 0.3f)]; break;
        }

        var path = IdealShapes.Polyline(v, smoothing: Chance(0.5) ? 2 : 0);
        // A quarter turn gives each form four orientations; Next adds only the small tilt.
        return Turned(path, Pick(0, 90, 180, 270));
    }

    private List<Vector2> Tick(out string variant)
    {
        variant = "tick";
        float shortArm = Range(0.2f, 0.6f);
        float opening = Range(60, 110) * MathF.PI / 180;
        float longDir = Range(40, 70) * MathF.PI / 180;
        var vertex = Vector2.Zero;
        var longEnd = new Vector2(MathF.Cos(longDir), MathF.Sin(longDir));
        // The short arm is turned from the long one by the opening angle: with the long arm at 50
        // degrees and an opening of 80 it points to 130, up and to the left.
        var shortEnd = new Vector2(MathF.Cos(longDir + opening), MathF.Sin(longDir + opening)) * shortArm;
        return IdealShapes.Polyline([shortEnd, vertex, longEnd], smoothing: Chance(0.5) ? 2 : 0);
    }

    private List<Vector2> Caret(out string variant)
    {
        float apex = Range(25, 110) * MathF.PI / 180;
        float arm = 1;
        float other = arm * Range(0.8f, 1.2f);
        // Each arm hangs down from the origin at half the apex angle off the vertical, so the
        // angle between them is the apex. The right arm may be a fifth shorter or longer.
        var left = new Vector2(-MathF.Sin(apex / 2), -MathF.Cos(apex / 2)) * arm;
        var right = new Vector2(MathF.Sin(apex / 2), -MathF.Cos(apex / 2)) * other;
        int turn = Pick(0, 90, 180, 270);
        // With y up a positive turn is counter-clockwise: after 90 degrees the arms point right,
        // which is a less-than sign.
        variant = turn switch { 0 => "caret", 90 => "less", 180 => "vee", _ => "greater" };
        return Turned(IdealShapes.Polyline([left, Vector2.Zero, right], smoothing: Chance(0.3) ? 1 : 0), turn);
    }

    private List<Vector2> Bracket(out string variant)
    {
        List<Vector2> path;
        switch (_rng.Next(3))
        {
            case 0:
                {
                    variant = "square";
                    float stub = Range(0.15f, 0.45f);
                    path = IdealShapes.Polyline([new(stub, 1), new(0, 1), new(0, 0), new(stub, 0)], smoothing: Chance(0.3) ? 1 : 0);
                    break;
                }

            case 1:
            {
                // an arc of 90 to 160 degrees squeezed across, but never so flat that it bows less than
                // an eighth of its chord (a stroke that bows less than a tenth reads as a line): an
                // arc's bow is tan(sweep / 4) / 2 of its chord, times the squeeze
                variant = "round";
                float sweep = Range(90, 160);
                // A quarter of the sweep in radians is sweep * pi / 720. At 90 degrees the limit
                // is about 0.60; at 160 it is about 0.30, and the general minimum of 0.4 takes
                // over.
                float flattest = 0.25f / MathF.Tan(sweep * MathF.PI / 720);
                path = Turned(IdealShapes.Arc(sweep, Range(MathF.Max(0.4f, flattest), 1)), 180);
                break;
            }
            default:
                {
                    variant = "curly";
                    float d = Range(0.15f, 0.3f);
                    path = IdealShapes.Polyline(
                        [new(d, 1), new(0, 0.9f), new(0, 0.6f), new(-d, 0.5f), new(0, 0.4f), new(0, 0.1f), new(d, 0)], smoothing: 2);
                    break;
                }
        }

        // The brackets are built as opening ones; negating x gives the closing form. The shift
        // this causes is undone when Place centres the path.
        if (Chance(0.5))
        {
            for (int i = 0; i < path.Count; i++)
            {
                path[i] = new Vector2(-path[i].X, path[i].Y);
            }

            variant += "-closing";
        }

        return path;
    }

    private List<Vector2> Arrow(out string variant)
    {
        float barb = Range(0.2f, 0.45f);
        float spread = Range(25, 50) * MathF.PI / 180;
        var tail = new Vector2(-1, 0);
        var tip = new Vector2(1, 0);
        // Both barbs start from the tip and point back along the shaft, one on each side. The
        // shaft is 2 long, so a barb is 10% to 22.5% of it.
        var b1 = tip + (new Vector2(-MathF.Cos(spread), MathF.Sin(spread)) * barb);
        var b2 = tip + (new Vector2(-MathF.Cos(spread), -MathF.Sin(spread)) * barb);
        if (Chance(0.5))
        {
            variant = "retraced-head";
            // The pen goes back over the first barb to reach the second, whereas the closed head
            // runs from barb to barb and returns to the tip.
            return IdealShapes.Polyline([tail, tip, b1, tip, b2]);
        }

        variant = "closed-head";
        return IdealShapes.Polyline([tail, tip, b1, b2, tip]);
    }

    private List<Vector2> Letter(out string variant)
    {
        var (name, smoothing, points) = LetterShapes.All[_rng.Next(LetterShapes.All.Length)];
        variant = name;
        // A lazy query: the offsets are drawn when it is enumerated, which Polyline does once
        // through ToList. Enumerating it again would draw new offsets and move the sequence on.
        var jittered = points.Select(p => p + new Vector2(Range(-0.04f, 0.04f), Range(-0.04f, 0.04f)));
        return IdealShapes.Polyline(jittered, smoothing);
    }

    private List<Vector2> Star(out string variant, out bool closed)
    {
        var v = new List<Vector2>();
        closed = true;
        if (Chance(0.5))
        {
            variant = "pentagram";
            for (int k = 0; k < 5; k++)
            {
                // Steps of 144 degrees visit every second point of a regular pentagon (90, 234,
                // 18, 162, 306), so the closing side completes five crossing lines.
                float a = (MathF.PI / 2) + (k * 4 * MathF.PI / 5);
                v.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)));
            }
        }
        else
        {
            variant = "outline";
            float inner = Range(0.35f, 0.55f);
            int points = Pick(5, 5, 6);
            for (int k = 0; k < 2 * points; k++)
            {
                float a = (MathF.PI / 2) + (k * MathF.PI / points);
                // Even corners lie on the outer circle, odd ones on the inner, which gives twice
                // as many corners as points.
                v.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * (k % 2 == 0 ? 1 : inner));
            }
        }

        var rounding = Enumerable.Repeat(0.05f, v.Count).ToArray();
        return IdealShapes.RoundedPolygon(v, rounding);
    }

    private List<Vector2> Scribble(out string variant)
    {
        var v = new List<Vector2>();
        switch (_rng.Next(4))
        {
            case 0:
                {
                    variant = "random-walk";
                    List<Vector2> walk;
                    // Draws whole walks until one turns enough both ways. The number of tries
                    // varies, and so does the number of draws taken from the sequence.
                    do
                    {
                        v.Clear();
                        var p = Vector2.Zero;
                        float heading = Range(0, 6.3f);
                        int steps = _rng.Next(6, 16);
                        for (int i = 0; i < steps; i++)
                        {
                            v.Add(p);
                            // The heading changes by up to 126 degrees either way at each step, so
                            // the walk can double back over itself.
                            heading += Range(-2.2f, 2.2f);
                            p += new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * Range(0.2f, 0.6f);
                        }

                        walk = IdealShapes.Polyline(v, smoothing: 2);
                    }
                    while (!TurnsBothWays(walk));

                    return walk;
                }

            case 1:
                {
                    variant = "zigzag";
                    int strokes = _rng.Next(4, 12);
                    float w = Range(0.5f, 1.5f);
                    for (int i = 0; i <= strokes; i++)
                    {
                        // The x coordinate jumps between 0 and w while y climbs from about 0 to
                        // about 1, so four strokes need five points.
                        v.Add(new Vector2(i % 2 == 0 ? 0 : w, (i / (float)strokes) + Range(-0.05f, 0.05f)));
                    }

                    return IdealShapes.Polyline(v, smoothing: Chance(0.5) ? 1 : 0);
                }

            case 2:
                {
                    // loops that move on along a line, each clear of the last (a coil whose loops
                    // overlap round one region is a swirl)
                    variant = "loops";
                    int loops = _rng.Next(2, 6);
                    // Neighbouring loops are at least 2.2 radii apart, more than one diameter. The
                    // upper limit of 3.5 stays below 2 * pi, so the pen still moves backwards at
                    // the bottom of each turn and real loops form instead of waves.
                    float r = Range(0.2f, 0.5f), advance = r * Range(2.2f, 3.5f);
                    for (int i = 0; i <= loops * 24; i++)
                    {
                        float t = i / 24f * 2 * MathF.PI;
                        v.Add(new Vector2((advance * t / (2 * MathF.PI)) + (r * MathF.Sin(t)), r * MathF.Cos(t)));
                    }

                    return IdealShapes.Polyline(v);
                }

            default:
                {
                    variant = "blob";
                    List<Vector2> blob;
                    do
                    {
                        v.Clear();
                        int count = _rng.Next(6, 13);
                        for (int i = 0; i < count; i++)
                        {
                            v.Add(new Vector2(Range(0, 1), Range(0, 1)));
                        }

                        // The test is made on the smoothed path, not on the raw points, since that
                        // is the line the stroke will follow.
                        blob = IdealShapes.Polyline(v, smoothing: 2);
                    }
                    while (!TurnsBothWays(blob));

                    return blob;
                }
        }
    }

    // Whether a scribble turns both ways, each by half a turn or more all told: one that only ever
    // turns one way round is a swirl (or a loop) as the game counts them, and one that hardly turns
    // either way a wavy line, not a scribble.
    private static bool TurnsBothWays(List<Vector2> points)
    {
        double left = 0, right = 0;
        for (int i = 1; i + 1 < points.Count; i++)
        {
            var a = points[i] - points[i - 1];
            var b = points[i + 1] - points[i];
            // The signed angle between two successive segments, positive to the left with y up.
            // Repeated points give a zero vector and a turn of 0, so they do not affect the sums.
            double turn = Math.Atan2((a.X * b.Y) - (a.Y * b.X), Vector2.Dot(a, b));
            left += Math.Max(turn, 0);
            right += Math.Max(-turn, 0);
        }

        // The smaller sum decides: 200 degrees left and 190 right passes, 700 left and 10 right
        // does not. A path of fewer than three points has no turns and fails.
        return Math.Min(left, right) >= Math.PI;
    }

    /// <summary>
    /// Rotates about the origin, counter-clockwise for positive degrees with y up, and returns a
    /// new list without touching the one passed in.
    /// </summary>
    private static List<Vector2> Turned(List<Vector2> path, float degrees)
    {
        var m = Matrix3x2.CreateRotation(degrees * MathF.PI / 180);
        return path.Select(p => Vector2.Transform(p, m)).ToList();
    }
}
