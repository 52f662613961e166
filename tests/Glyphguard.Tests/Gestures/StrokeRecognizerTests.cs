/*
 * Runs strokes through StrokeRecognizer with the shipped patterns and checks which element, if
 * any, comes back. Table tests describe figures with y up, ShapeStrokes.Place turns them into
 * pixel strokes with y down, and the recogniser _pixels judges them. Other tests build a second
 * recogniser over the same pattern set with different options and compare the answers. Recognize
 * gives either a pattern or the shared empty result, whereas Evaluate also tells which pattern a
 * refused stroke came nearest. The private helpers at the end draw the bent, curled and cut-off
 * figures.
 */
using Glyphguard.Tests.Gestures.Generation;
using System.Numerics;
using Glyphguard.Platform.Gestures;

namespace Glyphguard.Tests.Gestures;

public sealed class StrokeRecognizerTests
{
    /// <summary>
    /// Made anew for each test case, as xUnit builds a new instance every time. Tests that need
    /// other options take their patterns from it, so that the options are all that differs.
    /// </summary>
    private readonly StrokeRecognizer _pixels;

    public StrokeRecognizerTests()
    {
        _pixels = new StrokeRecognizer(ShippedPatterns.Load(), StrokeRecognizerOptions.ScreenPixels);
    }

