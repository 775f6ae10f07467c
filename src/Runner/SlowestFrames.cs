namespace Sprint.Runner;

/// <summary>
/// The slowest frames seen so far, at most a fixed number, by the whole frame or by the update alone: a heap
/// whose root is the least slow of those kept, so a frame offered costs a comparison and, when it is slower,
/// a few swaps. Frames are offered in order; a later frame only as slow as a kept one does not displace it,
/// so ties go to the earlier frame.
/// </summary>
public sealed class SlowestFrames
{
    readonly SlowFrame[] _heap;
    readonly bool _byUpdate;
    int _count;

    public SlowestFrames(int capacity, bool byUpdate)
    {
        _heap = new SlowFrame[capacity];
        _byUpdate = byUpdate;
    }

    public int Capacity => _heap.Length;
    public long RetainedBytes => (long)_heap.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<SlowFrame>();

    double Key(in SlowFrame f) => _byUpdate ? f.updateMs : f.totalMs;

    // Less slow, or as slow and later: nearer the root.
    bool Before(in SlowFrame a, in SlowFrame b)
    {
        double ka = Key(a), kb = Key(b);
        return ka < kb || (ka == kb && a.frame > b.frame);
    }

    public void Offer(in SlowFrame f)
    {
        if (_heap.Length == 0) return;
        if (_count < _heap.Length)
        {
            int i = _count++;
            _heap[i] = f;
            while (i > 0)
            {
                int parent = (i - 1) / 2;
                if (!Before(_heap[i], _heap[parent])) break;
                (_heap[i], _heap[parent]) = (_heap[parent], _heap[i]);
                i = parent;
            }
            return;
        }
        if (!(Key(f) > Key(_heap[0]))) return;
        _heap[0] = f;
        int at = 0;
        while (true)
        {
            int l = 2 * at + 1, r = l + 1, least = at;
            if (l < _count && Before(_heap[l], _heap[least])) least = l;
            if (r < _count && Before(_heap[r], _heap[least])) least = r;
            if (least == at) break;
            (_heap[at], _heap[least]) = (_heap[least], _heap[at]);
            at = least;
        }
    }

    /// <summary>Adds the kept frames to <paramref name="list"/>, in no particular order.</summary>
    public void CopyTo(List<SlowFrame> list)
    {
        for (int i = 0; i < _count; i++) list.Add(_heap[i]);
    }
}
