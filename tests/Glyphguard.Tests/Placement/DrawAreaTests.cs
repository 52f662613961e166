/*
 * Drives the drawing area with simulated pointer input and checks what it captures, draws and
 * answers. The constructor subscribes a list to the area's Recognized event, so a test feeds a
 * stroke, runs frames and then reads the list. The test of broken reference strokes also starts a
 * headless host of its own, because it needs another content directory. Two helpers at the end
 * measure the bends of a line and copy a directory tree.
 */
using System.Numerics;
using Glyphguard.Platform.Gestures;
using Glyphguard.Platform.Hosting;
using Glyphguard.Game.Core;
using Glyphguard.Game.Flow;
using Glyphguard.Game.Placement;

namespace Glyphguard.Tests.Placement;

/// <summary>The drawing area: stroke capture, the drawn line, one answer per stroke, and the flash.</summary>
public sealed class DrawAreaTests : IDisposable
{
    private readonly PlacementFixture _f = new();
    private readonly List<RecognitionResult> _answers = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so the list starts empty and is subscribed
    /// before a test runs its first frame.
    /// </summary>
    public DrawAreaTests() => _f.Area.Recognized += _answers.Add;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Stroke_IsDrawnAsASmoothLineInsideTheArea_WhileDragging_AndClearedWhenReleased()
    {
        var input = _f.Engine.Input;
        var area = _f.Area;
        // Held once and read again after the release, so the closing check for an empty line
        // relies on Points still being this list.
        var line = area._line.Points;
        var (min, size) = area.ScreenRect;
        // Taller than the area, starting at its bottom, so its top runs off the area.
        var circle = TestStrokes.Of(TypeElements.Circle, new Vector2(_f.AreaCentre.X, min.Y + 210), size: 500f);
        // Turns the closed circle so that it starts at point 24, inside the area, since a press
        // outside begins no drawing: points 24 to 47, then 0 to 24, 49 in all. Point 0 lies off
        // the area and is passed in mid-stroke.
        var stroke = circle.Skip(24).Take(24).Concat(circle.Take(25)).ToList();
        Assert.True(area.Contains(stroke[0]) && !area.Contains(circle[0]));

        input.SetPointerPosition(stroke[0]);
        input.SetPointerButton(true);
        _f.Host.Step();
        for (int i = 1; i < stroke.Count; i++)
        {
            input.SetPointerPosition(stroke[i]);
            _f.Host.Step();
        }
        Assert.True(area.IsDrawing);
        // For 49 positions the line must hold more than 98 points, so points are added between
        // those the pointer visited.
        Assert.True(line.Count > 2 * stroke.Count, $"{line.Count} line points for {stroke.Count} pointer positions");
        Assert.All(line, p => Assert.True(area.Contains(p), $"{p} lies outside the area"));
        Assert.Contains(line, p => MathF.Abs(p.Y - min.Y) < 0.01f); // the part above the area follows its edge
        // Smooth, but for the two corners where the circle meets the edge it follows.
        Assert.Equal(2, Turns(line).Count(t => t >= 15f));
        Assert.Empty(_answers);

        input.SetPointerButton(false);
        _f.Host.Step();
        Assert.Empty(line);
        Assert.False(area.IsDrawing);
        Assert.Single(_answers);
    }

    [Fact]
    public void EveryStroke_GetsExactlyOneAnswer_InOrder_TheUnrecognisedOneTheEmptyResult()
    {
        var centre = _f.AreaCentre;
        var zigzag = Enumerable.Range(0, 24).Select(i => centre + new Vector2(-200 + i * 17, i % 2 == 0 ? -120 : 120)).ToList();

        _f.Host.Drag(TestStrokes.Of(TypeElements.Rectangle, centre));
        _f.Host.Drag(zigzag);
        // A tap is a stroke too, with press and release in one place, so it must also get its
        // answer, the empty one.
        _f.Host.Tap(centre);
        _f.Host.Drag(TestStrokes.Of(TypeElements.BlackHole, centre));
        _f.Host.RunFrames(2);

        Assert.Equal(4, _answers.Count);
        Assert.Equal("Rectangle", _answers[0].Pattern?.Element);
        Assert.Same(RecognitionResult.Empty, _answers[1]);
        Assert.Same(RecognitionResult.Empty, _answers[2]);
        Assert.Equal("BlackHole", _answers[3].Pattern?.Element);
        Assert.All(_answers.Where(a => !a.IsEmpty), a => Assert.True(a.Score >= _f.Area._acceptanceScore));
    }

    [Fact]
    public void DragStartingOffTheArea_IsNotADrawing()
    {
        var centre = _f.AreaCentre;
        // Thirty points straight down, from y 300 to 300 + 29 * 25 = 1025. Where the press lands
        // decides, not where the pointer goes later.
        var points = Enumerable.Range(0, 30).Select(i => new Vector2(centre.X, 300 + i * 25f)).ToList();
        _f.Host.Drag(points);
        _f.Host.RunFrames(2);

        Assert.Empty(_answers);
        Assert.Empty(_f.Area._line.Points);
        Assert.True(_f.IsFlashIdle);
    }

