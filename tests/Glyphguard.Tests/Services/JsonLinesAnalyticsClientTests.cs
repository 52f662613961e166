using System.Globalization;
using System.Text.Json;
using Glyphguard.Platform.Services;
using Glyphguard.Tests.Storage;

namespace Glyphguard.Tests.Services;

public sealed class JsonLinesAnalyticsClientTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly RecordingLog _log = new();
    private DateTimeOffset _now = new(2026, 12, 22, 20, 0, 0, TimeSpan.Zero);

    public void Dispose() => _dir.Dispose();

    private JsonLinesAnalyticsClient Open(string path) => new(path, _log, () => _now);

    private static List<(string Status, string Label, string Time)> ReadEvents(string path) =>
        File.ReadAllLines(path).Select(line =>
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            Assert.Equal(3, root.GetPropertyCount());
            return (root.GetProperty("status").GetString()!, root.GetProperty("label").GetString()!, root.GetProperty("time").GetString()!);
        }).ToList();

    [Fact]
    public void Each_event_is_one_parseable_line_with_status_label_and_utc_time()
    {
        var path = _dir.Combine("glyphguard", "analytics.jsonl");
        var client = Open(path);

        client.Progression(ProgressionStatus.Start, "lvl 1");
        _now = new DateTimeOffset(2026, 12, 22, 21, 30, 5, 123, TimeSpan.FromHours(1));
        client.Progression(ProgressionStatus.Complete, "lvl 1");
        client.Progression(ProgressionStatus.Fail, "lvl 2");

        Assert.Equal("{\"status\":\"start\",\"label\":\"lvl 1\",\"time\":\"2026-12-22T20:00:00.000Z\"}", File.ReadAllLines(path)[0]);
        Assert.Equal(
            [("start", "lvl 1", "2026-12-22T20:00:00.000Z"), ("complete", "lvl 1", "2026-12-22T20:30:05.123Z"), ("fail", "lvl 2", "2026-12-22T20:30:05.123Z")],
            ReadEvents(path));
        Assert.Empty(_log.Warnings);
    }

    [Theory]
    [InlineData("lvl 10")]
    [InlineData("quote \" and back\\slash")]
    [InlineData("line\nbreak")]
    [InlineData("ünïcødé 🎯")]
    [InlineData("")]
    public void Labels_come_back_unchanged(string label)
    {
        var path = _dir.Combine("analytics.jsonl");
        Open(path).Progression(ProgressionStatus.Start, label);
        Assert.Equal(label, Assert.Single(ReadEvents(path)).Label);
    }

    [Fact]
    public void A_later_run_appends_and_a_line_cut_short_by_a_crash_does_not_swallow_the_next_event()
    {
        var path = _dir.Combine("analytics.jsonl");
        Open(path).Progression(ProgressionStatus.Start, "lvl 3");
        File.AppendAllText(path, "{\"status\":\"comp");

        Open(path).Progression(ProgressionStatus.Fail, "lvl 3");

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"status\":\"comp", lines[1]);
        Assert.Contains("\"fail\"", lines[2]);
    }

    [Fact]
    public void The_time_is_written_in_the_gregorian_calendar_whatever_the_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        var path = _dir.Combine("analytics.jsonl");
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("th-TH");
            Open(path).Progression(ProgressionStatus.Start, "lvl 1");
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
        Assert.Equal("2026-12-22T20:00:00.000Z", Assert.Single(ReadEvents(path)).Time);
    }

    [Fact]
    public void A_failing_write_is_reported_once_never_thrown_and_later_events_still_try()
    {
        var blocker = _dir.Combine("data");
        File.WriteAllText(blocker, "a file where the data directory should be");
        var path = Path.Combine(blocker, "analytics.jsonl");
        var client = Open(path);

        client.Progression(ProgressionStatus.Start, "lvl 1");
        client.Progression(ProgressionStatus.Fail, "lvl 1");
        client.Progression(ProgressionStatus.Start, "lvl 1");

        Assert.Contains(path, Assert.Single(_log.Warnings));

        File.Delete(blocker);
        client.Progression(ProgressionStatus.Complete, "lvl 1");
        Assert.Equal([("complete", "lvl 1", "2026-12-22T20:00:00.000Z")], ReadEvents(path));
        Assert.Single(_log.Warnings);
    }
}
