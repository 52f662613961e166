/*
 * Turns a figure family and a seeded dice into a movement plan: a path in figure units, a variant
 * name for the reports, and the tilt and slant allowed. Plan picks the family's method, which
 * draws the proportions and builds the path; several pass it through Polygon or Reversible to
 * settle where it starts and which way it runs. HumanStrokeGenerator later scales and places the
 * bounding box, so only proportions matter here. The dice is shared state: adding, dropping or
 * reordering a draw changes later strokes of the same seed, and so the rates HumanRatesTests holds
 * against its floors.
 */
using System.Numerics;

namespace Glyphguard.Tests.Gestures.Human;

/// <summary>
/// The figures people draw, as movement plans: the five shapes in their many proportions, started
/// anywhere and drawn either way round, and the figures that must not be taken for them.
/// </summary>
internal static class HumanFigures
{
    /// <summary>
    /// Degrees either way. The bound keeps variant names true where they depend on which way up the
    /// figure is: a v turned by 180 degrees would be a caret.
    /// </summary>
    private const float ShapeTilt = 20;
    private const float AnyAngle = 180;

    /// <summary>
    /// A new family needs an arm here, or it throws, and a place in the generator's Shapes or
    /// Others, or HumanRates does not measure it.
    /// </summary>
    public static HumanFigure Plan(HumanFamily family, Dice dice) => family switch
    {
        HumanFamily.Line => Line(dice),
        HumanFamily.Circle => Circle(dice),
        HumanFamily.Triangle => Triangle(dice),
        HumanFamily.Rectangle => Rectangle(dice),
        HumanFamily.Spiral => Spiral(dice),
        HumanFamily.OpenShape => OpenShape(dice),
        HumanFamily.Tick => Tick(dice),
        HumanFamily.Caret => Caret(dice),
        HumanFamily.Bracket => Bracket(dice),
        HumanFamily.Arrow => Arrow(dice),
        HumanFamily.Letter => Letter(dice),
        HumanFamily.Star => Star(dice),
        _ => throw new ArgumentOutOfRangeException(nameof(family)),
    };

    /// <summary>
    /// How far past its start a loop is carried, as a share of the loop: people overshoot more often
    /// than they stop short, and stop short mostly by a little.
    /// </summary>
    public static float LoopEnd(Dice dice, float maxShort, float maxOver)
    {
        // One roll picks the case: half the loops run over, a quarter end within 2% of the start,
        // and the last quarter stop short. The result is signed, so 0.1 means a tenth past the
        // start and -0.1 a tenth before it.
        double roll = dice.Uniform(0, 1);
        if (roll < 0.5)
        {
            return dice.Uniform(0, maxOver);
        }

        if (roll < 0.75)
        {
            return dice.Uniform(-0.02f, 0.02f);
        }

        // Squaring u crowds the results towards zero: with maxShort 0.15, u = 0.5 stops only 3.75%
        // short, and the full 15% needs u near 1.
        float u = dice.Uniform(0, 1);
        return -maxShort * u * u;
    }

    private static HumanFigure Line(Dice dice)
    {
        // a little bow (a share of the length), one movement or two
        float bow = dice.Normal(0, 0.02f, -0.05f, 0.05f);
        // The factor 4 makes the bow's peak equal to bow, since s * (1 - s) is 0.25 at the middle.
        // Both ends stay at height 0, so the length from end to end is 1.
        var path = new FigurePath(-0.5f, 0).Curve(s => new Vector2(s - 0.5f, 4 * bow * s * (1 - s)), dice.Chance(0.7) ? 1 : 2);
        return new HumanFigure(path, MathF.Abs(bow) > 0.02f ? "bowed" : "straight", AnyAngle);
    }

