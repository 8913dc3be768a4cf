using System.Security.Cryptography;
using System.Text;

namespace Zavrino.Engine;

/// <summary>
/// One short name for a content folder's exact state: every file the loader would read, by its path
/// and bytes, in path order. A replay made on other content would not play the same, so it is
/// refused. What the loader refuses (a FIFO, a device, a link out of the folder or round in a loop)
/// is not read here either, and a folder reached through a link is named with where it leads,
/// not walked again (a link to a folder above would never end).
/// </summary>
public static class ContentHash
{
    public static string Of(string folder)
    {
        var root = Path.GetFullPath(folder);
        string realRoot = ContentPath.RealPath(root);
        var entries = new List<(string Path, string? LinkedFolder)>();
        Walk(root, realRoot, "", entries);
        entries.Sort((a, b) => StringComparer.Ordinal.Compare(a.Path, b.Path));

        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = new byte[1 << 16];
        foreach (var (path, linkedFolder) in entries)
        {
            if (linkedFolder != null)
            {
                sha.AppendData(Encoding.UTF8.GetBytes($"{path}/ -> {linkedFolder}\n"));
                continue;
            }
            if (ContentPath.Unreadable(root, realRoot, path, out _) != null) continue;
            sha.AppendData(Encoding.UTF8.GetBytes(path + "\n"));
            using var stream = File.OpenRead(Path.Combine(root, path));
            sha.AppendData(BitConverter.GetBytes(stream.Length));
            for (int n; (n = stream.Read(buffer)) > 0;) sha.AppendData(buffer, 0, n);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..16];
    }

    /// <summary>
    /// The hash of one file of the content folder, by its path and bytes, in the same short form; "missing"
    /// when the loader would not read it. A run of one level names only its own file, so changing
    /// another level leaves it playable.
    /// </summary>
    public static string OfFile(string folder, string relative)
    {
        var root = Path.GetFullPath(folder);
        string realRoot = ContentPath.RealPath(root);
        if (ContentPath.Unreadable(root, realRoot, relative, out _) != null) return "missing";
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes(relative + "\n"));
        try
        {
            sha.AppendData(File.ReadAllBytes(Path.Combine(root, relative)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "missing";
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..16];
    }

    private static void Walk(string root, string realRoot, string relative, List<(string, string?)> entries)
    {
        IEnumerable<FileSystemInfo> children;
        try { children = new DirectoryInfo(Path.Combine(root, relative)).EnumerateFileSystemInfos().ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var child in children)
        {
            // Hidden files (editor swap files, .DS_Store) are not content.
            if (child.Name.StartsWith('.')) continue;
            string path = relative.Length == 0 ? child.Name : relative + "/" + child.Name;
            bool link = child.LinkTarget != null;
            if (FileFacts.Of(child.FullName).Kind != FileKind.Directory) entries.Add((path, null));
            else if (!link) Walk(root, realRoot, path, entries);
            else if (LinkedFolder(realRoot, path) is { } target) entries.Add((path, target));
        }
    }

    /// <summary>Where a linked folder leads inside the content folder, or null when the loader would not follow it.</summary>
    private static string? LinkedFolder(string realRoot, string relative)
    {
        try
        {
            string real = ContentPath.RealPath(realRoot, relative);
            return ContentPath.IsInside(real, realRoot) ? Path.GetRelativePath(realRoot, real).Replace('\\', '/') : null;
        }
        catch (IOException) { return null; }
    }
}
