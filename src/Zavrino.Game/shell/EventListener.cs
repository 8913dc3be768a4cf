namespace Zavrino.Game;

/// <summary>The handler list of one event name.</summary>
public class EventListener
{
    /// <summary>Delegates compare by target and method, so a freshly built handler removes a registered one.</summary>
    public delegate void EventHandler(EventArgsEx args);

    // Snapshots are taken into arrays kept for reuse, one per dispatch in flight, so a dispatch
    // allocates nothing once the game has warmed up, re-entrant ones included.
    private static readonly Stack<EventHandler?[]> Spare = new();

    private EventArgsEx? _bare;
    private EventArgsEx? _withArgs;

    public List<EventHandler>? eventHandler = new();

    public void Invoke(EventArgsEx args)
    {
        var list = eventHandler;
        if (list == null || list.Count == 0) return;
        // Handlers added or removed during the dispatch take effect from the next one.
        int count = list.Count;
        var snapshot = Rent(count);
        list.CopyTo(snapshot!);
        try
        {
            for (int i = 0; i < count; i++) snapshot[i]!(args);
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            Spare.Push(snapshot);
        }
    }

    public void Clear() => eventHandler?.Clear();

    /// <summary>
    /// What the handlers of a dispatch receive. A sender that dispatches the same argument array
    /// again gets the same object back, set afresh: it carries the same name and the same array, so a
    /// handler that kept the earlier one sees nothing it could not see before.
    /// </summary>
    internal EventArgsEx ArgsFor(string eventType, object?[]? args)
    {
        if (args == null || args.Length == 0)
        {
            _bare ??= new EventArgsEx(eventType);
            _bare.type = eventType;
            _bare.args = null;
            return _bare;
        }
        if (_withArgs == null || !ReferenceEquals(_withArgs.args, args) || _withArgs.type != eventType)
            _withArgs = new EventArgsEx(eventType, args);
        return _withArgs;
    }

    private static EventHandler?[] Rent(int count)
    {
        if (Spare.Count > 0)
        {
            var a = Spare.Pop();
            if (a.Length >= count) return a;
        }
        return new EventHandler?[Math.Max(count, 8)];
    }
}