    [Fact]
    public void StrokeInProgress_WhenThePlayScreenCloses_IsDroppedWithoutAnAnswer()
    {
        var input = _f.Engine.Input;
        var stroke = TestStrokes.Of(TypeElements.Circle, _f.AreaCentre);
        input.SetPointerPosition(stroke[0]);
        input.SetPointerButton(true);
        _f.Host.Step();
        for (int i = 1; i < 20; i++)
        {
            input.SetPointerPosition(stroke[i]);
            _f.Host.Step();
        }
        // The level is lost while the button is still down, so the release that follows must find
        // no stroke left to answer.
        _f.Game.Assets.StatusGame.ExecuteLose();
        input.SetPointerButton(false);
        _f.Host.RunFrames(3);

        Assert.False(_f.Area.IsActiveAndEnabled);
        Assert.Empty(_f.Area._line.Points);
        Assert.Equal(0, _f.Area.PendingStrokes);
        Assert.Empty(_answers);
    }

    [Fact]
    public void Flash_GoesToItsColourAndBack_AndASecondOneRestartsFromTheAreasOwnColour()
    {
        var fx = _f.Flash;
        var own = fx._firstColor;
        Assert.Equal(own.A, fx._correctColor.A);
        Assert.Equal(own.A, fx._incorrectColor.A);

        fx.Turn(false);
        // Stops on the way to the flash colour. If the second flash took this tint as its base,
        // the area would not return to its own colour.
        _f.Host.RunSeconds(fx._timeColor * 0.6);
        var tinted = _f.Area.Color;
        Assert.NotEqual(own, tinted);

        fx.Turn(true);
        Assert.Equal(own, _f.Area.Color);
        // One _timeColor leads to the flash colour and a second one back; the extra 0.02 seconds
        // lets the last frame pass the end.
        _f.Host.RunSeconds(fx._timeColor);
        PlacementTests.AssertColor(fx._correctColor, _f.Area.Color);
        _f.Host.RunSeconds(fx._timeColor + 0.02);
        Assert.Equal(own, _f.Area.Color);
        Assert.True(_f.IsFlashIdle);
    }

    [Fact]
    public void BrokenReferenceStrokes_AreReportedOnce_AndEveryStrokeIsAnsweredWithTheEmptyResult()
    {
        using var content = new Storage.TempDirectory();
        CopyDirectory(GameApp.DefaultContentDirectory, content.Path);
        var broken = Path.Combine(content.Path, "strokes", "zz-broken.json");
        File.WriteAllText(broken, "{ \"id\": \"broken\", \"element\": \"Hexagon\", \"points\": [[0, 0], [1, 1]] }");

        using var host = new HeadlessHost();
        var app = GameApp.Start(host.Engine, content.Path);
        host.ExpectErrors(1);
        host.Tap(host.Engine.Find("PlayButton")!.GetComponent<Glyphguard.Platform.UI.UiElement>()!.Center);
        var area = host.Engine.Find("DrawArea")!.GetComponent<DrawArea>()!;
        var answers = new List<RecognitionResult>();
        area.Recognized += answers.Add;

        host.Drag(TestStrokes.Of(TypeElements.Circle, area.Center));
        host.RunFrames(2);
        // A second load and another press of play would log a second error if the report were made
        // per scene; the single error below rules that out.
        app.Engine.LoadScene(GameApp.GameSceneName);
        host.Tap(host.Engine.Find("PlayButton")!.GetComponent<Glyphguard.Platform.UI.UiElement>()!.Center);

        var error = Assert.Single(host.Log.Errors);
        Assert.Contains("zz-broken.json", error.Exception.Message);
        Assert.Contains("Hexagon", error.Exception.Message);
        Assert.Equal(new[] { RecognitionResult.Empty }, answers);
    }

    // Direction change in degrees at each inner point of a polyline.
    private static IEnumerable<float> Turns(List<Vector2> line)
    {
        for (int i = 1; i + 1 < line.Count; i++)
        {
            var a = line[i] - line[i - 1];
            var b = line[i + 1] - line[i];
            // Normalising a step of no length gives NaN, so steps shorter than 0.001 are skipped.
            // The clamp stops rounding from pushing the cosine past 1, where Acos gives NaN too.
            // Steps (1, 0) and (0, 1) have dot product 0 and yield 90 degrees.
            if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) continue;
            var cos = Math.Clamp(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)), -1f, 1f);
            yield return MathF.Acos(cos) * 180f / MathF.PI;
        }
    }

    private static void CopyDirectory(string from, string to)
    {
        // Directories come first because File.Copy does not create them. It also throws when the
        // target file exists, so the destination must not hold the same files already.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
