namespace Sprint.Engine;

/// <summary>
/// Components that receive one moment, in registration order. Removal during a pass leaves a hole that is
/// compacted after the pass, so a component switched off mid-frame is skipped and nobody is called twice.
/// </summary>
internal sealed class BehaviourList
{
    Component[] _items = new Component[64];
    int _count;
    int _holes;
    int _iterating;
    readonly Func<Component, int> _getSlot;
    readonly Action<Component, int> _setSlot;

    public BehaviourList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count - _holes;
    public int RawCount => _count;
    public Component this[int i] => _items[i];

    public void Add(Component c)
    {
        if (_getSlot(c) >= 0) return;
        // Objects switched off and on again between passes (a pooled piece recycled and seeded at once) leave
        // holes: close them before growing, so the list stays as long as what is registered.
        if (_count == _items.Length && _holes > 0 && _iterating == 0) Compact();
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _setSlot(c, _count);
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        int slot = _getSlot(c);
        if (slot < 0) return;
        _items[slot] = null;
        _setSlot(c, -1);
        _holes++;
    }

    /// <summary>Starts a pass; holes left since the last pass are closed first.</summary>
    public void BeginPass()
    {
        if (_iterating == 0 && _holes > 0) Compact();
        _iterating++;
    }

    public void EndPass() => _iterating--;

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            if (w != r) { _items[w] = c; _setSlot(c, w); }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++) if (_items[i] != null) _setSlot(_items[i], -1);
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }
}
