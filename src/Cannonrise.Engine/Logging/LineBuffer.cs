using System.Globalization;

namespace Cannonrise.Engine;

/// <summary>
/// A line of text put together in a buffer that is kept and grown, never given up: a log line written a few
/// times a second then costs no garbage. Numbers and times are written in the invariant culture. Not thread-safe.
/// </summary>
public sealed class LineBuffer
{
    char[] _chars = new char[256];
    int _length;

    public ReadOnlySpan<char> Text => _chars.AsSpan(0, _length);

    public LineBuffer Clear() { _length = 0; return this; }

    public LineBuffer Append(char c)
    {
        Room(1);
        _chars[_length++] = c;
        return this;
    }

    public LineBuffer Append(string? s) => Append(s.AsSpan());

    public LineBuffer Append(ReadOnlySpan<char> s)
    {
        Room(s.Length);
        s.CopyTo(_chars.AsSpan(_length));
        _length += s.Length;
        return this;
    }

    public LineBuffer Append<T>(T value, string? format = null) where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(_chars.AsSpan(_length), out written, format, CultureInfo.InvariantCulture)) Room(_chars.Length);
        _length += written;
        return this;
    }

    void Room(int more)
    {
        if (_length + more <= _chars.Length) return;
        Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _length + more));
    }
}
