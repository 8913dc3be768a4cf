using System.Runtime.InteropServices;

namespace Zavrino.Desktop;

/// <summary>
/// SIGTERM, SIGINT, SIGHUP, SIGQUIT, SIGUSR1, SIGUSR2 and SIGALRM ask the main loop to stop instead of
/// ending the process, so the game closes the way the window's close button does (the default action
/// of each would end it on the spot, without saving). The handlers only record the signal; the loop
/// reads it between frames. A second signal is left to its default action, so a stuck loop can still
/// be ended.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _signal;

    public StopSignals()
    {
        foreach (var s in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
            _registrations.Add(PosixSignalRegistration.Create(s, OnSignal));
        // The runtime names only some signals; the others are registered by their number.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            foreach (int n in new[] { UserSignal1, UserSignal2, Alarm })
                _registrations.Add(PosixSignalRegistration.Create((PosixSignal)n, OnSignal));
    }

    /// <summary>The numbers that differ between Linux and macOS.</summary>
    public static int UserSignal1 => OperatingSystem.IsMacOS() ? 30 : 10;
    public static int UserSignal2 => OperatingSystem.IsMacOS() ? 31 : 12;
    public const int Alarm = 14;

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
        Alarm => "SIGALRM",
        15 => "SIGTERM",
        _ when number == UserSignal1 => "SIGUSR1",
        _ when number == UserSignal2 => "SIGUSR2",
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
