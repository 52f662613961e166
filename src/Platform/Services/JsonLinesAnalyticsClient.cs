using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Glyphguard.Platform.Services;

/// <summary>
/// Appends every progression event to a local file as one JSON object a line:
/// <c>{"status":"start","label":"lvl 1","time":"2026-12-22T20:00:00.000Z"}</c>, status being
/// <c>start</c>, <c>complete</c> or <c>fail</c> and time the clock's UTC time to the millisecond.
/// <para>
/// Each event opens, appends and closes the file, so nothing is held open and a line is handed to the
/// system before the call returns. If an earlier run stopped in the middle of a line, a line break is added
/// first so the new event stays on its own line. The directory is created when missing. A failing write
/// is reported once on the log; later events keep trying without further notices and nothing is thrown
/// into the game.
/// </para>
/// </summary>
public sealed class JsonLinesAnalyticsClient : IAnalyticsClient
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly ILog _log;
    private readonly Func<DateTimeOffset> _clock;
    private bool _failureReported;

    /// <param name="filePath">The file events go to (see <c>SaveLocation.AnalyticsPath</c>).</param>
    /// <param name="clock">The current time stamped on each event.</param>
    public JsonLinesAnalyticsClient(string filePath, ILog log, Func<DateTimeOffset> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        _clock = clock;
    }

    public string FilePath { get; }

    public void Progression(ProgressionStatus status, string label)
    {
        var name = status switch
        {
            ProgressionStatus.Start => "start",
            ProgressionStatus.Complete => "complete",
            ProgressionStatus.Fail => "fail",
            _ => null,
        };
        if (name is null)
        {
            _log.Warning($"analytics: ignored an event with the unknown status {(int)status}");
            return;
        }
        try
        {
            Append(FormatLine(name, label ?? "", _clock()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (_failureReported) return;
            _failureReported = true;
            _log.Warning($"analytics: could not write to '{FilePath}': {e.Message.TrimEnd('.')}. The game goes on; later events are tried without further notice");
        }
    }

    internal static byte[] FormatLine(string status, string label, DateTimeOffset time)
    {
        var buffer = new ArrayBufferWriter<byte>(96);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("status", status);
            writer.WriteString("label", label);
            writer.WriteString("time", time.UtcDateTime.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private void Append(byte[] line)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        using var stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        if (stream.Length > 0)
        {
            stream.Seek(-1, SeekOrigin.End);
            if (stream.ReadByte() != '\n') stream.Write("\n"u8);
        }
        stream.Seek(0, SeekOrigin.End);
        stream.Write(line);
    }
}
