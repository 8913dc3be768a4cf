namespace Zavrino.Engine;

/// <summary>
/// Lines of a stream, each at most a bound long: a longer one is refused as soon as the bound is
/// passed, without reading the rest of it. One buffer of the bound serves every line.
/// </summary>
internal sealed class BoundedLines(Stream stream, int maxBytes)
{
    private readonly byte[] _buffer = new byte[maxBytes + 1];
    private int _start, _end;
    private bool _ended;

    /// <summary>
    /// The next line without its line break (valid until the next call), or null at the end.
    /// Throws FormatException for a line longer than the bound.
    /// </summary>
    public ReadOnlyMemory<byte>? Next()
    {
        while (true)
        {
            int newline = Array.IndexOf(_buffer, (byte)'\n', _start, _end - _start);
            if (newline >= 0) return Take(newline, newline + 1);
            if (_end - _start > maxBytes) throw TooLong();
            if (_ended)
            {
                // Not "? null :": null would turn into an empty line through ReadOnlyMemory's conversion from arrays.
                if (_start == _end) return null;
                return Take(_end, _end);
            }
            if (_start > 0)
            {
                Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
                _end -= _start;
                _start = 0;
            }
            if (_end == _buffer.Length) throw TooLong();
            int n = stream.Read(_buffer, _end, _buffer.Length - _end);
            if (n == 0) _ended = true;
            else _end += n;
        }
    }

    public static bool IsBlank(ReadOnlySpan<byte> line) => line.IndexOfAnyExcept(" \t\r"u8) < 0;

    private ReadOnlyMemory<byte> Take(int lineEnd, int next)
    {
        var line = _buffer.AsMemory(_start, lineEnd - _start);
        _start = next;
        return line.Length > 0 && line.Span[^1] == (byte)'\r' ? line[..^1] : line;
    }

    private FormatException TooLong() => new($"the line is longer than {maxBytes} bytes (a recording's lines are a few hundred at most)");
}
