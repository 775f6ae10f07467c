namespace Sprint.Engine;

/// <summary>
/// Finds who allocates in steady play: when switched on (runner option <c>engine.allocProbe=1</c>), every
/// frame moment of every component and every engine stage is bracketed by the thread's allocation counter,
/// and the totals go into the report's "allocations" section. Off, it costs one branch per call.
/// </summary>
public sealed class AllocationProbe
{
    readonly Dictionary<string, long> _bytes = new(StringComparer.Ordinal);
    readonly Dictionary<(Type, MomentMask), string> _names = new();
    public bool Enabled;
    /// <summary>Frames before this one are not counted (pools warm up, scenes load).</summary>
    public int FromFrame = 300;

    internal static long Now() => GC.GetAllocatedBytesForCurrentThread();

    internal void Add(string what, long bytes, int frame)
    {
        if (bytes <= 0 || frame < FromFrame) return;
        _bytes.TryGetValue(what, out var b);
        _bytes[what] = b + bytes;
    }

    internal void Add(Component c, MomentMask moment, long bytes, int frame)
    {
        if (bytes <= 0 || frame < FromFrame) return;
        var key = (c.GetType(), moment);
        if (!_names.TryGetValue(key, out var name)) _names[key] = name = $"{c.GetType().Name}.{moment}";
        Add(name, bytes, frame);
    }

    /// <summary>Allocating sites, largest first, with their bytes.</summary>
    public object Snapshot() => _bytes.OrderByDescending(p => p.Value).Take(30).ToDictionary(p => p.Key, p => p.Value);
}
