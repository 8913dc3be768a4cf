using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zavrino.Desktop;

/// <summary>
/// What draws the game, for the log: glGetString's renderer and version once the window's context is
/// current. A player's report of a black window or a slow frame means little without it.
/// </summary>
internal static unsafe class GlRenderer
{
    private const uint Renderer = 0x1F01;
    private const uint Version = 0x1F02;

    /// <summary>The log's line: "GL renderer: llvmpipe (LLVM 19.1.1, 256 bits); OpenGL 4.5 (Core Profile) Mesa 24.2.8".</summary>
    public static string LogLine() => $"GL renderer: {Describe() ?? "unknown (no GL library answered)"}";

    /// <summary>On the thread whose context is current, after the window opened; null when no GL answers.</summary>
    public static string? Describe()
    {
        var getString = Find();
        if (getString == null) return null;
        string? renderer = Marshal.PtrToStringUTF8((IntPtr)getString(Renderer));
        string? version = Marshal.PtrToStringUTF8((IntPtr)getString(Version));
        if (string.IsNullOrWhiteSpace(renderer)) return null;
        return string.IsNullOrWhiteSpace(version) ? renderer : $"{renderer}; OpenGL {version}";
    }

    /// <summary>
    /// The glGetString raylib itself loaded (its loader's pointer, where raylib's library shows it),
    /// else the system GL library's, which answers for the context current on this thread.
    /// </summary>
    private static delegate* unmanaged<uint, byte*> Find()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glGetString", out IntPtr slot) && *(IntPtr*)slot != IntPtr.Zero)
            return (delegate* unmanaged<uint, byte*>)*(IntPtr*)slot;
        string system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(system, out IntPtr gl) && NativeLibrary.TryGetExport(gl, "glGetString", out IntPtr function))
            return (delegate* unmanaged<uint, byte*>)function;
        return null;
    }
}
