/*
 * Routes named events to their handlers through one EventListener per event name, created by the
 * first AddListener for it. Dispatching looks up the name, lets the listener wrap the arguments
 * and then invokes it; a name without an entry is ignored.
 */
namespace Zavrino.Game;

public class EventDispatcher
{
    public Dictionary<string, EventListener> dic = new();

    public void AddListener(string eventType, EventListener.EventHandler eventHandler)
    {
        if (!dic.TryGetValue(eventType, out var listener))
        {
            listener = new EventListener();
            dic[eventType] = listener;
        }
        listener.eventHandler ??= new List<EventListener.EventHandler>();
        // Registering again moves the handler to the end; it is never listed twice.
        listener.eventHandler.Remove(eventHandler);
        listener.eventHandler.Add(eventHandler);
    }

    public void RemoveListener(string eventType, EventListener.EventHandler eventHandler)
    {
        // The entry stays even when its list becomes empty.
        if (dic.TryGetValue(eventType, out var listener)) listener.eventHandler?.Remove(eventHandler);
    }

    /// <summary>
    /// Still true after the last handler has been removed, as RemoveListener keeps the entry; only
    /// Clear drops it.
    /// </summary>
    public bool HasListener(string eventType) => dic.ContainsKey(eventType);

    public void DispatchEvent(string eventType, object?[]? args)
    {
        if (!dic.TryGetValue(eventType, out var listener)) return;
        listener.Invoke(listener.ArgsFor(eventType, args));
    }

    public void Clear()
    {
        foreach (var l in dic.Values) l.Clear();
        dic.Clear();
    }
}
