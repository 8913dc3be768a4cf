using System.Security.Cryptography;
using System.Text;

namespace Zavrino.Engine;

/// <summary>
/// One short name for a content folder's exact state: every file's path and bytes, in path order. A
/// replay made on other content would not play the same, so it is refused.
/// </summary>
public static class ContentHash
{
    public static string Of(string folder)
    {
        var root = Path.GetFullPath(folder);
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.Split('/').Any(part => part.StartsWith('.')))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = new byte[1 << 16];
        foreach (var f in files)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(f + "\n"));
            using var stream = File.OpenRead(Path.Combine(root, f));
            sha.AppendData(BitConverter.GetBytes(stream.Length));
            for (int n; (n = stream.Read(buffer)) > 0;) sha.AppendData(buffer, 0, n);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..16];
    }
}
