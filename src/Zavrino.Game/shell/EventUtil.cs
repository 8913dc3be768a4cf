/*
 * Gives screens and game code one shared EventDispatcher, created on first use, so they can signal
 * each other by event name alone.
 */
namespace Zavrino.Game;

/// <summary>The process-wide event bus.</summary>
public static class EventUtil
{
    private static EventDispatcher? _dispatcher;

    /// <summary>The arguments of events that carry none; handlers then see args = null.</summary>
    public static readonly object?[] Empty = Array.Empty<object?>();

    public static EventDispatcher dispatcher => _dispatcher ??= new EventDispatcher();

    public static void AddListener(string eventType, EventListener.EventHandler eventHandler) =>
        dispatcher.AddListener(eventType, eventHandler);

    public static void RemoveListener(string eventType, EventListener.EventHandler eventHandler) =>
        dispatcher.RemoveListener(eventType, eventHandler);

    public static bool HasListener(string eventType) => dispatcher.HasListener(eventType);

    /// <summary>
    /// An object array passed here becomes the argument list itself: { false, 50 } arrives as two
    /// arguments.
    /// </summary>
    public static void DispatchEvent(string eventType, params object?[]? args) => dispatcher.DispatchEvent(eventType, args);

    public static void Clear() => dispatcher.Clear();

    /// <summary>
    /// Drops the dispatcher with its handlers; the next use builds a new one, whereas Clear empties
    /// the existing one.
    /// </summary>
    internal static void Reset() => _dispatcher = null;
}
