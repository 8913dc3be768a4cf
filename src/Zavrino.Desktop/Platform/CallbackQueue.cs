using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// Platform callbacks wait here until the platform's next update runs them on the main loop, so the
/// game never gets one back inside its own call. Callbacks posted while the queue runs (a callback
/// that asks for another ad) wait for the update after.
/// </summary>
internal sealed class CallbackQueue
{
    private readonly Action<Action> _invoke;
    private List<Action> _pending = new();
    private List<Action> _running = new();

    /// <param name="invoke">Runs one callback with the caller's error policy.</param>
    public CallbackQueue(Action<Action> invoke) => _invoke = invoke;

    public int Count => _pending.Count;

    public void Post(Action callback) => _pending.Add(callback);

    public void Run()
    {
        (_pending, _running) = (_running, _pending);
        try
        {
            foreach (var callback in _running) _invoke(callback);
        }
        finally
        {
            _running.Clear();
        }
    }

    /// <summary>
    /// Game code runs under the host's world's error policy (its exception count is what the smoke run
    /// checks); before there is a world, a throwing callback is logged and the others still run.
    /// </summary>
    public static Action<Action> InWorld(Func<World?> world, ILog log) => callback =>
    {
        if (world() is { } running)
        {
            running.Invoke(callback);
            return;
        }
        try { callback(); }
        catch (Exception e) { log.Error($"Platform callback failed: {e}"); }
    };
}
