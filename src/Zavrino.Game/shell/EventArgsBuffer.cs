using System.Runtime.CompilerServices;

namespace Zavrino.Game;

/// <summary>
/// The argument array of an event that a sender dispatches over and over (every frame, every pickup):
/// one array, and one box per number, rewritten in place, so the dispatch allocates nothing. Handlers
/// read the values during the dispatch; one that kept the array would see it change.
/// </summary>
public sealed class EventArgsBuffer(int length)
{
    private readonly object?[] _args = new object?[length];

    public object?[] Args => _args;

    public EventArgsBuffer Set(int index, object? value)
    {
        _args[index] = value;
        return this;
    }

    public EventArgsBuffer Set<T>(int index, T value) where T : struct
    {
        if (_args[index] is T) Unsafe.Unbox<T>(_args[index]!) = value;
        else _args[index] = value;
        return this;
    }
}