    private static HumanFigure Circle(Dice dice)
    {
        float aspect = dice.Chance(0.5) ? dice.Uniform(1, 1.15f) : dice.Uniform(1.15f, 1.6f);
        bool tall = dice.Chance(0.5);
        var radii = tall ? new Vector2(0.5f, 0.5f * aspect) : new Vector2(0.5f * aspect, 0.5f);
        // Sizes and phases of two ripples in the radius, with two and three bumps per turn, each
        // at most 4%. The phases run to 6.3, just over a full turn in radians, so the bumps can
        // face any way.
        float h2 = dice.Uniform(0, 0.04f), p2 = dice.Uniform(0, 6.3f), h3 = dice.Uniform(0, 0.04f), p3 = dice.Uniform(0, 6.3f);
        float drift = dice.Uniform(-0.08f, 0.08f);
        float start = dice.Uniform(0, 360), turn = dice.Sign();
        // The sweep below follows from this: 306 degrees at 15% short, 414 at 15% over.
        float end = LoopEnd(dice, maxShort: 0.15f, maxOver: 0.15f);
        float sweep = 360 * (1 + end);
        var path = new FigurePath(0, 0).Curve(
            s =>
            {
                float a = (start + (turn * sweep * s)) * MathF.PI / 180;
                // The drift grows with s, so the last point lies up to 8% further out or in than
                // the ripples alone would put it. Even a loop of exactly 360 degrees may therefore
                // not meet its start.
                float r = (1 + (h2 * MathF.Cos((2 * a) + p2)) + (h3 * MathF.Cos((3 * a) + p3))) * (1 + (drift * s));
                return new Vector2(radii.X * r * MathF.Cos(a), radii.Y * r * MathF.Sin(a));
            },
            Math.Max(3, (int)MathF.Round(sweep / dice.Uniform(80, 120))));
        // HumanRates splits the variant at each slash and tallies the parts separately. It also
        // reads the signed percentage to group endings into five-point bands, so the sign and the
        // percent sign must stay in the name.
        string kind = aspect < 1.15f ? "round" : "ellipse";
        return new HumanFigure(path, $"{kind}/{EndName(end, 0.02f)}{end * 100:+0;-0}%", ShapeTilt);
    }

    /// <summary>
    /// Anything within closed of a full loop, either way, counts as closed. With 0.02, an end of
    /// 0.05 is over and -0.01 is closed.
    /// </summary>
    private static string EndName(float end, float closed) => end > closed ? "over" : end < -closed ? "short" : "closed";

    private static HumanFigure Triangle(Dice dice)
    {
        Vector2[] v;
        string kind;
        switch (dice.Below(5))
        {
            case 0:
                kind = "equilateral";
                v = [new(0, 0), new(1, 0), new(0.5f, 0.866f)];
                break;
            case 1:
                {
                    kind = "isosceles";
                    float apex = dice.Uniform(35, 115) * MathF.PI / 180;
                    // Half the base over the tangent of half the apex angle gives the height: an
                    // apex of 90 degrees gives 0.5, one of 35 about 1.59.
                    v = [new(0, 0), new(1, 0), new(0.5f, 0.5f / MathF.Tan(apex / 2))];
                    break;
                }

            case 2:
                {
                    kind = "right";
                    float h = dice.Uniform(0.5f, 1.6f);
                    // The right angle sits at the left end of the base in the first form and at
                    // the right end in the second.
                    v = dice.Chance(0.5) ? [new(0, 0), new(1, 0), new(0, h)] : [new(0, 0), new(1, 0), new(1, h)];
                    break;
                }

            case 3:
                {
                    // the apex beyond one end of the base: an angle of 100 to 125 degrees there, 25 to 40 at
                    // the base's other end
                    kind = "obtuse";
                    float obtuse = dice.Uniform(100, 125) * MathF.PI / 180, acute = dice.Uniform(25, 40) * MathF.PI / 180;
                    // The sine rule with a base of 1: this is the side from the origin to the
                    // apex, opposite the obtuse angle. For 110 and 30 degrees it is 0.940 / 0.643
                    // = 1.46, which puts the apex at about (1.27, 0.73). The third angle is at
                    // least 180 - 125 - 40 = 15 degrees, so the divisor stays well away from zero.
                    float reach = MathF.Sin(obtuse) / MathF.Sin(MathF.PI - obtuse - acute);
                    var apex = new Vector2(MathF.Cos(acute), MathF.Sin(acute)) * reach;
                    v = dice.Chance(0.5) ? [new(0, 0), new(1, 0), apex] : [new(0, 0), new(1, 0), new(1 - apex.X, apex.Y)];
                    break;
                }

            default:
                kind = "scalene";
                v = [new(0, 0), new(1, 0), new(dice.Uniform(0.1f, 0.9f), dice.Uniform(0.5f, 1.1f))];
                break;
        }

        return Polygon(dice, v, kind);
    }

