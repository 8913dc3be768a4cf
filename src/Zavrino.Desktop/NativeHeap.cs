using System.Runtime.InteropServices;

namespace Zavrino.Desktop;

/// <summary>
/// Hands the C heap's free pages back to the system. glibc keeps the pages that the GL driver, raylib
/// and zlib free inside its arenas: in a soak 10 to 18 MB of them at each level start, 50 MB of free
/// arena space by the tenth level. A no-op where there is no glibc.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    public static void Trim()
    {
        if (_unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }
}
