/*
 * Checks the one-line JSON record of a drawn stroke and the recorder that appends such records to
 * a writer. The first test formats three outcomes and parses one back; the others drive the
 * recorder into failure, once at opening and once in mid-recording. A recorder needs its log
 * attached through ReportTo before a failed append, or the warning has nowhere to be counted.
 */
using System.Numerics;
using Glyphguard.Platform.Gestures;
using Glyphguard.Platform.Services;

namespace Glyphguard.Tests.Gestures;

public sealed class StrokeRecorderTests
{
    private static readonly StrokePattern Circle = new("circle-round", "Circle", [new(0, 0), new(1, 0), new(1, 1), new(0, 1), new(0, 0)]);

    [Fact]
    public void Record_ReadsBackAsTheSamePoints_WithTheAnswerAndTheBestPatternEvenWhenRefused()
    {
        // Fractions with no exact decimal form, such as 1f / 3, show that the text keeps enough
        // digits to give back equal floats.
        Vector2[] points = [new(10.1f, 20.3f), new(1f / 3, 250.75f)];
        float[] times = [0, 0.0166667f];

        string refused = StrokeJson.FormatRecord(points, times, RecognitionResult.Empty, new StrokeMatch(Circle, 0.61234f));
        string nothing = StrokeJson.FormatRecord(points, times, RecognitionResult.Empty, StrokeMatch.None);
        string accepted = StrokeJson.FormatRecord(points, times, new RecognitionResult(Circle, 0.9f), new StrokeMatch(Circle, 0.9f, IsAccepted: true));

        var read = new List<Vector2>();
        Assert.True(StrokeJson.TryParseLine(refused, read, out var error), error);
        Assert.Equal(points, read);
        // A refused stroke has null as its answer but still names the nearest pattern; scores are
        // cut to three decimals, so 0.61234 is written as 0.612.
        Assert.EndsWith("""], "element": null, "pattern": null, "score": null, "best_pattern": "circle-round", "best_score": 0.612}""", refused);
        Assert.EndsWith("""], "element": null, "pattern": null, "score": null, "best_pattern": null, "best_score": null}""", nothing);
        Assert.EndsWith("""], "element": "Circle", "pattern": "circle-round", "score": 0.9, "best_pattern": "circle-round", "best_score": 0.9}""", accepted);
    }

    [Fact]
    public void Open_AFileThatCannotBeWritten_SaysWhichAndWhy()
    {
        using var folder = new Storage.TempDirectory();
        // The parent folder is never created, so opening the file has to fail.
        var path = Path.Combine(folder.Path, "missing-folder", "strokes.jsonl");

        var e = Assert.Throws<IOException>(() => StrokeRecorder.Open(path));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void AWriteThatFails_IsReportedOnce_AndRecordingStops()
    {
        var writer = new StringWriter();
        var log = new RecordingLog();
        var recorder = StrokeRecorder.To(writer);
        recorder.ReportTo(log);
        Vector2[] points = [new(0, 0), new(5, 5)];
        float[] times = [0, 0.1f];

        recorder.Append(points, times, RecognitionResult.Empty, StrokeMatch.None);
        // Disposing the StringWriter makes later writes throw. Two appends follow, and a single
        // warning proves the second no longer reports.
        writer.Dispose();
        recorder.Append(points, times, RecognitionResult.Empty, StrokeMatch.None);
        recorder.Append(points, times, RecognitionResult.Empty, StrokeMatch.None);

        Assert.Contains("recording stops", Assert.Single(log.Warnings));
    }
}