    private static HumanFigure Rectangle(Dice dice)
    {
        float aspect = dice.Chance(0.3) ? dice.Uniform(1, 1.25f) : dice.Uniform(1.25f, 3);
        bool tall = dice.Chance(0.5);
        // The shorter side is 1 and the longer is aspect, so tall only decides which axis gets the
        // longer one.
        float w = tall ? 1 : aspect, h = tall ? aspect : 1;
        Vector2[] v = [new(0, 0), new(w, 0), new(w, h), new(0, h)];
        string kind = aspect < 1.25f ? "square" : tall ? "tall" : "wide";
        return Polygon(dice, v, $"{kind}-{aspect:0.0}");
    }

    // A closed polygon with its vertices a little off, started at a vertex or along a side.
    private static HumanFigure Polygon(Dice dice, Vector2[] vertices, string kind)
    {
        // The longest distance between two vertices, diagonals included, so that the vertex error
        // below grows with the figure.
        float size = 0;
        foreach (var a in vertices)
        {
            foreach (var b in vertices)
            {
                size = MathF.Max(size, Vector2.Distance(a, b));
            }
        }

        // ToArray makes the draws here and once. Left lazy, the query would draw new errors each
        // time it was read, and later than the draws for start and end.
        var moved = vertices.Select(p => p + (new Vector2(dice.Normal(), dice.Normal()) * 0.015f * size)).ToArray();
        // A share of the way round: vertex 2 of 4 is 0.5. The cast matters, as integer division
        // would turn each vertex start into 0.
        float start = dice.Chance(0.5) ? dice.Below(vertices.Length) / (float)vertices.Length : dice.Uniform(0, 1);
        float end = LoopEnd(dice, maxShort: 0.06f, maxOver: 0.12f);
        var path = FigurePath.AroundPolygon(moved, start, backwards: dice.Chance(0.5), 1 + end);
        return new HumanFigure(path, $"{kind}/{EndName(end, 0.02f)}", ShapeTilt);
    }

    private static HumanFigure Spiral(Dice dice)
    {
        float turns = dice.Uniform(2, 4);
        float inner = dice.Uniform(0, 0.12f), power = dice.Uniform(0.8f, 1.2f), aspect = dice.Uniform(1, 1.25f);
        bool outwards = dice.Chance(0.6);
        float turn = dice.Sign(), start = dice.Uniform(0, 6.3f);
        var path = new FigurePath(0, 0).Curve(
            s =>
            {
                // Radius and angle both follow u, so an inward spiral is the outward curve traced
                // from its outer end.
                float u = outwards ? s : 1 - s;
                // The radius runs from half of inner to 0.5. A power above 1 widens the gaps
                // between turns towards the outside, one below 1 narrows them.
                float r = 0.5f * (inner + ((1 - inner) * MathF.Pow(u, power)));
                float a = start + (turn * u * turns * 2 * MathF.PI);
                return new Vector2(r * MathF.Cos(a) * aspect, r * MathF.Sin(a));
            },
            (int)MathF.Ceiling(turns * 360 / dice.Uniform(90, 130)));
        // ccw and cw tell how the curve winds going outwards. For an inward spiral the pen's own
        // angle runs the other way.
        return new HumanFigure(path, $"{(outwards ? "out" : "in")}-{(turn > 0 ? "ccw" : "cw")}-{turns:0.0}", AnyAngle);
    }

