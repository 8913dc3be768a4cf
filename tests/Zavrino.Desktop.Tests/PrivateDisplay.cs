using System.Runtime.InteropServices;
using Zavrino.Testing;

namespace Zavrino.Desktop.Tests;

/// <summary>
/// An Xvfb server of the test's own, so a test can close the one window on it as a window manager
/// would, or take the server away, without touching any other window.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly ChildProcess _server;

    public PrivateDisplay()
    {
        var number = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // -displayfd: the server picks a free display and writes its number once it accepts clients.
        _server = new ChildProcess(Find() ?? throw new InvalidOperationException("no Xvfb"),
            ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"],
            new ChildOptions { OnStdoutLine = line => number.TrySetResult(line) });
        // A server that ends without a number has failed to start.
        Task.WaitAny([number.Task, _server.StdoutEnded], TimeSpan.FromSeconds(20));
        if (!number.Task.IsCompleted || string.IsNullOrWhiteSpace(number.Task.Result))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not start");
        }
        Name = ":" + number.Task.Result.Trim();
    }

    /// <summary>The DISPLAY value, ":N".</summary>
    public string Name { get; }

    public static string? Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, "Xvfb")).FirstOrDefault(File.Exists);

    /// <summary>The server goes away, as when a session ends.</summary>
    public void Kill()
    {
        if (!_server.HasExited) _server.Kill();
    }

    /// <summary>
    /// Sends WM_DELETE_WINDOW to the top-level window named <paramref name="title"/>: what a window
    /// manager does for its close button. False while there is no such window yet.
    /// </summary>
    public bool Close(string title) => OnWindow(title, (d, w) =>
    {
        // XClientMessageEvent in a 192-byte XEvent (64-bit layout).
        var e = new byte[192];
        BitConverter.TryWriteBytes(e.AsSpan(0), 33);                                            // type ClientMessage
        BitConverter.TryWriteBytes(e.AsSpan(32), (long)w);                                      // window
        BitConverter.TryWriteBytes(e.AsSpan(40), (long)X.XInternAtom(d, "WM_PROTOCOLS", false)); // message_type
        BitConverter.TryWriteBytes(e.AsSpan(48), 32);                                           // format
        BitConverter.TryWriteBytes(e.AsSpan(56), (long)X.XInternAtom(d, "WM_DELETE_WINDOW", false));
        X.XSendEvent(d, w, false, IntPtr.Zero, e);
    });

    /// <summary>
    /// Destroys the top-level window named <paramref name="title"/> from this other connection, as
    /// `xdotool windowclose` does: its owner learns of it only when its next request is refused.
    /// </summary>
    public bool Destroy(string title) => OnWindow(title, (d, w) => X.XDestroyWindow(d, w));

    private bool OnWindow(string title, Action<IntPtr, IntPtr> act)
    {
        IntPtr d = X.XOpenDisplay(Name);
        if (d == IntPtr.Zero) return false;
        try
        {
            if (X.XQueryTree(d, X.XDefaultRootWindow(d), out _, out _, out IntPtr children, out uint count) == 0) return false;
            var windows = new IntPtr[count];
            if (count > 0) Marshal.Copy(children, windows, 0, (int)count);
            if (children != IntPtr.Zero) X.XFree(children);
            foreach (var w in windows)
            {
                if (X.XFetchName(d, w, out IntPtr name) == 0 || name == IntPtr.Zero) continue;
                string? text = Marshal.PtrToStringUTF8(name);
                X.XFree(name);
                if (text != title) continue;
                act(d, w);
                X.XFlush(d);
                return true;
            }
            return false;
        }
        finally
        {
            X.XCloseDisplay(d);
        }
    }

    public void Dispose()
    {
        Kill();
        _server.Dispose();
    }

    private static class X
    {
        private const string Lib = "libX11.so.6";
        [DllImport(Lib)] public static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
        [DllImport(Lib)] public static extern int XCloseDisplay(IntPtr display);
        [DllImport(Lib)] public static extern IntPtr XDefaultRootWindow(IntPtr display);
        [DllImport(Lib)] public static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
        [DllImport(Lib)] public static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
        [DllImport(Lib)] public static extern int XFree(IntPtr data);
        [DllImport(Lib)] public static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, bool onlyIfExists);
        [DllImport(Lib)] public static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr mask, byte[] e);
        [DllImport(Lib)] public static extern int XFlush(IntPtr display);
        [DllImport(Lib)] public static extern int XDestroyWindow(IntPtr display, IntPtr window);
    }
}
