using System.Numerics;
using Glyphguard.Platform.Services;

namespace Glyphguard.Platform.Gestures;

/// <summary>
/// Appends every stroke the drawing area hands over, with its answer, to a JSON Lines file that
/// <c>recognize</c> reads back (see <see cref="StrokeJson.FormatRecord"/>), so a stroke a player saw
/// refused can be replayed and made a test case. Each line is flushed as it is written. A write that
/// fails is reported once and ends the recording; the game goes on.
/// </summary>
public sealed class StrokeRecorder : IDisposable
{
    private readonly TextWriter _writer;
    private readonly string _path;
    private ILog? _log;
    private bool _isBroken;

    private StrokeRecorder(TextWriter writer, string path)
    {
        _writer = writer;
        _path = path;
    }

    /// <summary>Opens <paramref name="path"/> for appending, creating it when missing.</summary>
    /// <exception cref="IOException">The file cannot be opened for writing; the message names it and says why.</exception>
    public static StrokeRecorder Open(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            return new StrokeRecorder(new StreamWriter(stream), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"cannot write the stroke record {path}: {e.Message}", e);
        }
    }

    /// <summary>Writes to <paramref name="writer"/> instead of a file (tests).</summary>
    public static StrokeRecorder To(TextWriter writer) => new(writer ?? throw new ArgumentNullException(nameof(writer)), "(writer)");

    /// <summary>Where a failed write is reported; without one it is only dropped.</summary>
    public void ReportTo(ILog log) => _log = log;

    /// <summary>Appends one stroke: its points in the drawing area's pixels (y down), their times in seconds from the first, and the answer.</summary>
    public void Append(ReadOnlySpan<Vector2> points, ReadOnlySpan<float> times, RecognitionResult result, in StrokeMatch verdict)
    {
        if (_isBroken)
        {
            return;
        }

        string line = StrokeJson.FormatRecord(points, times, result, verdict);
        try
        {
            _writer.WriteLine(line);
            _writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _isBroken = true;
            _log?.Warning($"the stroke record {_path} cannot be written any more, recording stops: {e.Message}");
        }
    }

    public void Dispose() => _writer.Dispose();
}