    private static HumanFigure OpenShape(Dice dice)
    {
        float w = dice.Uniform(0.5f, 1.2f);
        switch (dice.Below(8))
        {
            case 0:
                return Reversible(dice, new FigurePath(0, 1).LineTo(0, 0.4f).Arc(w / 2, 0.4f, w / 2, 0.4f, 180, 180).LineTo(w, 1), "u-round", ShapeTilt);
            case 1:
                return Reversible(dice, new FigurePath(0, 1).LineTo(0, 0).LineTo(w, 0).LineTo(w, 1), "u-square", ShapeTilt);
            case 2:
                {
                    float half = dice.Uniform(15, 50) * MathF.PI / 180;
                    // The arms rise to height 1, so the tangent is the sideways run: 1 at a half
                    // angle of 45 degrees. The second arm's run varies by a fifth, which makes the
                    // v slightly lopsided.
                    float dx = MathF.Tan(half);
                    return Reversible(dice, new FigurePath(-dx, 1).LineTo(0, 0).LineTo(dx * dice.Uniform(0.8f, 1.2f), 1), "v", ShapeTilt);
                }

            case 3:
                return Reversible(dice, new FigurePath(0, 1).LineTo(0, 0).LineTo(dice.Uniform(0.4f, 1), 0), "l", ShapeTilt);
            case 4:
                {
                    // a C: the gap on the right, a quarter of the way round or more (a loop stopped
                    // a fifth short is a hurried circle)
                    float gap = dice.Uniform(90, 130);
                    float aspect = dice.Uniform(0.8f, 1.3f);
                    // Starting at half the gap centres the opening on the right: a gap of 100 runs
                    // from 50 to 310 degrees.
                    return Reversible(dice, new FigurePath(0, 0).Arc(0, 0, 0.5f * aspect, 0.5f, gap / 2, 360 - gap), "c", ShapeTilt);
                }

            case 5:
                {
                    float sweep = dice.Uniform(180, 270);
                    float aspect = dice.Uniform(0.8f, 1.4f);
                    // Dividing by ten, rounding and adding a zero names the sweep to the nearest
                    // ten degrees, so 234 becomes arc-230 and similar arcs share a tally.
                    return Reversible(dice, new FigurePath(0, 0).Arc(0, 0, 0.5f * aspect, 0.5f, 0, sweep), $"arc-{sweep / 10:0}0", AnyAngle);
                }

            case 6:
                {
                    int legs = 3 + dice.Below(4);
                    float height = dice.Uniform(0.3f, 0.8f);
                    var path = new FigurePath(0, 0);
                    for (int i = 1; i <= legs; i++)
                    {
                        // Odd corners are up and even ones down, so three legs go up, down, up.
                        // LineTo extends the path in place, which is why its result can be
                        // ignored.
                        path.LineTo(i * w / legs, (i % 2) * height);
                    }

                    return Reversible(dice, path, $"zigzag-{legs}", ShapeTilt);
                }

            default:
                {
                    float ry = dice.Uniform(0.18f, 0.3f);
                    // The upper arc ends at 270 degrees and the lower one starts at 90, both at
                    // (0, ry). The negative sweep turns the second curve the other way.
                    var path = new FigurePath(0, 0).Arc(0, 2 * ry, 0.3f, ry, 20, 250).Arc(0, 0, 0.3f, ry, 90, -240);
                    return Reversible(dice, path, "s", ShapeTilt);
                }
        }
    }

