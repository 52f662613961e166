/*
 * Tests the analytics client against real files in a temporary directory, from the format of a
 * line to appending, failing writes, rotation and cases where nothing may be written. Open builds
 * a client that reads its time from the _now field and sends its warnings to the shared recording
 * log. ReadEvents parses the file back, so most tests write events, then compare the parsed tuples
 * and the warnings.
 */
using System.Globalization;
using System.Text.Json;
using Glyphguard.Platform.Services;
using Glyphguard.Tests.Storage;

namespace Glyphguard.Tests.Services;

public sealed class JsonLinesAnalyticsClientTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly RecordingLog _log = new();
    /// <summary>
    /// Read through a lambda, so a test that changes it also moves the clock of a client already
    /// open.
    /// </summary>
    private DateTimeOffset _now = new(2026, 12, 22, 20, 0, 0, TimeSpan.Zero);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A second call with the same path stands for a later run of the game, since the new client
    /// shares just the file with the earlier one.
    /// </summary>
    private JsonLinesAnalyticsClient Open(string path) => new(path, _log, () => _now);

    private static List<(string Status, string Label, string Time)> ReadEvents(string path) =>
        File.ReadAllLines(path).Select(line =>
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            // The exact count makes an added property fail here, even if the three expected ones
            // are right.
            Assert.Equal(3, root.GetPropertyCount());
            return (root.GetProperty("status").GetString()!, root.GetProperty("label").GetString()!, root.GetProperty("time").GetString()!);
        }).ToList();

    [Fact]
    public void Each_event_is_one_parseable_line_with_status_label_and_utc_time()
    {
        var path = _dir.Combine("glyphguard", "analytics.jsonl");
        var client = Open(path);

        client.Progression(ProgressionStatus.Start, "lvl 1");
        // 21:30:05.123 at an offset of one hour is 20:30:05.123 in UTC, which is what the line
        // must hold.
        _now = new DateTimeOffset(2026, 12, 22, 21, 30, 5, 123, TimeSpan.FromHours(1));
        client.Progression(ProgressionStatus.Complete, "lvl 1");
        client.Progression(ProgressionStatus.Fail, "lvl 2");

        // Compares the raw text, which also pins property order, spacing and the three digits of
        // milliseconds that parsing would not fully check.
        Assert.Equal("{\"status\":\"start\",\"label\":\"lvl 1\",\"time\":\"2026-12-22T20:00:00.000Z\"}", File.ReadAllLines(path)[0]);
        Assert.Equal(
            [("start", "lvl 1", "2026-12-22T20:00:00.000Z"), ("complete", "lvl 1", "2026-12-22T20:30:05.123Z"), ("fail", "lvl 2", "2026-12-22T20:30:05.123Z")],
            ReadEvents(path));
        Assert.Empty(_log.Warnings);
    }

    /// <summary>
    /// The label with a line break must be escaped in the file; written raw it would split the
    /// event in two, and ReadEvents would fail to parse the first half.
    /// </summary>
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
        // The fragment has no line end, so the next client has to begin a new line before its own
        // event; otherwise both would run together and neither could be read.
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
            // Thai culture defaults to the Buddhist calendar, where 2026 is 2569, so formatting
            // with the current culture would show in the year.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("th-TH");
            Open(path).Progression(ProgressionStatus.Start, "lvl 1");
        }
        finally
        {
            // Restored even when the write throws, so the culture does not leak into other tests
            // on this thread.
            CultureInfo.CurrentCulture = saved;
        }
        Assert.Equal("2026-12-22T20:00:00.000Z", Assert.Single(ReadEvents(path)).Time);
    }

    [Fact]
    public void A_failing_write_is_reported_once_never_thrown_and_later_events_still_try()
    {
        var blocker = _dir.Combine("data");
        // A file cannot hold children, so writes to a path beneath it fail until it is deleted.
        File.WriteAllText(blocker, "a file where the data directory should be");
        var path = Path.Combine(blocker, "analytics.jsonl");
        var client = Open(path);

        client.Progression(ProgressionStatus.Start, "lvl 1");
        client.Progression(ProgressionStatus.Fail, "lvl 1");
        client.Progression(ProgressionStatus.Start, "lvl 1");

        // Three failed events, yet a single warning, and it names the path.
        Assert.Contains(path, Assert.Single(_log.Warnings));

        File.Delete(blocker);
        client.Progression(ProgressionStatus.Complete, "lvl 1");
        // The same client recovers once the blocker is gone; the three failed events are lost, not
        // queued and written late.
        Assert.Equal([("complete", "lvl 1", "2026-12-22T20:00:00.000Z")], ReadEvents(path));
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void The_log_is_rotated_at_its_size_limit_so_it_never_grows_without_end()
    {
        var path = _dir.Combine("analytics.jsonl");
        var client = Open(path);
        // Length counts characters, which equals bytes here because the line is plain ASCII.
        long lineBytes = JsonLinesAnalyticsClient.FormatLine("start", "lvl 1", _now).Length;
        // Enough lines to overfill two files of the maximum size, so one rotation is not enough
        // and the oldest events have to be dropped.
        long events = 2 * JsonLinesAnalyticsClient.MaxFileBytes / lineBytes + 50;
        for (long i = 0; i < events; i++) client.Progression(ProgressionStatus.Start, "lvl 1");

        Assert.True(new FileInfo(path).Length <= JsonLinesAnalyticsClient.MaxFileBytes);
        Assert.True(new FileInfo(client.RotatedPath).Length <= JsonLinesAnalyticsClient.MaxFileBytes);
        // Exactly two names: a further rotation replaces the ".1" file and does not add another.
        Assert.Equal(["analytics.jsonl", "analytics.jsonl.1"], _dir.Entries());
        Assert.All(File.ReadAllLines(client.RotatedPath), line => Assert.StartsWith("{\"status\":\"start\"", line));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void A_pipe_in_the_logs_place_is_never_written_to_and_a_game_that_does_not_save_writes_nothing()
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var pipe = _dir.Combine("analytics.jsonl");
        Storage.JsonFileKeyValueStoreTests.MakeFifo(pipe);
        // Opening a pipe for writing can block until a reader appears, so the client has to
        // recognise it beforehand; here it warns and returns.
        Open(pipe).Progression(ProgressionStatus.Start, "lvl 1");
        Assert.Contains("named pipe", Assert.Single(_log.Warnings));

        var quiet = _dir.Combine("quiet.jsonl");
        // The last argument answers false, and then not even an empty file may be created.
        new JsonLinesAnalyticsClient(quiet, _log, () => _now, () => false).Progression(ProgressionStatus.Start, "lvl 1");
        Assert.False(File.Exists(quiet));
    }
}
