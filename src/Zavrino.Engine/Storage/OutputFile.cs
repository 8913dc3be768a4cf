namespace Zavrino.Engine;

/// <summary>A file a run is asked to write (a screenshot, a recording), checked before the run starts.</summary>
public static class OutputFile
{
    /// <summary>
    /// Null when a file can be written at <paramref name="path"/> (its folders are made, and nothing is
    /// left there); otherwise why not: a folder, a path through a file, a place that cannot be written.
    /// </summary>
    public static string? Problem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a usable path ({e.Message})";
        }
        if (Directory.Exists(full)) return $"{full} is a folder";
        for (string? dir = Path.GetDirectoryName(full); dir != null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir)) return $"{dir} is a file, not a folder";
            if (Directory.Exists(dir)) break;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{full} cannot be written ({e.Message})";
        }
    }
}
