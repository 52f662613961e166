using System.Numerics;

namespace Glyphguard.Tests.Gestures.Human;

/// <summary>
/// Seeded strokes of a simulated hand on the drawing panel (about 680 x 470 pixels, at the bottom of
/// a portrait screen): the figure's plan is slanted, tilted, sized from 80 to 600 pixels (less where
/// the panel is too small for it) and put anywhere on the panel; the hand model draws it and a touch
/// screen samples it at 60 to 120 Hz with uneven timing, lost samples, sensor noise and whole pixels.
/// The same seed gives the same strokes.
/// </summary>
internal sealed class HumanStrokeGenerator
{
    /// <summary>The drawing panel's size in pixels.</summary>
    public static readonly Vector2 PanelSize = new(680, 470);

    /// <summary>The panel's top-left corner on the screen, pixels, y down (where the play screen has it).</summary>
    public static readonly Vector2 PanelCorner = new(20, 790);

    public static readonly HumanFamily[] Shapes =
        [HumanFamily.Line, HumanFamily.Circle, HumanFamily.Triangle, HumanFamily.Rectangle, HumanFamily.Spiral];

    public static readonly HumanFamily[] Others =
    [
        HumanFamily.OpenShape, HumanFamily.Tick, HumanFamily.Caret, HumanFamily.Bracket, HumanFamily.Arrow,
        HumanFamily.Letter, HumanFamily.Star,
    ];

    private const float Margin = 6;

    private readonly Dice _dice;

    public HumanStrokeGenerator(int seed) => _dice = new Dice(seed);

    public static string? ExpectedElement(HumanFamily family) => family switch
    {
        HumanFamily.Line => "Line",
        HumanFamily.Circle => "Circle",
        HumanFamily.Triangle => "Triangle",
        HumanFamily.Rectangle => "Rectangle",
        HumanFamily.Spiral => "BlackHole",
        _ => null,
    };

    public HumanStroke Next(HumanFamily family)
    {
        var figure = HumanFigures.Plan(family, _dice);
        float tilt = figure.MaxTilt >= 180 ? _dice.Uniform(-180, 180) : _dice.Uniform(-figure.MaxTilt, figure.MaxTilt);
        var pose = Matrix3x2.CreateSkew(MathF.Atan(figure.Slant), 0) * Matrix3x2.CreateRotation(tilt * MathF.PI / 180);

        // size the figure's box, then shrink it to the panel if need be, and put it anywhere on it
        var (min, max) = Bounds(figure.Path, pose);
        var extent = max - min;
        float size = _dice.LogUniform(80, 600);
        float scale = size / MathF.Max(extent.X, extent.Y);
        scale = MathF.Min(scale, MathF.Min((PanelSize.X - (2 * Margin)) / extent.X, (PanelSize.Y - (2 * Margin)) / extent.Y));
        var box = extent * scale;
        var corner = new Vector2(
            _dice.Uniform(Margin, PanelSize.X - Margin - box.X),
            _dice.Uniform(Margin, PanelSize.Y - Margin - box.Y));
        var place = pose * Matrix3x2.CreateTranslation(-min) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(corner);
        var pieces = figure.Path.Pieces.Select(piece => (Func<float, Vector2>)(s => Vector2.Transform(piece(s), place))).ToArray();

        var hand = new HandModel(_dice, pieces, MathF.Max(box.X, box.Y));
        var (panel, times, rate) = TouchSampler.Sample(_dice, hand);
        var screen = new Vector2[panel.Length];
        var normalised = new Vector2[panel.Length];
        for (int i = 0; i < panel.Length; i++)
        {
            // the panel keeps a drag that strays off it on its edge
            var p = Vector2.Clamp(panel[i], Vector2.Zero, PanelSize);
            screen[i] = new Vector2(PanelCorner.X + p.X, PanelCorner.Y + PanelSize.Y - p.Y);
            normalised[i] = new Vector2((screen[i].X - PanelCorner.X) / PanelSize.X, 1 - ((screen[i].Y - PanelCorner.Y) / PanelSize.Y));
        }

        string variant = $"{figure.Variant}/{MathF.Max(box.X, box.Y):0}px/{rate:0}Hz/{hand.Duration:0.00}s";
        return new HumanStroke(family, variant, ExpectedElement(family), screen, normalised, times);
    }

    private static (Vector2 Min, Vector2 Max) Bounds(FigurePath path, Matrix3x2 pose)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var piece in path.Pieces)
        {
            for (int k = 0; k <= 16; k++)
            {
                var p = Vector2.Transform(piece(k / 16f), pose);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        return (min, Vector2.Max(max, min + new Vector2(1e-3f)));
    }
}