    private static HumanFigure Tick(Dice dice)
    {
        float shortDir = dice.Uniform(110, 150) * MathF.PI / 180, longDir = dice.Uniform(40, 70) * MathF.PI / 180;
        float shortArm = dice.Uniform(0.25f, 0.5f);
        float mirror = dice.Chance(0.15) ? -1 : 1;
        // The pen starts at the end of the short arm, comes down to the origin and leaves along
        // the long arm, whose length is 1. Ticks are mirrored at times but not reversed.
        var a = new Vector2(mirror * MathF.Cos(shortDir), MathF.Sin(shortDir)) * shortArm;
        var b = new Vector2(mirror * MathF.Cos(longDir), MathF.Sin(longDir));
        return new HumanFigure(new FigurePath(a).LineTo(0, 0).LineTo(b), mirror > 0 ? "tick" : "tick-mirrored", ShapeTilt);
    }

    private static HumanFigure Caret(Dice dice)
    {
        float half = dice.Uniform(15, 55) * MathF.PI / 180;
        float other = dice.Uniform(0.8f, 1.25f);
        var path = new FigurePath(-MathF.Sin(half), -MathF.Cos(half)).LineTo(0, 0).LineTo(MathF.Sin(half) * other, -MathF.Cos(half) * other);
        return Reversible(dice, path, "caret", ShapeTilt);
    }

    private static HumanFigure Bracket(Dice dice)
    {
        FigurePath path;
        string kind;
        switch (dice.Below(3))
        {
            case 0:
                {
                    float stub = dice.Uniform(0.15f, 0.45f);
                    path = new FigurePath(stub, 1).LineTo(0, 1).LineTo(0, 0).LineTo(stub, 0);
                    kind = "square";
                    break;
                }

            case 1:
                {
                    // squeezed across, but never so flat that it is drawn bowing less than an eighth of its
                    // chord (a stroke that bows less than a tenth reads as a line): an arc's bow is
                    // tan(sweep / 4) / 2 of its chord, times the squeeze, and the hand draws it up to
                    // a fifth flatter than planned, so the plan bows at least a seventh
                    float sweep = dice.Uniform(100, 160);
                    // The squeeze at which the bow is a seventh of the chord; sweep * PI / 720 is
                    // a quarter of the sweep in radians. At 100 degrees it is about 0.61 and sets
                    // the limit below; at 160 it is about 0.34, and 0.4 takes over.
                    float flattest = 2f / 7 / MathF.Tan(sweep * MathF.PI / 720);
                    path = new FigurePath(0, 0).Arc(0, 0.5f, dice.Uniform(MathF.Max(0.4f, flattest), 1) * 0.5f, 0.5f, 90 + ((180 - sweep) / 2), sweep);
                    kind = "round";
                    break;
                }

            default:
                {
                    float d = dice.Uniform(0.12f, 0.25f);
                    // Each arc starts where the piece before it ended, and the two middle arcs
                    // meet in the point at (-d, 0.5). Changing a centre or radius means moving its
                    // neighbours too.
                    path = new FigurePath(d, 1).Arc(d, 0.85f, d, 0.15f, 90, 90).LineTo(0, 0.6f).Arc(-d, 0.6f, d, 0.1f, 0, -90)
                        .Arc(-d, 0.4f, d, 0.1f, 90, -90).LineTo(0, 0.15f).Arc(d, 0.15f, d, 0.15f, 180, 90);
                    kind = "curly";
                    break;
                }
        }

        // All three kinds are planned from the top down and open to the right, so the mirrored
        // copy is the closing bracket, still drawn from the top.
        if (dice.Chance(0.5))
        {
            path = Mirrored(path);
            kind += "-closing";
        }

        // mostly drawn from the top down
        return dice.Chance(0.2) ? new HumanFigure(Reversed(path), kind + "-upwards", ShapeTilt) : new HumanFigure(path, kind, ShapeTilt);
    }

