/*
 * Keeps callbacks in a list and calls them in the order they were added. Every change drops the
 * cached array and Invoke rebuilds it only when it is missing, so repeated calls without changes
 * copy nothing. The generic class works the same way and hands its argument to each listener.
 */
namespace Zavrino.Engine;

/// <summary>Listeners added at run time; a listener may add or remove listeners while the event runs.</summary>
public class UIEvent
{
    private readonly List<Action> _listeners = new();
    private Action[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke()
    {
        // Looping over the array lets a listener change the list; the change takes effect from the
        // next Invoke.
        var listeners = _snapshot ??= _listeners.ToArray();
        foreach (var l in listeners) l();
    }
}

/// <summary>As <see cref="UIEvent"/>, with an argument.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Removes one matching entry, so a listener added twice needs two removals.
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke(T value)
    {
        var listeners = _snapshot ??= _listeners.ToArray();
        foreach (var l in listeners) l(value);
    }
}
