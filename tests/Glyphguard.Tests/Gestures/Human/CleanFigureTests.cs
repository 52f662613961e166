using System.Numerics;
using Glyphguard.Platform.Gestures;

namespace Glyphguard.Tests.Gestures.Human;

/// <summary>
/// Figures drawn cleanly (no hand, no noise) that lie close to a shape's outline but are not that
/// shape, and shapes drawn the awkward way; each sits near where one of the gates decides.
/// </summary>
public sealed class CleanFigureTests
{
    public static TheoryData<string, string?> Figures => new()
    {
        // a stem drawn up beside the bowl and down again: nearly the outline of a tall triangle
        { "d", null },
        { "eight", null },
        // ends on its own middle, winding inwards
        { "e", null },
        // a quarter short of a circle: open; a sixth short: a hurried circle
        { "arc-270", null },
        { "arc-300", "Circle" },
        // drawn two fifths past its start
        { "circle-40%-over", "Circle" },
        // loops over loops, and a spiral of just over a turn that clearly winds in
        { "loops-over-loops", "BlackHole" },
        { "spiral-1.3-inward", "BlackHole" },
        // a triangle pointing down, started at its top-left corner
        { "triangle-down", "Triangle" },
        // a head drawn out and back: thin enough for a line
        { "arrow", null },
        { "circle-12%-short", "Circle" },
        // started at its sharpest corner, whose turn the direction can count either way round
        { "obtuse-triangle-from-tip", "Triangle" },
        { "rectangle-3:1", "Rectangle" },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void Recognize_CleanFigure_GivesItsElement(string figure, string? expected)
    {
        var recognizer = new StrokeRecognizer(ShippedPatterns.Load(), StrokeRecognizerOptions.ScreenPixels);

        var result = recognizer.Recognize(Draw(Plan(figure)));

        Assert.Equal(expected, result.Pattern?.Element);
    }

    private static FigurePath Plan(string figure) => figure switch
    {
        "d" => new FigurePath(0, 0).Arc(0.25f, 0.25f, 0.22f, 0.25f, 40, 320).LineTo(0.47f, 1).LineTo(0.47f, 0),
        "eight" => new FigurePath(0, 0).Curve(s => new Vector2(0.3f * MathF.Sin(4 * MathF.PI * s), 0.5f * MathF.Cos(2 * MathF.PI * s)), 8),
        "e" => new FigurePath(0.03f, 0.25f).LineTo(0.46f, 0.27f).Arc(0.25f, 0.25f, 0.22f, 0.25f, 5, 290),
        "arc-270" => new FigurePath(0, 0).Arc(0, 0, 1, 1, 45, 270),
        "arc-300" => new FigurePath(0, 0).Arc(0, 0, 1, 1, 30, 300),
        "circle-40%-over" => new FigurePath(0, 0).Arc(0, 0, 1, 1, 90, 360 * 1.4f),
        "loops-over-loops" => new FigurePath(0, 0).Curve(s => new Vector2(MathF.Cos(5 * MathF.PI * s) + (0.15f * s), MathF.Sin(5 * MathF.PI * s)), 20),
        "spiral-1.3-inward" => new FigurePath(0, 0).Curve(s => (1 - (0.6f * s)) * new Vector2(MathF.Cos(2.6f * MathF.PI * s), MathF.Sin(2.6f * MathF.PI * s)), 12),
        "triangle-down" => FigurePath.AroundPolygon([new(0, 1), new(1, 1), new(0.5f, 0)], 0, backwards: false, 1),
        "arrow" => new FigurePath(0, 0).LineTo(1, 0).LineTo(0.8f, 0.1f).LineTo(1, 0).LineTo(0.8f, -0.1f),
        "circle-12%-short" => new FigurePath(0, 0).Arc(0, 0, 1, 1, 90, 360 * 0.88f),
        "obtuse-triangle-from-tip" => FigurePath.AroundPolygon([new(0, 0), new(1, 0), new(1.25f, 0.5f)], 0, backwards: false, 1),
        "rectangle-3:1" => FigurePath.AroundPolygon([new(0, 0), new(3, 0), new(3, 1), new(0, 1)], 0.4f, backwards: true, 1.03f),
        _ => throw new ArgumentOutOfRangeException(nameof(figure)),
    };

    // The plan at 300 pixels across in screen pixels (y down), a point every few pixels.
    private static Vector2[] Draw(FigurePath path)
    {
        var points = path.Pieces.SelectMany(piece => Enumerable.Range(0, 40).Select(k => piece(k / 40f))).Append(path.Current).ToList();
        var min = points.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
        var max = points.Aggregate(new Vector2(float.MinValue), Vector2.Max);
        float scale = 300 / MathF.Max(max.X - min.X, max.Y - min.Y);
        return points.Select(p => new Vector2(100 + ((p.X - min.X) * scale), 500 - ((p.Y - min.Y) * scale))).ToArray();
    }
}