    private static HumanFigure Arrow(Dice dice)
    {
        float barb = dice.Uniform(0.15f, 0.35f), spread = dice.Uniform(25, 45) * MathF.PI / 180;
        var tip = new Vector2(1, 0);
        var up = tip + (new Vector2(-MathF.Cos(spread), MathF.Sin(spread)) * barb);
        var down = tip + (new Vector2(-MathF.Cos(spread), -MathF.Sin(spread)) * barb);
        // Swapping the barbs lets either side of the head be drawn first.
        if (dice.Chance(0.5))
        {
            (up, down) = (down, up);
        }

        var path = new FigurePath(0, 0).LineTo(tip);
        string kind;
        switch (dice.Below(3))
        {
            case 0: path.LineTo(up).LineTo(tip).LineTo(down); kind = "retraced"; break;
            case 1: path.LineTo(up).LineTo(down).LineTo(tip); kind = "closed-head"; break;
            default: path.LineTo(up).LineTo(down); kind = "open-head"; break;
        }

        return new HumanFigure(path, kind, dice.Chance(0.5) ? AnyAngle : ShapeTilt);
    }

    private static HumanFigure Star(Dice dice)
    {
        Vector2[] v;
        string kind;
        if (dice.Chance(0.6))
        {
            kind = "pentagram";
            // Steps of 144 degrees visit every second of five evenly spaced points, so the sides
            // cross. Steps of 72 would give a plain pentagon.
            v = Enumerable.Range(0, 5).Select(k => Polar(90 + (k * 144), 1)).ToArray();
        }
        else
        {
            kind = "outline";
            float inner = dice.Uniform(0.38f, 0.55f);
            v = Enumerable.Range(0, 10).Select(k => Polar(90 + (k * 36), k % 2 == 0 ? 1 : inner)).ToArray();
        }

        // A star starts at one of its vertices, which for the outline may be an inner one. It does
        // not go through Polygon, so its vertices stay exact.
        float start = dice.Below(v.Length) / (float)v.Length;
        var path = FigurePath.AroundPolygon(v, start, dice.Chance(0.5), 1 + LoopEnd(dice, 0.04f, 0.08f));
        return new HumanFigure(path, kind, ShapeTilt);
    }

    private static HumanFigure Letter(Dice dice)
    {
        var (name, path) = HumanLetters.Pick(dice);
        return new HumanFigure(path, name, 12, dice.Uniform(-0.1f, 0.3f));
    }

    private static Vector2 Polar(float degrees, float radius)
    {
        float a = degrees * MathF.PI / 180;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }

    /// <summary>
    /// Half the figures run from their far end; the kind stays the same, so the reports count both
    /// directions together.
    /// </summary>
    private static HumanFigure Reversible(Dice dice, FigurePath path, string kind, float tilt) =>
        dice.Chance(0.5) ? new HumanFigure(Reversed(path), kind, tilt) : new HumanFigure(path, kind, tilt);

    /// <summary>The same figure drawn from its other end.</summary>
    public static FigurePath Reversed(FigurePath path)
    {
        var reversed = new FigurePath(path.Current);
        for (int i = path.Pieces.Count - 1; i >= 0; i--)
        {
            var piece = path.Pieces[i];
            // The order of the pieces and the direction within each must both flip for the joins
            // to hold: A, B, C becomes C, B, A, each run from 1 to 0. The local piece is needed
            // because the lambda runs later, when i has moved on.
            reversed.Curve(s => piece(1 - s), 1);
        }

        return reversed;
    }

    private static FigurePath Mirrored(FigurePath path)
    {
        // Only x changes sign, for the start as well as the pieces, so the order and direction of
        // drawing stay as they were.
        var mirrored = new FigurePath(-path.Start.X, path.Start.Y);
        foreach (var piece in path.Pieces)
        {
            mirrored.Curve(
                s =>
                {
                    var p = piece(s);
                    return new Vector2(-p.X, p.Y);
                },
                1);
        }

        return mirrored;
    }
}
