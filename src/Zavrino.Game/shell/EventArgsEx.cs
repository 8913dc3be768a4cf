namespace Zavrino.Game;

/// <summary>What a handler on the event bus receives: the event name and its loosely typed arguments.</summary>
public class EventArgsEx
{
    public string type;
    public object?[]? args;

    public EventArgsEx(string type)
    {
        this.type = type;
    }

    public EventArgsEx(string type, object?[]? args)
    {
        this.type = type;
        this.args = args;
    }
}
