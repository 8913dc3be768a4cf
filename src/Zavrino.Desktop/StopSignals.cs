using System.Runtime.InteropServices;

namespace Zavrino.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP ask the main loop to stop instead of ending the process, so the game
/// closes the way the window's close button does. The handlers only record the signal; the loop
/// reads it between frames. A second signal is left to its default action, so a stuck loop can
/// still be ended.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _signal;

    public StopSignals()
    {
        foreach (var s in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            _registrations.Add(PosixSignalRegistration.Create(s, OnSignal));
    }

    /// <summary>The number of the first signal received, or 0.</summary>
    public int Received => Volatile.Read(ref _signal);

    /// <summary>The conventional number (the same on Linux and macOS); PosixSignal's own values are not.</summary>
    public static int Number(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGQUIT => 3,
        PosixSignal.SIGTERM => 15,
        _ => (int)signal,
    };

    public static string Name(int number) => number switch
    {
        1 => "SIGHUP",
        2 => "SIGINT",
        3 => "SIGQUIT",
        15 => "SIGTERM",
        _ => $"signal {number}",
    };

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref _signal, Number(context.Signal), 0) == 0) context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
