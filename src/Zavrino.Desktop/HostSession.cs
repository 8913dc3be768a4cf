using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// The running game and its one way out. Whatever ends the session (the window closed, a signal,
/// an exception in the loop, the display lost), <see cref="Shutdown"/> destroys the scene, so every
/// OnDisable writes what it keeps in memory (the level, the sound and vibration switches), and then
/// flushes the save.
/// </summary>
internal sealed class HostSession
{
    private readonly World _world;
    private readonly IKeyValueStore _store;
    private readonly ILog _log;
    private bool _shutDown;

    public HostSession(World world, IKeyValueStore store, ILog log)
    {
        _world = world;
        _store = store;
        _log = log;
    }

    /// <summary>
    /// Runs <paramref name="frame"/> until it returns false, a stop signal arrives or the display
    /// refuses a request (<paramref name="displayRefusal"/>, by default the window's X error handler),
    /// then shuts down. Returns 0, 128 + the signal's number, or 1 when the loop threw or the display
    /// refused.
    /// </summary>
    public int Run(Func<bool> frame, StopSignals? signals, Func<string?>? displayRefusal = null)
    {
        displayRefusal ??= () => LostDisplay.Refusal;
        int code = HostExit.Closed;
        try
        {
            while (true)
            {
                if (signals?.Received is int n and > 0)
                {
                    _log.Info($"Zavrino: {StopSignals.Name(n)} received; closing.");
                    code = HostExit.Signal(n);
                    break;
                }
                if (displayRefusal() is { } refused)
                {
                    _log.Error($"Zavrino: the display refused a request ({refused}): the window is gone or broken; closing.");
                    code = HostExit.Failed;
                    break;
                }
                if (!frame()) break;
            }
        }
        catch (Exception e)
        {
            // The window's log also writes the crash report and says where it is.
            if (_log is HostLog host) host.Crash(e);
            else _log.Error($"Zavrino stopped: {e}");
            code = HostExit.Failed;
        }
        finally
        {
            Shutdown();
        }
        return code;
    }

    /// <summary>Destroys the scene and flushes the save; later calls do nothing.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        try
        {
            _world.DestroyAll();
        }
        finally
        {
            _store.Flush();
        }
    }
}
