namespace Sprint.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>Where log lines go: the console, a file, a list that tests read.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The game's log: information, warning, error. Never throws.</summary>
public static class Log
{
    static readonly List<ILogSink> Sinks = new();
    static readonly int[] Counts = new int[3];

    public static void AddSink(ILogSink sink) { lock (Sinks) Sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (Sinks) Sinks.Remove(sink); }
    public static void ClearSinks() { lock (Sinks) Sinks.Clear(); }

    public static int Count(LogLevel level) => Counts[(int)level];
    public static void ResetCounts() => Array.Clear(Counts);

    public static void Info(object message) => Write(LogLevel.Info, message);
    public static void Warning(object message) => Write(LogLevel.Warning, message);
    public static void Error(object message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, object message)
    {
        var entry = new LogEntry(level, message?.ToString() ?? "null", EngineHost.CurrentOrNull?.Clock.frameCount ?? 0);
        lock (Sinks)
        {
            Counts[(int)level]++;
            for (int i = 0; i < Sinks.Count; i++)
            {
                try { Sinks[i].Write(entry); }
                catch { /* a broken sink must not take the game down */ }
            }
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
    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        var line = $"[{Label(entry.Level)}] {entry.Message}";
        if (entry.Level == LogLevel.Error) Console.Error.WriteLine(line); else Console.WriteLine(line);
    }
    internal static string Label(LogLevel l) => l switch { LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
}

/// <summary>Appends to a log file in the data directory.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter _writer;
    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }
    public void Write(in LogEntry entry)
        => _writer.WriteLine($"{DateTime.UtcNow:O} frame {entry.Frame} [{ConsoleLogSink.Label(entry.Level)}] {entry.Message}");
    public void Dispose() => _writer.Dispose();
}
