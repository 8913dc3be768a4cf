namespace Zavrino.Engine;

/// <summary>
/// Components scheduled for one hook, in registration order. Removal leaves a hole that is
/// compacted after the pass, so the list can change while it is being walked. Each entry keeps
/// the place it was given when added, so one taken out for a while (asleep) goes back where it was.
/// </summary>
internal sealed class UpdateList
{
    private readonly List<Component?> _items = new();
    private readonly int _slot;
    private int _holes;
    private long _nextOrder;

    public UpdateList(int slot) => _slot = slot;

    public int Count => _items.Count;
    public Component? this[int i] => _items[i];

    public void Add(Component c)
    {
        if (c.Slots[_slot] >= 0) return;
        c.Orders[_slot] = ++_nextOrder;
        c.Slots[_slot] = _items.Count;
        _items.Add(c);
    }

    /// <summary>Puts back a component taken out with <see cref="Remove"/>, at the place it had; not during a pass.</summary>
    public void Restore(Component c)
    {
        if (c.Slots[_slot] >= 0) return;
        Compact();
        long order = c.Orders[_slot];
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_items[mid]!.Orders[_slot] < order) lo = mid + 1; else hi = mid;
        }
        _items.Insert(lo, c);
        for (int i = lo; i < _items.Count; i++) _items[i]!.Slots[_slot] = i;
    }

    public void Remove(Component c)
    {
        int i = c.Slots[_slot];
        if (i < 0) return;
        _items[i] = null;
        c.Slots[_slot] = -1;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            c.Slots[_slot] = w;
            _items[w++] = c;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
