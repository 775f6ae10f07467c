namespace Sprint.Engine;

/// <summary>One host's log: where its lines go and how many there were of each level.</summary>
public sealed class LogBook
{
    readonly List<ILogSink> _sinks = new();
    readonly int[] _counts = new int[3];

    public void AddSink(ILogSink sink) { lock (_sinks) _sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (_sinks) _sinks.Remove(sink); }

    public int Count(LogLevel level) { lock (_sinks) return _counts[(int)level]; }

    public void Write(in LogEntry entry)
    {
        lock (_sinks)
        {
            _counts[(int)entry.Level]++;
            for (int i = 0; i < _sinks.Count; i++)
            {
                try { _sinks[i].Write(entry); }
                catch { /* a broken sink must not take the game down */ }
            }
        }
    }
}
