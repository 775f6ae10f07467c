using System.Text;

namespace Sprint.Engine;

/// <summary>
/// A log line put together in a reused buffer: a routine that logs several times a second must not make a
/// new string (and, for the file, a new byte array) for every line. The buffer only grows, for a message
/// longer than any before it.
/// </summary>
internal sealed class LogLine
{
    char[] _chars = new char[256];
    byte[] _bytes = new byte[1024];
    int _length;

    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    public LogLine Clear()
    {
        _length = 0;
        return this;
    }

    public LogLine Append(char c)
    {
        Room(1);
        _chars[_length++] = c;
        return this;
    }

    public LogLine Append(ReadOnlySpan<char> text)
    {
        Room(text.Length);
        text.CopyTo(_chars.AsSpan(_length));
        _length += text.Length;
        return this;
    }

    public LogLine Append(int value)
    {
        Room(11);
        value.TryFormat(_chars.AsSpan(_length), out int written);
        _length += written;
        return this;
    }

    /// <summary>The time as a round-trip stamp ("O").</summary>
    public LogLine Append(DateTime time)
    {
        Room(40);
        time.TryFormat(_chars.AsSpan(_length), out int written, "O");
        _length += written;
        return this;
    }

    /// <summary>The line so far as UTF-8, in the reused byte buffer.</summary>
    public ReadOnlySpan<byte> Utf8()
    {
        int most = Encoding.UTF8.GetMaxByteCount(_length);
        if (_bytes.Length < most) _bytes = new byte[Math.Max(most, _bytes.Length * 2)];
        int n = Encoding.UTF8.GetBytes(Chars, _bytes);
        return _bytes.AsSpan(0, n);
    }

    void Room(int more)
    {
        if (_length + more <= _chars.Length) return;
        Array.Resize(ref _chars, Math.Max(_length + more, _chars.Length * 2));
    }
}
