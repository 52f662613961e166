using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Glyphguard.Platform.Storage;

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
/// into the game. When the file reaches <see cref="MaxFileBytes"/> it becomes <c>analytics.jsonl.1</c>
/// (replacing an older one) and a new file starts, so the log never holds more than twice that. A pipe
/// or device in the file's place is never written to. A game that does not save (another game holds its
/// data directory) writes no events either.
/// </para>
/// </summary>
public sealed class JsonLinesAnalyticsClient : IAnalyticsClient
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly ILog _log;
    private readonly Func<DateTimeOffset> _clock;
    private readonly Func<bool> _writing;
    private bool _failureReported;

    /// <summary>The size at which the log is rotated.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <param name="filePath">The file events go to (see <c>SaveLocation.AnalyticsPath</c>).</param>
    /// <param name="clock">The current time stamped on each event.</param>
    /// <param name="writing">Asked before each event: false drops it (the game is not saving); always true when null.</param>
    public JsonLinesAnalyticsClient(string filePath, ILog log, Func<DateTimeOffset> clock, Func<bool>? writing = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        _clock = clock;
        _writing = writing ?? (() => true);
    }

    public string FilePath { get; }

    /// <summary>Where the log goes when it is full.</summary>
    public string RotatedPath => FilePath + ".1";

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
        if (!_writing()) return;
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
        if (RegularFile.KindOf(FilePath) is { } kind && kind != "regular")
            throw new IOException($"the log's place is taken by {kind}");
        if (File.Exists(FilePath) && new FileInfo(FilePath).Length + line.Length > MaxFileBytes)
            File.Move(FilePath, RotatedPath, overwrite: true);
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
