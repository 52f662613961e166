/*
 * Checks the line format around the recogniser: TryParseLine turns one JSON line into points in a
 * list the caller owns, and FormatResult and FormatError write the answer lines. The last test
 * runs the whole path, from a text line through Recognize to the formatted answer. The expected
 * texts are exact, spaces included, so a change in layout fails here.
 */
using System.Numerics;
using Glyphguard.Platform.Gestures;

namespace Glyphguard.Tests.Gestures;

public sealed class StrokeJsonTests
{
    private readonly List<Vector2> _points = [];

    [Fact]
    public void TryParseLine_PairsAndTriples_OtherFieldsIgnored()
    {
        // Covers three rules in one line: a third number in a point is dropped, 5e2 reads as 500,
        // and a "points" field nested inside another field does not replace the top-level one.
        bool ok = StrokeJson.TryParseLine("""{"id": 7, "points": [[1.5, 2], [3, -4, 0.016], [5e2, 6]], "extra": {"points": 1}}""", _points, out var error);

        Assert.True(ok, error);
        Assert.Equal([new Vector2(1.5f, 2), new Vector2(3, -4), new Vector2(500, 6)], _points);
    }

    [Fact]
    public void TryParseLine_EmptyPointList_IsAStrokeWithNoPoint()
    {
        Assert.True(StrokeJson.TryParseLine("""{"points": []}""", _points, out _));
        Assert.Empty(_points);
    }

    /// <summary>
    /// The second value is a part of the expected message. Point numbers count from 0, so "point 1"
    /// is the second pair.
    /// </summary>
    public static TheoryData<string, string> BadLines() => new()
    {
        { "", "empty line" },
        { "   ", "empty line" },
        { "{\"points\": [[1, 2]", "not valid JSON" },
        { "[[1, 2]]", "not a JSON object" },
        { "{\"pts\": [[1, 2]]}", "field 'points' is missing or not an array" },
        { "{\"points\": \"1,2\"}", "field 'points' is missing or not an array" },
        { "{\"points\": [[1, 2], [3]]}", "point 1 has 1 numbers" },
        { "{\"points\": [[1, 2], [3, 4, 5, 6]]}", "point 1 has 4 numbers" },
        { "{\"points\": [[1, null]]}", "point 0 has a value that is not a number" },
        { "{\"points\": [[1, 2], {\"x\": 1}]}", "point 1 is not an array" },
        { "{\"points\": [[1, 1e300]]}", "point 0 has a coordinate out of range" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void TryParseLine_BadLine_SaysWhatIsWrongAndLeavesNoPoints(string line, string fault)
    {
        // Starts with a leftover point, so the final check proves that a failed parse clears the
        // list too.
        _points.Add(Vector2.One);

        Assert.False(StrokeJson.TryParseLine(line, _points, out var error));
        Assert.Contains(fault, error);
        Assert.Empty(_points);
    }

    [Fact]
    public void FormatResult_AcceptedAndEmpty()
    {
        var pattern = new StrokePattern("circle-\"round\"", "Circle", [new(0, 0), new(1, 0), new(1, 1)]);

        // Scores are written to at most three decimals without trailing zeros: 0.93219 gives 0.932
        // and 1 gives 1.
        Assert.Equal("""{"element": "Circle", "pattern": "circle-\"round\"", "score": 0.932}""", StrokeJson.FormatResult(new RecognitionResult(pattern, 0.93219f)));
        Assert.Equal("""{"element": "Circle", "pattern": "circle-\"round\"", "score": 1}""", StrokeJson.FormatResult(new RecognitionResult(pattern, 1f)));
        Assert.Equal("""{"element": null, "pattern": null, "score": null}""", StrokeJson.FormatResult(RecognitionResult.Empty));
    }

    [Fact]
    public void FormatError_EscapesTheMessage()
    {
        Assert.Equal("""{"error": "line 3: bad \"x\"\\\n\u0001"}""", StrokeJson.FormatError("line 3: bad \"x\"\\\n\u0001"));
    }

    [Fact]
    public void ParseRecognizeFormat_ScreenPixelLines()
    {
        var recognizer = new StrokeRecognizer(ShippedPatterns.Load(), StrokeRecognizerOptions.ScreenPixels);
        var circle = ShapeStrokes.Place(ShapeStrokes.Walk(ShapeStrokes.Loop("Circle"), 0, false), 300, 0);
        // Invariant formatting keeps the decimal point under any culture; a decimal comma would
        // split one coordinate into two numbers.
        string line = "{\"points\": [" + string.Join(", ", circle.Select((p, i) => FormattableString.Invariant($"[{p.X}, {p.Y}, {i * 0.008}]"))) + "]}";

        Assert.True(StrokeJson.TryParseLine(line, _points, out _));
        string answer = StrokeJson.FormatResult(recognizer.Recognize(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_points)));

        Assert.StartsWith("""{"element": "Circle", "pattern": "circle-""", answer);
    }
}
