/*
 * Holds a table of named builders for one-stroke letters and digits, from which Pick draws one and
 * builds its path. HumanFigures.Letter adds the tilt and slant, so the shapes here stand upright.
 * Building on each pick gives every figure its own path and lets a, g and 8 vary with the dice,
 * while the other rows come out the same each time.
 */
using System.Numerics;

namespace Glyphguard.Tests.Gestures.Human;

/// <summary>
/// Letters and digits written in one stroke, as movement plans: baseline at 0, x-height 0.5, ascenders
/// to 1, descenders to -0.5. Left out are those that look like one of the game's shapes anyway (o, O,
/// 0, l, I, a lone C or U).
/// </summary>
internal static class HumanLetters
{
    /// <summary>
    /// Arc takes centre x and y, radius x and y, start angle and sweep in degrees, with a positive
    /// sweep anticlockwise. In u, 180 and 180 lead from (0, 0.2) through the bottom to (0.44, 0.2);
    /// in n, 180 and -180 go over the top instead.
    /// </summary>
    private static readonly (string Name, Func<Dice, FigurePath> Build)[] All =
    [
        ("a", d => Bowl(d, 0.5f).LineTo(0.47f, 0.05f).LineTo(0.55f, 0)),
        ("b", _ => new FigurePath(0, 1).LineTo(0, 0).Arc(0.22f, 0.25f, 0.22f, 0.25f, 150, -310)),
        ("d", _ => Bowl(null, 1).LineTo(0.47f, 0)),
        ("e", _ => new FigurePath(0.03f, 0.25f).LineTo(0.46f, 0.27f).Arc(0.25f, 0.25f, 0.22f, 0.25f, 5, 290)),
        ("g", d => Bowl(d, 0.5f).LineTo(0.47f, -0.3f).Arc(0.27f, -0.3f, 0.2f, 0.2f, 0, -160)),
        ("h", _ => new FigurePath(0, 1).LineTo(0, 0).Arc(0.22f, 0.3f, 0.22f, 0.2f, 180, -180).LineTo(0.44f, 0)),
        ("m", _ => new FigurePath(0, 0.5f).LineTo(0, 0).Arc(0.15f, 0.35f, 0.15f, 0.15f, 180, -180).LineTo(0.3f, 0)
            .Arc(0.45f, 0.35f, 0.15f, 0.15f, 180, -180).LineTo(0.6f, 0)),
        ("n", _ => new FigurePath(0, 0.5f).LineTo(0, 0).Arc(0.22f, 0.3f, 0.22f, 0.2f, 180, -180).LineTo(0.44f, 0)),
        ("p", _ => new FigurePath(0, 0.5f).LineTo(0, -0.5f).Arc(0.22f, 0.25f, 0.22f, 0.25f, 150, -310)),
        ("q", _ => Bowl(null, 0.5f).LineTo(0.47f, -0.5f).LineTo(0.57f, -0.42f)),
        ("r", _ => new FigurePath(0, 0.5f).LineTo(0, 0).Arc(0.2f, 0.3f, 0.2f, 0.2f, 180, -120)),
        ("s", _ => new FigurePath(0, 0).Arc(0.2f, 0.375f, 0.18f, 0.125f, 30, 240).Arc(0.2f, 0.125f, 0.18f, 0.125f, 90, -240)),
        ("u", _ => new FigurePath(0, 0.5f).LineTo(0, 0.2f).Arc(0.22f, 0.2f, 0.22f, 0.2f, 180, 180).LineTo(0.44f, 0.5f).LineTo(0.44f, 0)),
        ("w", _ => new FigurePath(0, 0.5f).LineTo(0.12f, 0).LineTo(0.25f, 0.4f).LineTo(0.38f, 0).LineTo(0.5f, 0.5f)),
        ("z", _ => new FigurePath(0, 0.5f).LineTo(0.45f, 0.5f).LineTo(0, 0).LineTo(0.45f, 0)),
        ("N", _ => new FigurePath(0, 0).LineTo(0, 1).LineTo(0.7f, 0).LineTo(0.7f, 1)),
        ("M", _ => new FigurePath(0, 0).LineTo(0.05f, 1).LineTo(0.4f, 0.35f).LineTo(0.75f, 1).LineTo(0.8f, 0)),
        ("W", _ => new FigurePath(0, 1).LineTo(0.2f, 0).LineTo(0.4f, 0.75f).LineTo(0.6f, 0).LineTo(0.8f, 1)),
        ("Z", _ => new FigurePath(0, 1).LineTo(0.7f, 1).LineTo(0, 0).LineTo(0.7f, 0)),
        ("2", _ => new FigurePath(0, 0).Arc(0.3f, 0.72f, 0.28f, 0.28f, 160, -200).LineTo(0, 0).LineTo(0.65f, 0)),
        ("3", _ => new FigurePath(0, 0).Arc(0.3f, 0.75f, 0.27f, 0.25f, 150, -240).Arc(0.3f, 0.25f, 0.3f, 0.25f, 90, -250)),
        ("5", _ => new FigurePath(0.6f, 1).LineTo(0.1f, 1).LineTo(0.07f, 0.55f).Arc(0.3f, 0.32f, 0.3f, 0.32f, 130, -260)),
        ("6", _ => new FigurePath(0, 0).Arc(0.55f, 0.27f, 0.5f, 0.73f, 100, 80).Arc(0.3f, 0.27f, 0.25f, 0.27f, 180, 340)),
        ("8", d => Eight(d)),
        ("9", _ => new FigurePath(0, 0).Arc(0.3f, 0.72f, 0.25f, 0.25f, 20, 340).LineTo(0.52f, 0)),
    ];

    public static (string Name, FigurePath Path) Pick(Dice dice)
    {
        // The name becomes the variant that HumanRates tallies, by ordinal comparison, so z and Z
        // are counted apart.
        var (name, build) = All[dice.Below(All.Length)];
        return (name, build(dice));
    }

    // The bowl of an a, d, g or q, drawn anticlockwise from its upper right, then up its right side to
    // the given height.
    private static FigurePath Bowl(Dice? dice, float stemTop)
    {
        // Without a dice, as for d and q, the bowl starts at a fixed 40 degrees and takes no draw.
        float from = dice?.Uniform(25, 60) ?? 40;
        // Sweeping 360 - from ends the arc at 360 degrees whatever the start, at (0.47, 0.25), the
        // bowl's rightmost point. The stem continues from there, so its x must stay the centre
        // plus the radius, 0.25 + 0.22.
        return new FigurePath(0, 0).Arc(0.25f, 0.25f, 0.22f, 0.25f, from, 360 - from).LineTo(0.47f, stemTop);
    }

    private static FigurePath Eight(Dice dice)
    {
        float from = dice.Uniform(-0.3f, 0.3f);
        return new FigurePath(0, 0).Curve(
            s =>
            {
                // At a = 0 the pen is at the top, (0, 1), and it crosses the middle, (0, 0.5), at
                // a quarter and three quarters of a turn. An offset of up to 0.3 radians starts it
                // a little to either side of the top, and one full turn brings it back there.
                float a = from + (s * 2 * MathF.PI);
                return new Vector2(0.3f * MathF.Sin(2 * a), 0.5f + (0.5f * MathF.Cos(a)));
            },
            8);
    }
}
