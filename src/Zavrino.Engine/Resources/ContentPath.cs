using System.Text;

namespace Zavrino.Engine;

/// <summary>
/// Keeps resource paths inside the content folder. A path is plain segments joined by '/':
/// no root, drive, backslash, control character, or segment made only of dots and spaces
/// (Windows drops trailing dots and spaces, so ".. " would still climb). Symbolic links are
/// followed and must land inside the folder too.
/// </summary>
internal static class ContentPath
{
    private static readonly char[] Separators = { '/', '\\' };

    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>Null when the path is acceptable, otherwise why it is refused.</summary>
    public static string? Check(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "it is empty";
        foreach (char c in path)
        {
            if (c == '\\') return "it contains a backslash";
            if (c == ':') return "it names a drive or stream";
            if (char.IsControl(c)) return "it contains a control character";
        }
        if (path[0] == '/' || Path.IsPathRooted(path)) return "it is absolute";
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0) return "it has an empty segment";
            if (segment.Trim().Trim('.').Trim().Length == 0) return "it leaves the content folder";
            if (segment[^1] is '.' or ' ') return "a segment ends with a dot or a space";
        }
        return null;
    }

    /// <summary>Whether <paramref name="full"/> is <paramref name="root"/> itself or below it (both full paths).</summary>
    public static bool IsInside(string full, string root)
    {
        root = Path.TrimEndingDirectorySeparator(root);
        if (full.Length == root.Length) return full.Equals(root, PathComparison);
        return full.StartsWith(root, PathComparison) && (full[root.Length] == Path.DirectorySeparatorChar || full[root.Length] == Path.AltDirectorySeparatorChar);
    }

    /// <summary>
    /// The path with every symbolic link along it resolved. <paramref name="realBase"/> (already
    /// real) may stand for the leading part so only <paramref name="relative"/> is walked.
    /// Parts that do not exist are kept as written.
    /// </summary>
    public static string RealPath(string realBase, string relative)
    {
        string current = realBase;
        var parts = relative.Split(Separators, StringSplitOptions.RemoveEmptyEntries);
        for (int hops = 0; hops < 40; hops++)
        {
            bool relinked = false;
            for (int i = 0; i < parts.Length; i++)
            {
                string next = Path.Combine(current, parts[i]);
                string? target = new FileInfo(next).LinkTarget;
                if (target == null) { current = next; continue; }

                // Start again from the link's target with what is left of the path.
                string resolved = Path.GetFullPath(Path.IsPathRooted(target) ? target : Path.Combine(current, target));
                string rest = string.Join(Path.DirectorySeparatorChar, parts, i + 1, parts.Length - i - 1);
                string full = rest.Length == 0 ? resolved : Path.Combine(resolved, rest);
                string fsRoot = Path.GetPathRoot(full)!;
                current = fsRoot;
                parts = full[fsRoot.Length..].Split(Separators, StringSplitOptions.RemoveEmptyEntries);
                relinked = true;
                break;
            }
            if (!relinked) return current;
        }
        throw new IOException($"Too many symbolic links under '{realBase}'.");
    }

    /// <summary>The real form of an absolute path.</summary>
    public static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var fsRoot = Path.GetPathRoot(full)!;
        return RealPath(fsRoot, full[fsRoot.Length..]);
    }

    /// <summary>
    /// The loader's rule for one file of the content folder: null when it would read
    /// <paramref name="relative"/> (a regular file, reached through links that stay inside
    /// <paramref name="realRoot"/>), else why not, with <paramref name="missing"/> true when there is
    /// simply nothing to read there (nothing, a folder, a link loop or a dangling link).
    /// </summary>
    public static string? Unreadable(string root, string realRoot, string relative, out bool missing)
    {
        missing = false;
        string full = Path.Combine(root, relative);
        var facts = FileFacts.Of(full);
        if (facts.Kind is FileKind.Missing or FileKind.Directory)
        {
            missing = true;
            return "there is no file";
        }
        string real;
        try { real = RealPath(realRoot, relative); }
        catch (IOException) { missing = true; return "its links go round in a loop"; }
        if (!IsInside(real, realRoot)) return "a link leads out of the content folder";
        if (!facts.IsRegular) return $"it is {FileFacts.Describe(facts.Kind)}, not a regular file";
        return null;
    }

    /// <summary>The path as it can be shown in a log line: control characters escaped.</summary>
    public static string Printable(string? path)
    {
        if (path == null) return "(null)";
        var sb = new StringBuilder(path.Length);
        foreach (char c in path)
        {
            if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
