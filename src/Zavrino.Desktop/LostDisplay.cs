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
/// <para>A request the server refuses (the window destroyed by another program, `xdotool windowclose`)
/// goes to Xlib's error handler, whose default also exits at once. Ours only notes the first one and
/// returns; the session sees it before the next frame and closes the usual way (<see cref="Refusal"/>).</para>
/// </summary>
internal static unsafe class LostDisplay
{
    private const string Xlib = "libX11.so.6";

    private static HostSession? _session;
    private static ILog? _log;
    private static bool _installed;
    private static string? _refusal;

    /// <summary>What the display refused first, or null: the session closes once it is set.</summary>
    public static string? Refusal => Volatile.Read(ref _refusal);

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
        // GLFW puts its own error handler in place around some calls and then puts back the one it found: this one.
        if (NativeLibrary.TryGetExport(handle, "XSetErrorHandler", out var setError))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr>)setError)(&OnError);
        _installed = true;
    }

    /// <summary>Nothing is shut down through the handler after this (the session has ended normally).</summary>
    public static void Forget() => _session = null;

    /// <summary>
    /// Reads the XErrorEvent (64-bit layout: the resource at 16, the error and request codes at 32 and
    /// 33) and returns; it must make no X request, and logs nothing here (the log may be in use on this thread).
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr error)
    {
        if (Volatile.Read(ref _refusal) != null || error == IntPtr.Zero || IntPtr.Size != 8) return 0;
        byte* e = (byte*)error;
        byte code = e[32], request = e[33];
        ulong resource = *(ulong*)(e + 16);
        string name = code switch { 3 => "BadWindow", 4 => "BadPixmap", 8 => "BadMatch", 9 => "BadDrawable", 13 => "BadGC", _ => $"error {code}" };
        Interlocked.CompareExchange(ref _refusal, $"X {name} (request {request}) on 0x{resource:x}", null);
        return 0;
    }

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
