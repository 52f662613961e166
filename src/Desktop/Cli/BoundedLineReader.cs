using System.Text;

namespace Glyphguard.Desktop.Cli;

/// <summary>
/// Lines of a stream, each at most a given number of bytes: a longer line is passed over up to its
/// end without being kept, and reported as too long, so a file without line breaks costs time but
/// never memory. Lines end at "\n"; a "\r" before it is dropped; text is UTF-8 (a byte order mark at
/// the start is skipped).
/// </summary>
internal sealed class BoundedLineReader(Stream input, int maxBytes)
{
    private readonly byte[] _buffer = new byte[64 * 1024];
    private readonly MemoryStream _line = new();
    private int _start;
    private int _end;
    private bool _finished;
    private bool _first = true;

    public readonly record struct Line(string Text, bool TooLong);

    /// <summary>The next line, or null at the end of the stream.</summary>
    public Line? Next()
    {
        if (_finished) return null;
        _line.SetLength(0);
        bool tooLong = false;
        bool any = false;
        while (true)
        {
            if (_start == _end)
            {
                _start = 0;
                _end = input.Read(_buffer, 0, _buffer.Length);
                if (_end == 0)
                {
                    _finished = true;
                    return any ? Finish(tooLong) : null;
                }
            }
            any = true;
            int newline = Array.IndexOf(_buffer, (byte)'\n', _start, _end - _start);
            int stop = newline < 0 ? _end : newline;
            if (!tooLong)
            {
                if (_line.Length + (stop - _start) > maxBytes) { tooLong = true; _line.SetLength(0); }
                else _line.Write(_buffer, _start, stop - _start);
            }
            if (newline < 0) { _start = _end; continue; }
            _start = newline + 1;
            return Finish(tooLong);
        }
    }

    private Line Finish(bool tooLong)
    {
        if (tooLong) { _first = false; return new Line("", true); }
        var bytes = _line.GetBuffer().AsSpan(0, (int)_line.Length);
        if (bytes.Length > 0 && bytes[^1] == '\r') bytes = bytes[..^1];
        if (_first && bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        _first = false;
        return new Line(Encoding.UTF8.GetString(bytes), false);
    }
}
