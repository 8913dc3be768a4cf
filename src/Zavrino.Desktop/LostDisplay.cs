using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// When the X server goes away (it was killed, the session ended, an ssh tunnel dropped), Xlib calls
/// its I/O error handler and, by default, exits the process on the spot, inside a raylib call. Xlib's
/// own rule is that the handler must not return, so ours runs the session's shutdown there, on the
/// main thread that made the failing call, touching neither X nor GL, and then exits with status 1
/// (what Xlib itself would have used).
/// </summary>
internal static unsafe class LostDisplay
{
    private const string Xlib = "libX11.so.6";

    private static HostSession? _session;
    private static ILog? _log;
    private static bool _installed;

    /// <summary>
    /// Sends a lost X connection to <paramref name="session"/>'s shutdown. Does nothing where there
    /// is no libX11 (Windows, macOS, a Wayland-only system).
    /// </summary>
    public static void Watch(HostSession session, ILog log)
    {
        _session = session;
        _log = log;
        if (_installed || !OperatingSystem.IsLinux()) return;
        // GLFW loaded the library when it opened the window; this only looks it up again.
        if (!NativeLibrary.TryLoad(Xlib, out var handle)) return;
        if (!NativeLibrary.TryGetExport(handle, "XSetIOErrorHandler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int>, IntPtr>)set)(&OnIOError);
        _installed = true;
    }

    /// <summary>Nothing is shut down through the handler after this (the session has ended normally).</summary>
    public static void Forget() => _session = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIOError(IntPtr display)
    {
        try
        {
            _log?.Error("Zavrino: the connection to the display was lost; closing.");
            _session?.Shutdown();
        }
        catch (Exception e)
        {
            _log?.Error($"Zavrino: closing after the display was lost failed: {e}");
        }
        Environment.Exit(HostExit.Failed);
        return 0;
    }
}
