/*
 * Feeds StrokeRecognizer strokes at and beyond the edges of what it can match. Those with no
 * usable shape, non-finite or extreme coordinates, or too many points must give the shared empty
 * result without throwing. The other tests hold the opposite side: the longest allowed stroke, a
 * bare two-point line and repeated samples must still be handled as ordinary strokes.
 */
using System.Numerics;
using Glyphguard.Platform.Gestures;

namespace Glyphguard.Tests.Gestures;

public sealed class DegenerateStrokeTests
{
    private readonly StrokeRecognizer _recognizer = new(ShippedPatterns.Load(), StrokeRecognizerOptions.ScreenPixels);

    public static TheoryData<string, Vector2[]> Strokes()
    {
        var circle = ShapeStrokes.Place(ShapeStrokes.Walk(ShapeStrokes.Loop("Circle"), 0, false), 300, 0);
        // Each variant spoils its own copy of a good circle, with the bad point in the middle, at
        // the end or at the start, so checking only one position is not enough.
        var withNaN = (Vector2[])circle.Clone();
        withNaN[10] = new Vector2(float.NaN, 3);
        var withInfinity = (Vector2[])circle.Clone();
        withInfinity[^1] = new Vector2(5, float.PositiveInfinity);
        var withNegativeInfinity = (Vector2[])circle.Clone();
        withNegativeInfinity[0] = new Vector2(float.NegativeInfinity, 5);
        // A clean circle like the one in the longest-stroke test, so its length is the reason to
        // refuse it.
        var tooLong = new Vector2[100_000];
        for (int i = 0; i < tooLong.Length; i++)
        {
            float a = i * 2 * MathF.PI / tooLong.Length;
            tooLong[i] = new Vector2(500 + (200 * MathF.Cos(a)), 500 + (200 * MathF.Sin(a)));
        }

        // Near 1e7 neighbouring floats are 1 apart, so the noise case moves by the smallest
        // possible step. In the huge case each coordinate is finite, but the width, MaxValue minus
        // -MaxValue, overflows to infinity.
        return new TheoryData<string, Vector2[]>
        {
            { "no point", [] },
            { "one point", [new(3, 4)] },
            { "all points equal", Enumerable.Repeat(new Vector2(120.5f, 80.25f), 500).ToArray() },
            { "two equal points", [new(1e6f, 1e6f), new(1e6f, 1e6f)] },
            { "float noise only", [new(1e7f, 1e7f), new(1e7f + 1, 1e7f), new(1e7f, 1e7f + 1)] },
            { "NaN", withNaN },
            { "+Infinity", withInfinity },
            { "-Infinity", withNegativeInfinity },
            { "huge coordinates", [new(float.MaxValue, 0), new(-float.MaxValue, 0), new(0, float.MaxValue)] },
            { "100,000 points", tooLong },
        };
    }

    [Theory]
    [MemberData(nameof(Strokes))]
    public void Recognize_DegenerateStroke_GivesEmptyWithoutThrowing(string name, Vector2[] points)
    {
        Assert.Same(RecognitionResult.Empty, _recognizer.Recognize(points));
        Assert.Null(_recognizer.Evaluate(points).Pattern);
        // The name only labels the case in test reports; this line gives the parameter a use.
        Assert.True(name.Length > 0);
    }

    [Fact]
    public void Recognize_LongestAllowedStroke_IsStillMatched()
    {
        var points = new Vector2[StrokeRecognizer.MaxPoints];
        for (int i = 0; i < points.Length; i++)
        {
            // Dividing by Length - 1 puts the last point at a full turn, closing the circle.
            float a = i * 2 * MathF.PI / (points.Length - 1);
            points[i] = new Vector2(500 + (200 * MathF.Cos(a)), 500 + (200 * MathF.Sin(a)));
        }

        Assert.Equal("Circle", _recognizer.Recognize(points).Pattern?.Element);
    }

    [Fact]
    public void Recognize_TwoDistinctPoints_IsALine()
    {
        Assert.Equal("Line", _recognizer.Recognize([new(10, 10), new(300, 200)]).Pattern?.Element);
    }

    [Fact]
    public void Recognize_RepeatedSamples_DoNotChangeTheAnswer()
    {
        var clean = ShapeStrokes.Place(ShapeStrokes.Walk(ShapeStrokes.Loop("Rectangle"), 0.1f, false), 300, 5);
        // Samples are repeated 1, 2, 3, 4, 1, 2... times, so the points crowd unevenly while the
        // outline stays the same.
        var stuttering = clean.SelectMany((p, i) => Enumerable.Repeat(p, 1 + (i % 4))).ToArray();

        Assert.Equal(_recognizer.Recognize(clean).Pattern?.Id, _recognizer.Recognize(stuttering).Pattern?.Id);
    }
}
