using System.Collections;

namespace Zavrino.Game;

/// <summary>
/// The events a component listens to, each with its handler: registering and unregistering walk the
/// same table, so the two lists cannot drift apart.
/// </summary>
public sealed class EventListenerTable : IEnumerable<(string eventType, EventListener.EventHandler handler)>
{
    private readonly List<(string eventType, EventListener.EventHandler handler)> _entries = new();

    public void Add(string eventType, EventListener.EventHandler handler) => _entries.Add((eventType, handler));

    public void AddListeners()
    {
        foreach (var (eventType, handler) in _entries) EventUtil.AddListener(eventType, handler);
    }

    public void RemoveListeners()
    {
        foreach (var (eventType, handler) in _entries) EventUtil.RemoveListener(eventType, handler);
    }

    public IEnumerator<(string eventType, EventListener.EventHandler handler)> GetEnumerator() => _entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
