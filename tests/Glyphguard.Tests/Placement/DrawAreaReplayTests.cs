using System.Numerics;
using Glyphguard.Desktop;
using Glyphguard.Platform.Gestures;
using Glyphguard.Game.Flow;

namespace Glyphguard.Tests.Placement;

/// <summary>
/// A pointer path drawn on the drawing area, one position per frame as the window delivers them, and
/// the same path read by <c>glyphguard recognize</c> from the area's stroke record, get the same answer.
/// </summary>
public sealed class DrawAreaReplayTests
{
    // Pointer paths relative to the area's centre, one point per frame at 60 frames a second.
    public static TheoryData<string, string?> Paths => new()
    {
        // a small circle drawn in a fifth of a second, a quarter past its start
        { "small-fast-circle", "Circle" },
        // a circle whose left side strays off the area: recognised as drawn, not with a flat side
        { "circle-over-edge", "Circle" },
        { "triangle", "Triangle" },
        { "zigzag", null },
        // ten frames round a circle with two frames lost on the way (one long step): no corner
        { "circle-lost-frames", "Circle" },
        // a square with rounded corners in eleven frames: square, not round
        { "rounded-square-few-frames", "Rectangle" },
        // nine frames round a hurried circle, two of them long (a busy window): the chords over the
        // lost frames are no straight sides
        { "circle-long-frames", "Circle" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void DrawingArea_AndRecognizeCommand_GiveTheSameAnswer(string name, string? element)
    {
        var record = new StringWriter();
        using var recorder = StrokeRecorder.To(record);
        using var f = new PlacementFixture(strokeRecorder: recorder);
        var answers = new List<RecognitionResult>();
        f.Area.Recognized += answers.Add;
        var path = PathOf(name, f.AreaCentre, f.Area.ScreenRect.Min);

        f.Host.Drag(path);
        f.Host.RunFrames(2);

        var answer = Assert.Single(answers);
        Assert.Equal(element, answer.Pattern?.Element);
        Assert.Equal(answer.Pattern, f.Area.LastVerdict.IsAccepted ? f.Area.LastVerdict.Pattern : null);
        var line = Assert.Single(record.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var points = new List<Vector2>();
        Assert.True(StrokeJson.TryParseLine(line, points, out _));
        Assert.Equal(path.Select(p => f.Area.ToArea(p)), points);

        using var file = new Storage.TempDirectory();
        var input = Path.Combine(file.Path, "strokes.jsonl");
        File.WriteAllText(input, line + "\n");
        var output = new StringWriter();
        Assert.Equal(0, RecognizeCommand.Run(input, output, TextWriter.Null));
        Assert.Equal(StrokeJson.FormatResult(answer), output.ToString().Trim());
    }

    private static List<Vector2> PathOf(string name, Vector2 centre, Vector2 areaMin) => name switch
    {
        "small-fast-circle" => Circle(centre, 45f, framesPerTurn: 12, turns: 1.25f),
        "circle-over-edge" => Circle(new Vector2(areaMin.X + 25f, centre.Y), 70f, framesPerTurn: 30, turns: 1.05f),
        "triangle" => Polygon(centre, [new(-120, 80), new(120, 80), new(0, -110)], framesPerSide: 8),
        "circle-lost-frames" => Fitted(centre, 300f, [new(818, 884), new(793, 872), new(719, 756), new(724, 674), new(778, 616), new(860, 606), new(917, 813), new(866, 877), new(797, 882), new(736, 831)]),
        "circle-long-frames" => Fitted(centre, 190f, [new(95, 736), new(123, 735), new(166, 711), new(198, 642), new(154, 580), new(70, 567), new(10, 612), new(88, 732), new(95, 733)]),
        "rounded-square-few-frames" => Fitted(centre, 300f, [new(337.3f, 104.2f), new(341.5f, 140.2f), new(344.5f, 198f), new(288.9f, 206.5f), new(235.3f, 202.2f), new(225.2f, 142.3f), new(218f, 78.6f), new(249.7f, 54.1f), new(313.8f, 53.4f), new(339f, 87.7f), new(342.7f, 107.4f)]),
        _ => Enumerable.Range(0, 16).Select(i => centre + new Vector2(-160 + (i * 21), i % 2 == 0 ? -90 : 90)).ToList(),
    };

    // Pointer positions recorded elsewhere (y down), moved to the centre and scaled to the given size.
    private static List<Vector2> Fitted(Vector2 centre, float size, Vector2[] recorded)
    {
        var min = recorded.Aggregate(Vector2.Min);
        var max = recorded.Aggregate(Vector2.Max);
        float scale = size / MathF.Max(max.X - min.X, max.Y - min.Y);
        return recorded.Select(p => centre + ((p - ((min + max) / 2)) * scale)).ToList();
    }

    // Starts at the right, anticlockwise on screen; the start is kept inside the area.
    private static List<Vector2> Circle(Vector2 centre, float radius, int framesPerTurn, float turns)
    {
        int count = (int)(framesPerTurn * turns);
        return Enumerable.Range(0, count + 1)
            .Select(i => centre + (radius * new Vector2(MathF.Cos(2 * MathF.PI * i / framesPerTurn), -MathF.Sin(2 * MathF.PI * i / framesPerTurn))))
            .ToList();
    }

    private static List<Vector2> Polygon(Vector2 centre, Vector2[] corners, int framesPerSide)
    {
        var path = new List<Vector2>();
        for (int k = 0; k <= corners.Length * framesPerSide; k++)
        {
            int side = Math.Min(k / framesPerSide, corners.Length - 1);
            float t = k == corners.Length * framesPerSide ? 1 : (k % framesPerSide) / (float)framesPerSide;
            path.Add(centre + Vector2.Lerp(corners[side], corners[(side + 1) % corners.Length], t));
        }

        return path;
    }
}
