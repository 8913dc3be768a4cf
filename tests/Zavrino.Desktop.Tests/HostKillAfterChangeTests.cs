using System.Runtime.InteropServices;

namespace Zavrino.Desktop.Tests;

/// <summary>A table of cases that each start an X server of their own.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux only";
        else if (PrivateDisplay.Find() == null) Skip = "needs Xvfb on the PATH (.ci/run installs it)";
    }
}

/// <summary>
/// A win and a flipped switch are in the save file the frame they happen: a process killed with
/// SIGKILL right after, with no shutdown at all, starts again on them.
/// </summary>
public sealed class HostKillAfterChangeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-kill").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [XvfbTheory]
    [InlineData("a win", "DataBaseKey_Level", 2)]
    [InlineData("the sound switch", "AudioManager_Data_Sound", 1)]
    public void A_process_killed_after_the_change_keeps_it(string change, string key, int stored)
    {
        using var display = new PrivateDisplay();
        // F3 wins only in a developer's copy, whose title bar names the build.
        bool developer = change == "a win";
        using var host = new HostProcess(_dir, Path.Combine(_dir, "data"), developer ? ["--developer"] : [], env => env["DISPLAY"] = display.Name);
        host.WaitUntilRunning();
        var keys = new WindowKeys(display.Name, HostVersion.WindowTitle(developer));
        Assert.True(HostProcess.Until(() => Logged(host, "Banner Loaded!") == 1 && keys.Found()), "the ready screen never came up\n" + host.Output);
        // The first frames are slow (fonts, textures): a key held through them could fall inside one.
        Thread.Sleep(1500);

        if (change == "a win")
        {
            // Start the run; the developer mode's F3 wins it; Escape takes the plain payout, then closes the share popup.
            keys.Press(Keys.Space);
            keys.Press(Keys.F2);
            Assert.True(HostProcess.Until(() => Logged(host, "developer mode on") == 1), host.Output);
            keys.Press(Keys.F3);
            Assert.True(HostProcess.Until(() => Logged(host, "停止录屏") == 1), "the win screen never came up\n" + host.Output);
            keys.Press(Keys.Escape);
            Thread.Sleep(500);
            keys.Press(Keys.Escape);
            Assert.True(HostProcess.Until(() => Logged(host, "开始录屏") == 2), "the next level never came up\n" + host.Output);
        }
        else
        {
            // Tab puts the focus on the gear, Enter opens the menu, Tab moves on to the sound switch.
            keys.Press(Keys.Tab);
            keys.Press(Keys.Return);
            Assert.True(HostProcess.Until(() => Logged(host, "点击设置") == 1), "the settings menu never opened\n" + host.Output);
            Thread.Sleep(600);
            keys.Press(Keys.Tab);
            keys.Press(Keys.Return);
        }
        // A few frames for the change to reach the file (the host writes the save at the end of a frame).
        Thread.Sleep(1000);

        host.Crash();

        var save = host.Save();
        Assert.Equal(stored, save.GetInt(key, -1));
        Assert.DoesNotContain("closing.", File.ReadAllText(host.LogPath));
    }

    private static int Logged(HostProcess host, string text)
    {
        try
        {
            using var reader = new StreamReader(new FileStream(host.LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            string all = reader.ReadToEnd();
            int count = 0;
            for (int at = all.IndexOf(text, StringComparison.Ordinal); at >= 0; at = all.IndexOf(text, at + text.Length, StringComparison.Ordinal)) count++;
            return count;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private static class Keys
    {
        public const ulong Space = 0x20, Tab = 0xFF09, Return = 0xFF0D, Escape = 0xFF1B, F2 = 0xFFBF, F3 = 0xFFC0;
    }

    /// <summary>
    /// Key presses sent to the top-level window of a title, held a few frames as a finger on a key
    /// would be (a press and release inside one frame is another matter).
    /// </summary>
    private sealed class WindowKeys(string display, string title)
    {
        private IntPtr _window;

        public bool Found()
        {
            IntPtr d = X.XOpenDisplay(display);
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
                    _window = w;
                    return true;
                }
                return false;
            }
            finally
            {
                X.XCloseDisplay(d);
            }
        }

        public void Press(ulong keysym)
        {
            Send(keysym, press: true);
            Thread.Sleep(250);
            Send(keysym, press: false);
            Thread.Sleep(250);
        }

        private void Send(ulong keysym, bool press)
        {
            IntPtr d = X.XOpenDisplay(display);
            Assert.NotEqual(IntPtr.Zero, d);
            try
            {
                // XKeyEvent in a 192-byte XEvent (64-bit layout).
                var e = new byte[192];
                BitConverter.TryWriteBytes(e.AsSpan(0), press ? 2 : 3);                   // type KeyPress / KeyRelease
                BitConverter.TryWriteBytes(e.AsSpan(24), (long)d);                         // display
                BitConverter.TryWriteBytes(e.AsSpan(32), (long)_window);                   // window
                BitConverter.TryWriteBytes(e.AsSpan(40), (long)X.XDefaultRootWindow(d));   // root
                BitConverter.TryWriteBytes(e.AsSpan(88), 1);                               // same_screen
                BitConverter.TryWriteBytes(e.AsSpan(84), (uint)X.XKeysymToKeycode(d, keysym));
                X.XSendEvent(d, _window, true, press ? 1 : 2, e);
                X.XFlush(d);
            }
            finally
            {
                X.XCloseDisplay(d);
            }
        }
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
        [DllImport(Lib)] public static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
        [DllImport(Lib)] public static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, long mask, byte[] e);
        [DllImport(Lib)] public static extern int XFlush(IntPtr display);
    }
}
