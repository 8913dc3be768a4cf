/*
 * Copies raylib's native list of dropped file paths into managed strings, then gives the list back
 * to raylib.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zavrino.Desktop;

/// <summary>The files dropped on the window since the last look, through raylib's dropped-files list.</summary>
internal static class RaylibDrops
{
    public static IReadOnlyList<string> Take()
    {
        if (!Raylib.IsFileDropped()) return [];
        var list = Raylib.LoadDroppedFiles();
        try
        {
            var paths = new List<string>((int)list.Count);
            unsafe
            {
                // Null or empty paths are skipped, so the result can be shorter than the native
                // count.
                for (int i = 0; i < list.Count; i++)
                    if (Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]) is { Length: > 0 } path) paths.Add(path);
            }
            return paths;
        }
        finally
        {
            // Runs even if copying throws; the returned strings are managed copies and outlive the
            // native list.
            Raylib.UnloadDroppedFiles(list);
        }
    }
}
