namespace Zavrino.Engine;

/// <summary>
/// Components scheduled for one hook, in registration order. Removal leaves a hole that is
/// compacted after the pass, so the list can change while it is being walked.
/// </summary>
internal sealed class UpdateList
{
    private readonly List<Component?> _items = new();
    private readonly int _slot;
    private int _holes;

    public UpdateList(int slot) => _slot = slot;

    public int Count => _items.Count;
    public Component? this[int i] => _items[i];

    public void Add(Component c)
    {
        if (c.Slots[_slot] >= 0) return;
        c.Slots[_slot] = _items.Count;
        _items.Add(c);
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
