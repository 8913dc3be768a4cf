namespace Zavrino.Game;

/// <summary>The handler list of one event name.</summary>
public class EventListener
{
    /// <summary>Delegates compare by target and method, so a freshly built handler removes a registered one.</summary>
    public delegate void EventHandler(EventArgsEx args);

    public List<EventHandler>? eventHandler = new();

    public void Invoke(EventArgsEx args)
    {
        if (eventHandler == null || eventHandler.Count == 0) return;
        // Handlers added or removed during the dispatch take effect from the next one.
        var snapshot = eventHandler.ToArray();
        foreach (var h in snapshot) h(args);
    }

    public void Clear() => eventHandler?.Clear();
}
