namespace Zavrino.Engine;

/// <summary>Something a world lists while it is live; it keeps its own slot so removal is constant time.</summary>
internal interface IRegistered
{
    int RegistryIndex { get; set; }
}

/// <summary>
/// A list of live components in no particular order: removal swaps the last one into the hole, so
/// unloading a level full of pieces stays linear.
/// </summary>
internal sealed class SwapRegistry<T> where T : class, IRegistered
{
    private readonly List<T> _items = new();

    public IReadOnlyList<T> Items => _items;

    public void Add(T item)
    {
        if (item.RegistryIndex >= 0) return;
        item.RegistryIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.RegistryIndex;
        if (i < 0) return;
        int last = _items.Count - 1;
        var moved = _items[last];
        _items[i] = moved;
        moved.RegistryIndex = i;
        _items.RemoveAt(last);
        item.RegistryIndex = -1;
    }
}
