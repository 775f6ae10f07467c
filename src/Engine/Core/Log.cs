namespace Sprint.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>Where log lines go: the console, a file, a list that tests read.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The game's log: information, warning, error. Never throws. Lines go to the running host's
/// <see cref="LogBook"/>; a line written where no host runs goes to standard error (warnings and errors only).</summary>
public static class Log
{
    public static void AddSink(ILogSink sink) => EngineHost.Current.LogBook.AddSink(sink);
    public static void RemoveSink(ILogSink sink) => EngineHost.CurrentOrNull?.LogBook.RemoveSink(sink);

    public static int Count(LogLevel level) => EngineHost.CurrentOrNull?.LogBook.Count(level) ?? 0;

    public static void Info(object message) => Write(LogLevel.Info, message);
    public static void Warning(object message) => Write(LogLevel.Warning, message);
    public static void Error(object message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, object message)
    {
        var host = EngineHost.CurrentOrNull;
        var entry = new LogEntry(level, message?.ToString() ?? "null", host?.Clock.frameCount ?? 0);
        if (host != null) host.LogBook.Write(entry);
        else if (level != LogLevel.Info)
        {
            try { Console.Error.WriteLine($"[{ConsoleLogSink.Label(level)}] {entry.Message}"); }
            catch { /* no console to write to */ }
        }
    }
}

/// <summary>Keeps every entry in memory; tests read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<LogEntry> _entries = new();
    public void Write(in LogEntry entry) { lock (_entries) _entries.Add(entry); }
    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }
    public bool Contains(LogLevel level, string text)
    {
        lock (_entries)
            foreach (var e in _entries)
                if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }
    public int CountOf(LogLevel level) { lock (_entries) return _entries.Count(e => e.Level == level); }
    public void Clear() { lock (_entries) _entries.Clear(); }
}

/// <summary>Writes to standard output (errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel = LogLevel.Info;
    readonly TextWriter _out, _err;

    public ConsoleLogSink() { }

    /// <summary>Writes to these writers instead of the process's standard output and error.</summary>
    public ConsoleLogSink(TextWriter stdout, TextWriter stderr) { _out = stdout; _err = stderr; }

    readonly LogLine _line = new();

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        // The line is written whole, in one call, so that another thread's output cannot land inside it.
        lock (_line)
        {
            var line = _line.Clear().Append('[').Append(Label(entry.Level)).Append("] ").Append(entry.Message).Chars;
            if (entry.Level == LogLevel.Error) (_err ?? Console.Error).WriteLine(line); else (_out ?? Console.Out).WriteLine(line);
        }
    }
    internal static string Label(LogLevel l) => l switch { LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
}

/// <summary>
/// Writes the session's log file in the data directory. The previous session's log is kept beside it with
/// ".1" added, so the log of a crashed session survives the next launch. A file that cannot be written any
/// more (a full disk, a removed drive) never takes the game down: the sink says so once on the console,
/// which carries the log from then on, and stops writing.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string PreviousSuffix = ".1";

    readonly Stream _stream;
    readonly string _name;
    readonly TextWriter _fallback;
    bool _failed;

    public FileLogSink(string path) : this(Open(path), path, null) { }

    /// <summary>A sink on an open stream; <paramref name="fallback"/> (standard error when null) hears about a failure.</summary>
    internal FileLogSink(Stream stream, string name, TextWriter fallback)
    {
        _stream = stream;
        _name = name;
        _fallback = fallback;
    }

    public bool Failed => _failed;

    static Stream Open(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var kind = DataFile.KindOf(full);
        // Opening a named pipe for writing would wait for a reader forever.
        if (kind is not (DataFileKind.Missing or DataFileKind.Regular))
            throw new IOException($"{full} is {DataFile.Describe(kind)}, not a regular file");
        if (kind == DataFileKind.Regular)
        {
            var previous = full + PreviousSuffix;
            var previousKind = DataFile.KindOf(previous);
            if (previousKind is DataFileKind.Missing or DataFileKind.Regular) File.Move(full, previous, overwrite: true);
        }
        // Unbuffered: a line that cannot be written is dropped at once instead of failing again at exit.
        return new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    readonly LogLine _line = new();

    public void Write(in LogEntry entry)
    {
        if (_failed) return;
        try
        {
            lock (_line)
            {
                _line.Clear().Append(DateTime.UtcNow).Append(" frame ").Append(entry.Frame)
                    .Append(" [").Append(ConsoleLogSink.Label(entry.Level)).Append("] ").Append(entry.Message).Append('\n');
                _stream.Write(_line.Utf8());
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            _failed = true;
            try { (_fallback ?? Console.Error).WriteLine($"[warn] The log file {_name} cannot be written ({e.Message}); the log goes to the console only from now on"); }
            catch { /* nowhere left to say it */ }
        }
    }

    public void Dispose()
    {
        try { _stream.Dispose(); }
        catch { /* closing an unbuffered file has nothing left to lose */ }
    }
}
