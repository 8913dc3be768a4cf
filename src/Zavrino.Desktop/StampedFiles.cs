using System.Globalization;
using System.Text.RegularExpressions;

namespace Zavrino.Desktop;

/// <summary>
/// Files the game names after the moment they were made, "PREFIX-yyyyMMdd-HHmmss.EXT" (with "-2",
/// "-3", … for more in one second): crash reports, shared recordings. Only names of exactly that
/// shape are ever counted or removed, so a file the player put beside them, or renamed, is never
/// touched.
/// </summary>
internal static partial class StampedFiles
{
    /// <summary>A fresh name in <paramref name="folder"/> for <paramref name="time"/>, one no file has yet.</summary>
    public static string NewPath(string folder, string prefix, string extension, DateTime time)
    {
        string stamp = time.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            string path = Path.Combine(folder, n == 1 ? $"{prefix}-{stamp}{extension}" : $"{prefix}-{stamp}-{n}{extension}");
            if (!Path.Exists(path)) return path;
        }
    }

    /// <summary>The game's own files of that name in <paramref name="folder"/>, oldest first (by the moment in their names).</summary>
    public static List<FileInfo> Oldest(string folder, string prefix, string extension)
    {
        var found = new List<(string Stamp, int Number, FileInfo File)>();
        try
        {
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles($"{prefix}-*{extension}", new EnumerationOptions { AttributesToSkip = 0, MatchType = MatchType.Simple }))
            {
                var m = Name().Match(file.Name);
                if (!m.Success || m.Groups["prefix"].Value != prefix || m.Groups["ext"].Value != extension) continue;
                int number = m.Groups["n"].Success ? int.Parse(m.Groups["n"].Value, CultureInfo.InvariantCulture) : 1;
                found.Add((m.Groups["stamp"].Value, number, file));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed keeps what it holds.
        }
        return found.OrderBy(f => f.Stamp, StringComparer.Ordinal).ThenBy(f => f.Number).Select(f => f.File).ToList();
    }

    /// <summary>
    /// Removes the oldest of the game's files of that name until at most <paramref name="maxCount"/>
    /// are left and they take at most <paramref name="maxBytes"/> together; the newest always stays,
    /// however big, and so does <paramref name="keep"/> (the file just written, whatever its name's
    /// moment says). Returns how many went. Never throws: a file that cannot be removed stays.
    /// </summary>
    public static int Trim(string folder, string prefix, string extension, int maxCount, long maxBytes = long.MaxValue, string? keep = null)
    {
        var files = Oldest(folder, prefix, extension);
        long total = 0;
        int kept = 0;
        for (int i = files.Count - 1; i >= 0; i--)
        {
            long size = Size(files[i]);
            if (kept > 0 && (kept >= maxCount || total + size > maxBytes)) break;
            total += size;
            kept++;
        }
        int removed = 0;
        foreach (var file in files.Take(files.Count - kept))
        {
            if (keep != null && file.FullName == Path.GetFullPath(keep)) continue;
            try
            {
                file.Delete();
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    private static long Size(FileInfo file)
    {
        try { return file.Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    [GeneratedRegex(@"^(?<prefix>[a-z]+)-(?<stamp>\d{8}-\d{6})(?:-(?<n>[1-9]\d{0,8}))?(?<ext>\.[a-z]+)$", RegexOptions.CultureInvariant)]
    private static partial Regex Name();
}