    /// <summary>
    /// Crosses six shapes with three sizes, three tilts, three start points and both directions,
    /// 324 cases in all. The values are plain numbers rather than strokes, so a failing case can be
    /// read from its test name.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> ClosedShapes()
    {
        var data = new TheoryData<string, float, float, float, bool>();
        foreach (var shape in new[] { "Circle", "Ellipse", "Triangle", "Scalene", "Rectangle", "Square" })
        {
            foreach (float size in new[] { 70f, 300f, 850f })
            {
                foreach (float tilt in new[] { -18f, 0f, 12f })
                {
                    foreach (float start in new[] { 0f, 0.37f, 0.8f })
                    {
                        data.Add(shape, size, tilt, start, false);
                        data.Add(shape, size, tilt, start, true);
                    }
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Recognize_ClosedShape_AnySizeTiltStartAndDirection(string shape, float size, float tilt, float start, bool reverse)
    {
        // The order matters: Walk picks the start and direction on the outline, and Place then
        // scales and tilts the walked path. A start of 0.37 on a loop of 100 points begins at
        // point 37 and ends there again, so the stroke is closed.
        var stroke = ShapeStrokes.Place(ShapeStrokes.Walk(ShapeStrokes.Loop(shape), start, reverse), size, tilt);

        var result = _pixels.Recognize(stroke);

        // Ellipse, Scalene and Square are variations with no element of their own; each must be
        // matched to the general shape it belongs to.
        string expected = shape switch { "Ellipse" => "Circle", "Scalene" => "Triangle", "Square" => "Rectangle", _ => shape };
        Assert.False(result.IsEmpty, $"{shape} was not recognised");
        Assert.Equal(expected, result.Pattern.Element);
        // Asks for more than bare acceptance: a clean outline that only just passes would point to
        // a poorer match.
        Assert.InRange(result.Score, 0.8f, 1f);
    }

    /// <summary>
    /// Seven angles, two lengths and both directions give 28 cases. The angles go round the full
    /// circle, with 181 just past the half turn, where a line looks almost the same as at 1 degree
    /// but is drawn the other way.
    /// </summary>
    public static TheoryData<float, float, bool> Lines()
    {
        var data = new TheoryData<float, float, bool>();
        foreach (float angle in new[] { 0f, 33f, 90f, 135f, 181f, 270f, 314f })
        {
            foreach (float size in new[] { 60f, 400f })
            {
                data.Add(angle, size, false);
                data.Add(angle, size, true);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void Recognize_Line_AnyAngleAndDirection(float angle, float size, bool reverse)
    {
        var line = ShapeStrokes.Line();
        if (reverse)
        {
            // Turns the line round before it is placed, so the stroke covers the same pixels from
            // the other end.
            line.Reverse();
        }

        var result = _pixels.Recognize(ShapeStrokes.Place(line, size, angle));

        Assert.Equal("Line", result.Pattern?.Element);
    }

    // A line is judged by how far it strays from its chord, its end curls (where the pen lands and
    // lifts) left out: under a tenth of the chord it is a line, an arc bowing an eighth is a bracket,
    // and a tick's arm or an arrow's head is no curl.
    public static TheoryData<string, Vector2[], string?> BowedAndHookedLines() => new()
    {
        { "bowed a sixteenth", ShapeStrokes.Place(QuickLine(0.06f), 400, 20), "Line" },
        { "bowed under a tenth", ShapeStrokes.Place(QuickLine(0.095f), 400, 110), "Line" },
        { "wavy", ShapeStrokes.Place(QuickLine(0.01f, wave: 0.02f), 300, 200), "Line" },
        { "curled where the pen lifts", ShapeStrokes.Place(QuickLine(0.06f, lift: (0.06f, 120)), 350, -30), "Line" },
        { "curled where it lands and lifts", ShapeStrokes.Place(QuickLine(-0.06f, land: (0.04f, -90), lift: (0.06f, 110)), 250, 75), "Line" },
        { "small, curled", ShapeStrokes.Place(QuickLine(0.05f, lift: (0.06f, -110)), 70, 160), "Line" },
        { "arc bowing an eighth", ShapeStrokes.Place(IdealShapes.Arc(90, 0.25f / MathF.Tan(MathF.PI / 8)), 300, 0), null },
        { "arc bowing a sixth", ShapeStrokes.Place(IdealShapes.Arc(140, 0.35f / MathF.Tan(MathF.PI * 35 / 180)), 300, 45), null },
        { "tick, short arm a fifth", ShapeStrokes.Place(ShapeStrokes.Polyline(new(-0.14f, 0.14f), new(0, 0), new(0.6f, 0.8f)), 300, 0), null },
        { "tick, short arm a third", ShapeStrokes.Place(ShapeStrokes.Polyline(new(-0.3f, 0.1f), new(0, 0), new(0.8f, 0.6f)), 300, 10), null },
        { "arrow, small head", ShapeStrokes.Place(ShapeStrokes.Polyline(new(-1, 0), new(1, 0), new(0.82f, 0.12f), new(1, 0), new(0.82f, -0.12f)), 400, 60), null },
    };

    /// <summary>
    /// The arc rows set their bow by calculation. A circular arc bows by tan(angle / 4) / 2 of its
    /// chord, so 90 degrees gives tan(22.5) / 2 = 0.207; scaled by 0.25 / tan(22.5) = 0.604 that
    /// becomes 0.125, the eighth in the row's name. For 140 degrees the same sum gives 0.175, about
    /// a sixth. The tick rows compare arm lengths: 0.198 to 1 and 0.316 to 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(BowedAndHookedLines))]
    public void Recognize_BowedOrHookedStroke_IsALineUnderATenthOfItsChord(string name, Vector2[] stroke, string? expected)
    {
        var result = _pixels.Recognize(stroke);

        // A null expectation means the stroke must be refused: the empty result has no pattern, so
        // the element is null too. Assert.True is used for its message, which names the figure and
        // what it was taken for.
        Assert.True(result.Pattern?.Element == expected, $"{name} was taken for {result}");
    }

    /// <summary>
    /// Three lengths, both ways round and both directions give 12 cases. The tilt grows with the
    /// turns, to 100, 150 and 190 degrees, so the spiral's outer end does not sit at one fixed
    /// angle.
    /// </summary>
    public static TheoryData<float, bool, bool, float> Spirals()
    {
        var data = new TheoryData<float, bool, bool, float>();
        foreach (float turns in new[] { 2f, 3f, 3.8f })
        {
            foreach (bool clockwise in new[] { false, true })
            {
                foreach (bool inwards in new[] { false, true })
                {
                    data.Add(turns, clockwise, inwards, turns * 50);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Spirals))]
    public void Recognize_Spiral_EitherWayRoundOutwardsOrInwards(float turns, bool clockwise, bool inwards, float tilt)
    {
        // An inward spiral is the outward one with its points reversed. That also swaps the sense
        // in which the pen goes round, so both flags are needed to cover every way of drawing it.
        var stroke = ShapeStrokes.Place(ShapeStrokes.Spiral(turns, clockwise, inwards), 320, tilt);

        Assert.Equal("BlackHole", _pixels.Recognize(stroke).Pattern?.Element);
    }

    public static TheoryData<string, Vector2[]> OtherFigures() => new()
    {
        { "C arc", ShapeStrokes.Place(IdealShapes.Arc(230, 1), 300, 90) },
        { "half circle", ShapeStrokes.Place(IdealShapes.Arc(180, 1), 300, 0) },
        { "U", ShapeStrokes.Place(ShapeStrokes.Polyline(new(0, 1), new(0, 0), new(1, 0), new(1, 1)), 300, 0) },
        { "L", ShapeStrokes.Place(ShapeStrokes.Polyline(new(0, 1), new(0, 0), new(0.7f, 0)), 300, 0) },
        { "tick", ShapeStrokes.Place(ShapeStrokes.Polyline(new(-0.3f, 0.25f), new(0, 0), new(0.6f, 0.8f)), 250, 0) },
        { "caret", ShapeStrokes.Place(ShapeStrokes.Polyline(new(-0.5f, 0), new(0, 0.8f), new(0.5f, 0)), 250, 0) },
        { "open triangle", ShapeStrokes.Place(ShapeStrokes.Polyline(new(0.5f, 0.8f), new(0, 0), new(1, 0), new(0.8f, 0.3f)), 300, 0) },
        { "bracket", ShapeStrokes.Place(ShapeStrokes.Polyline(new(0.3f, 1), new(0, 1), new(0, 0), new(0.3f, 0)), 300, 0) },
        { "zigzag", ShapeStrokes.Place(ShapeStrokes.Polyline(new(0, 0), new(1, 0.2f), new(0, 0.4f), new(1, 0.6f), new(0, 0.8f), new(1, 1)), 300, 0) },
        { "Z", ShapeStrokes.Place(ShapeStrokes.Polyline(new(0, 1), new(0.7f, 1), new(0, 0), new(0.7f, 0)), 300, 0) },
        { "arrow", ShapeStrokes.Place(ShapeStrokes.Polyline(new(-1, 0), new(1, 0), new(0.7f, 0.3f), new(1, 0), new(0.7f, -0.3f)), 300, 30) },
        { "pentagram", ShapeStrokes.Place(Pentagram(), 300, 0) },
        { "D stopped short of its corner", ShapeStrokes.Place(LetterD(0.85f), 300, 0) },
        { "D stopped shorter", ShapeStrokes.Place(LetterD(0.8f), 300, 0) },
        { "figure eight", ShapeStrokes.Place(IdealShapes.Polyline([new(0, 0), new(0.5f, 0.5f), new(0, 1), new(-0.5f, 0.5f), new(0, 0), new(0.5f, -0.5f), new(0, -1), new(-0.5f, -0.5f), new(0, 0)], smoothing: 3), 300, 0) },
    };

    [Theory]
    [MemberData(nameof(OtherFigures))]
    public void Recognize_OtherFigure_IsTheSharedEmptyResult(string name, Vector2[] stroke)
    {
        var result = _pixels.Recognize(stroke);

        // Compares references, not contents: a refusal has to return the one shared Empty
        // instance, and a new result without a pattern would fail.
        Assert.True(ReferenceEquals(RecognitionResult.Empty, result), $"{name} was taken for {result}");
    }

    [Fact]
    public void Recognize_TriangleReadWithEitherYAxis_IsATriangle_UpOrDown()
    {
        // apex up on screen: y of the apex is smallest; read y up, it points down
        Vector2[] triangle = ShapeStrokes.Place(ShapeStrokes.Walk(ShapeStrokes.Loop("Triangle"), 0.2f, false), 300, 0);
        // Uses the default options with the same patterns and the same array, so a difference
        // between the two answers could come only from the options.
        var readAsYUp = new StrokeRecognizer(_pixels.Patterns);

        Assert.Equal("Triangle", _pixels.Recognize(triangle).Pattern?.Element);
        Assert.Equal("Triangle", readAsYUp.Recognize(triangle).Pattern?.Element);
    }

    [Fact]
    public void Recognize_NormalisedCoordinatesOfAWidePanel_AnswerAsPixels()
    {
        var generator = new StrokeGenerator(seed: 7);
        var normalised = new StrokeRecognizer(_pixels.Patterns, StrokeRecognizerOptions.Normalised(generator.AreaSize));
        foreach (var family in StrokeGenerator.Shapes.Concat(StrokeGenerator.Others))
        {
            // Ten strokes from each family, drawn by one seeded generator, so the sequence repeats
            // from run to run. Inserting a draw or reordering the families changes the strokes
            // that follow.
            for (int i = 0; i < 10; i++)
            {
                var stroke = generator.Next(family);

                var inPixels = _pixels.Recognize(stroke.Points);
                var inArea = normalised.Recognize(stroke.ToNormalised());

                // Where both recognisers refuse the stroke, both ids are null and count as equal,
                // so accepting and refusing must agree as well as the pattern chosen. The scores
                // may differ by 0.01, since scaling the coordinates rounds them.
                Assert.Equal(inPixels.Pattern?.Id, inArea.Pattern?.Id);
                Assert.Equal(inPixels.Score, inArea.Score, 0.01f);
            }
        }
    }

    [Fact]
    public void Recognize_SameStrokeTwice_SameAnswer()
    {
        var generator = new StrokeGenerator(seed: 3);
        // Goes through the first five shape families in turn, twelve strokes of each. ToArray
        // matters: a lazy query would draw new strokes from the generator on the second pass.
        var strokes = Enumerable.Range(0, 60).Select(i => generator.Next(StrokeGenerator.Shapes[i % 5]).Points).ToArray();

        var first = strokes.Select(s => _pixels.Evaluate(s)).ToArray();
        // Evaluates the strokes from last to first and then puts the answers back in order. Every
        // stroke but the first and last then has other neighbours before it, so anything carried
        // over from an earlier stroke would show as a difference.
        var second = strokes.Reverse().Select(s => _pixels.Evaluate(s)).Reverse().ToArray();

        Assert.Equal(first, second);
    }

    [Fact]
    public void Recognize_AcceptanceScore_DecidesBetweenPatternAndEmpty()
    {
        var stroke = ShapeStrokes.Place(ShapeStrokes.Walk(ShapeStrokes.Loop("Circle"), 0, false), 300, 0);
        float score = _pixels.Evaluate(stroke).Score;
        // Places the limit just above and then right at the stroke's own score. With a score of
        // 0.95, the strict limit of 0.951 refuses it and the exact limit of 0.95 accepts it, so
        // the limit itself counts as a pass. Min keeps the option from going above 1.
        var strict = new StrokeRecognizer(_pixels.Patterns, StrokeRecognizerOptions.ScreenPixels with { AcceptanceScore = MathF.Min(1, score + 0.001f) });
        var exact = new StrokeRecognizer(_pixels.Patterns, StrokeRecognizerOptions.ScreenPixels with { AcceptanceScore = score });

        Assert.Same(RecognitionResult.Empty, strict.Recognize(stroke));
        Assert.Equal(score, exact.Recognize(stroke).Score);
    }

    [Fact]
    public void Evaluate_RefusedStroke_TellsANearShapeFromNothingAtAll()
    {
        var stroke = ShapeStrokes.Place(ShapeStrokes.Walk(ShapeStrokes.Loop("Circle"), 0, false), 300, 0);
        var strict = new StrokeRecognizer(_pixels.Patterns, StrokeRecognizerOptions.ScreenPixels with { AcceptanceScore = 1 });
        // Two points in the same place have no length or shape to compare, so not even a nearest
        // pattern is expected.
        Vector2[] dot = [new(10, 10), new(10, 10)];

        var nearCircle = strict.Evaluate(stroke);
        var accepted = _pixels.Evaluate(stroke);

        // refused by the stricter recogniser, but still the circle it came nearest
        Assert.Same(RecognitionResult.Empty, strict.Recognize(stroke));
        Assert.Equal(("Circle", false), (nearCircle.Element, nearCircle.IsAccepted));
        Assert.Equal(("Circle", true), (accepted.Element, accepted.IsAccepted));
        // Evaluate and Recognize must agree on the pattern whenever the stroke is accepted.
        Assert.Equal(accepted.Pattern, _pixels.Recognize(stroke).Pattern);
        Assert.False(_pixels.Evaluate(dot).HasMatch);
    }

    // Gaps as wide, for the figure, as the widest a hurried loop leaves: the loop's ends head back
    // to each other, a 270-degree arc's (here of a long oval, its gap at the narrow end) head on round.
    public static TheoryData<string, Vector2[], string?> GapsDecidedByTheEnds() => new()
    {
        { "loop stopped short, its end bending home", ShapeStrokes.Place(BendingHome(IdealShapes.Arc(276, 1)), 300, 20), "Circle" },
        { "270-degree arc of a long oval", ShapeStrokes.Place(IdealShapes.Arc(270, 1.4f), 300, 20), null },
    };

    [Theory]
    [MemberData(nameof(GapsDecidedByTheEnds))]
    public void Recognize_GapAsWideAsAnArcs_IsTheLoopsWhereTheEndsHeadHome(string name, Vector2[] stroke, string? expected)
    {
        var result = _pixels.Recognize(stroke);

        Assert.True(result.Pattern?.Element == expected, $"{name}: {result}");
    }

    // The arc with its last sixth bending on round half as fast again, as a hand does that aims back
    // at where it started.
    private static List<Vector2> BendingHome(List<Vector2> arc)
    {
        // Whole-number division: of 60 points, from is 50, so points 0 to 50 are kept and 51 to 59
        // are drawn anew. The arc needs at least three points, because the step before the last
        // kept one is read as well.
        int from = arc.Count * 5 / 6;
        var path = arc.Take(from + 1).ToList();
        var end = arc[from];
        var step = arc[from] - arc[from - 1];
        float length = step.Length(), heading = MathF.Atan2(step.Y, step.X);
        // Measures the angle between the last two steps from their cross and dot products, which
        // avoids the jump at 180 degrees that subtracting two headings would have. The cross
        // product takes the newer step first, so a left turn comes out negative, and the loop
        // subtracts it. An arc turning left by 4 degrees a step gives -4, times 1.5 is -6, and the
        // heading then grows by 6 degrees a step.
        float turn = 1.5f * MathF.Atan2((step.X * (arc[from - 1] - arc[from - 2]).Y) - (step.Y * (arc[from - 1] - arc[from - 2]).X), Vector2.Dot(step, arc[from - 1] - arc[from - 2]));
        for (int i = from + 1; i < arc.Count; i++)
        {
            // Turns before stepping and keeps the step length, so the path bends more tightly
            // without a corner or a change in spacing, and ends with as many points as the arc
            // had.
            heading -= turn;
            end += new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * length;
            path.Add(end);
        }

        return path;
    }

    // A line one unit long bowed by bow of its length, with a wave either side, and curls of a length
    // (share of the line) and turn (degrees) where the pen lands and where it lifts.
    private static List<Vector2> QuickLine(float bow, float wave = 0, (float Length, float Degrees) land = default, (float Length, float Degrees) lift = default)
    {
        var points = new List<Vector2>();
        for (int i = 0; i <= 60; i++)
        {
            float u = i / 60f;
            // The factor 4u(1 - u) is 0 at both ends and 1 in the middle, so a bow of 0.06 lifts
            // the midpoint by 0.06 of the unit chord. The wave runs through one and a half periods
            // and is also 0 at both ends, so neither moves the chord.
            points.Add(new Vector2(u - 0.5f, (4 * u * (1 - u) * bow) + (wave * MathF.Sin(u * 3 * MathF.PI))));
        }

        // Curl only extends the end of a list, so the points are reversed to curl the landing and
        // reversed again to restore the drawing direction. The landing's turn is therefore
        // measured going outwards from the line, against the way the pen moves.
        Curl(points, lift);
        points.Reverse();
        Curl(points, land);
        points.Reverse();
        return IdealShapes.Polyline(points);
    }

    /// <summary>
    /// Adds ten short steps that share out the length and the turn evenly: a curl of 0.06 and 120
    /// degrees takes steps of 0.006, each 12 degrees further round, with positive turning left
    /// while y is up. A length of 0, the default, adds nothing. The last two points must differ,
    /// since their difference gives the starting direction.
    /// </summary>
    private static void Curl(List<Vector2> points, (float Length, float Degrees) curl)
    {
        var end = points[^1];
        var direction = Vector2.Normalize(end - points[^2]);
        float heading = MathF.Atan2(direction.Y, direction.X);
        for (int k = 1; k <= 10 && curl.Length > 0; k++)
        {
            heading += curl.Degrees * MathF.PI / 180 / 10;
            end += new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * (curl.Length / 10);
            points.Add(end);
        }
    }

    // A D drawn from the foot of its back, up it and round its bowl, stopped at a share of the way.
    private static List<Vector2> LetterD(float drawn)
    {
        var outline = new List<Vector2> { new(0, 0), new(0, 1) };
        for (int i = 1; i <= 24; i++)
        {
            // Runs from the top of the bowl to its foot. Step 12 gives an angle of 0 and the
            // rightmost point (0.65, 0.5), and step 24 gives (0.1, 0), from where the closing
            // point leads along the foot back to the corner.
            float a = (MathF.PI / 2) - (MathF.PI * i / 24);
            outline.Add(new Vector2(0.1f + (0.55f * MathF.Cos(a)), 0.5f + (0.5f * MathF.Sin(a))));
        }

        outline.Add(new Vector2(0, 0));
        var path = IdealShapes.Polyline(outline);
        // Cuts by number of points after Polyline has filled in the sides, rounding down: of 200
        // points, 0.85 keeps 170. Cutting the bare outline would count corners instead.
        return path.Take((int)(path.Count * drawn)).ToList();
    }

    private static List<Vector2> Pentagram()
    {
        var v = new List<Vector2>();
        for (int k = 0; k <= 5; k++)
        {
            // Each step goes on by 144 degrees, two fifths of a turn, so every side skips a corner
            // and the sides cross. The sixth vertex, after 720 degrees, falls on the first and
            // closes the star.
            float a = (MathF.PI / 2) + (k * 4 * MathF.PI / 5);
            v.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }

        return IdealShapes.Polyline(v);
    }
}
