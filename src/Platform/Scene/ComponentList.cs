namespace Glyphguard.Platform.Scene;

/// <summary>
/// An ordered list of components for one frame hook. Adds made during a pass wait until the next
/// <see cref="Flush"/>; removals clear the slot at once so the pass skips it. Order is the order in
/// which components joined.
/// </summary>
internal sealed class ComponentList(int slotIndex)
{
    // Each component in a struct of its own: putting one in its place is then a plain store. An
    // array of components would check the component's type on every store, reading its header, and
    // closing the holes stores thousands of components the pass will not reach for a while.
    private struct Entry
    {
        public Component? Item;
    }

    private Entry[] _items = new Entry[64];
    private int _count;
    private int _holes;
    // How far ahead of the component being moved, when the holes close, its memory is asked for.
    private const int CompactAhead = 16;
    // Adds waiting for the next flush, in order; a waiting component's slot is -2 - its place here,
    // so taking it out again (a whole wave of zombies is enabled and half its components disabled
    // before the next pass) clears its place at once instead of searching the list.
    private readonly List<Component?> _pending = new();
    private int _pendingHoles;

    public int Count => _count - _holes + _pending.Count - _pendingHoles;

    public void Add(Component c)
    {
        if (c.Slots[slotIndex] != -1) return;
        c.Slots[slotIndex] = -2 - _pending.Count;
        _pending.Add(c);
    }

    public void Remove(Component c)
    {
        var slot = c.Slots[slotIndex];
        if (slot == -1) return;
        if (slot <= -2) { _pending[-2 - slot] = null; _pendingHoles++; }
        else { _items[slot].Item = null; _holes++; }
        c.Slots[slotIndex] = -1;
    }

    /// <summary>Applies waiting adds (and compacts holes) before a pass.</summary>
    public void Flush()
    {
        // Closing the holes writes the new place into every component after the first hole, and a
        // crowd's walkers stopping and starting leave hundreds a frame: it waits until half the
        // slots are holes (a pass steps over a hole without looking at any component), or until the
        // waiting adds would not fit without growing the list.
        if (_holes > 0 && (_holes * 2 >= _count || _count + _pending.Count - _pendingHoles > _items.Length))
        {
            // Those before the first hole keep their places.
            int w = 0;
            while (_items[w].Item is not null) w++;
            for (int r = w; r < _count; r++)
            {
                // Each component moved learns its new place: asked for a little ahead, the
                // memory of a crowd's walkers arrives while the earlier ones are written.
                if (r + CompactAhead < _count) MemoryHint.Fetch(_items[r + CompactAhead].Item, 1);
                var c = _items[r].Item;
                if (c is null) continue;
                _items[w].Item = c;
                c.Slots[slotIndex] = w;
                w++;
            }
            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = 0;
        }
        if (_pending.Count == 0) return;
        int adding = _pending.Count - _pendingHoles;
        if (_count + adding > _items.Length)
            Array.Resize(ref _items, Math.Max(_items.Length * 2, _count + adding));
        foreach (var c in _pending)
        {
            if (c is null) continue;
            c.Slots[slotIndex] = _count;
            _items[_count++].Item = c;
        }
        _pending.Clear();
        _pendingHoles = 0;
    }

    /// <summary>Slots visible to the current pass; entries may be null (removed during the pass).</summary>
    public int SlotCount => _count;
    public Component? this[int slot] => _items[slot].Item;

    public void Clear()
    {
        for (int i = 0; i < _count; i++) if (_items[i].Item is { } c) c.Slots[slotIndex] = -1;
        foreach (var c in _pending) if (c is not null) c.Slots[slotIndex] = -1;
        Array.Clear(_items, 0, _count);
        _count = 0; _holes = 0;
        _pending.Clear();
        _pendingHoles = 0;
    }
}
