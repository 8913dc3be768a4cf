using System.Security.Cryptography;

namespace Zavrino.Engine;

/// <summary>
/// Replaces a file whole or not at all: a crash leaves the old file or the new one, never half of one.
/// The bytes go to a temporary file beside it, named "&lt;name&gt;.&lt;random&gt;.tmp" and created new
/// (never an existing file, never through a link someone left there), then renamed over the real one.
/// </summary>
public static class AtomicFile
{
    private const string Suffix = ".tmp";
    private const string Letters = "abcdefghijklmnopqrstuvwxyz234567";

    public static void Write(string path, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temp;
        using (var fs = CreateTemporary(path, out temp))
        {
            try
            {
                fs.Write(content);
                fs.Flush(flushToDisk: true);
            }
            catch
            {
                fs.Dispose();
                TryDelete(temp);
                throw;
            }
        }
        Replace(temp, path);
    }

    /// <summary>
    /// A new, empty temporary file beside <paramref name="path"/>, open for writing. It is made with
    /// O_CREAT|O_EXCL, so a link or file planted under the name is never followed or reused.
    /// </summary>
    public static FileStream CreateTemporary(string path, out string tempPath)
    {
        for (int attempt = 0; ; attempt++)
        {
            tempPath = TemporaryName(path);
            try
            {
                // Unbuffered: a failed write leaves nothing behind to be written again when it is closed.
                return new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
            }
            catch (IOException) when (attempt < 8 && Path.Exists(tempPath))
            {
                // Taken (by chance or by someone): draw another name.
            }
        }
    }

    /// <summary>Writes a new file at <paramref name="tempPath"/> (never an existing one) and makes the bytes reach the disk.</summary>
    public static void WriteNew(string tempPath, byte[] content)
    {
        using var fs = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        fs.Write(content);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>Renames the written temporary file over <paramref name="path"/>; on failure the temporary file goes.</summary>
    public static void Replace(string tempPath, string path)
    {
        try
        {
            File.Move(tempPath, path, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
    }

    /// <summary>A fresh temporary name beside <paramref name="path"/>: "prefs.json.k3v9q2mxbw7a.tmp".</summary>
    public static string TemporaryName(string path)
    {
        Span<byte> random = stackalloc byte[12];
        RandomNumberGenerator.Fill(random);
        Span<char> name = stackalloc char[12];
        for (int i = 0; i < name.Length; i++) name[i] = Letters[random[i] & 31];
        return $"{path}.{name}{Suffix}";
    }

    /// <summary>
    /// Removes temporary files left in <paramref name="folder"/> by writes that never finished (a
    /// crash, a second signal) for files named like <paramref name="namePattern"/> ("prefs.json",
    /// "rec-*.gif"), older than <paramref name="olderThan"/>. Links are removed, not followed.
    /// Returns how many went.
    /// </summary>
    public static int RemoveStale(string folder, string namePattern, TimeSpan olderThan = default)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        // File times are the wall clock's, so staleness is judged against it.
#pragma warning disable RS0030
        var before = DateTime.UtcNow - olderThan;
#pragma warning restore RS0030
        try
        {
            foreach (var pattern in new[] { namePattern + Suffix, namePattern + ".*" + Suffix })
            {
                foreach (var file in Directory.EnumerateFiles(folder, pattern, new EnumerationOptions { AttributesToSkip = 0, MatchType = MatchType.Simple }))
                {
                    var info = new FileInfo(file);
                    if (olderThan > TimeSpan.Zero && info.LastWriteTimeUtc > before) continue;
                    if (TryDelete(file)) removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed keeps what it holds; nothing depends on it.
        }
        return removed;
    }

    /// <summary>Removes a temporary file that will not be renamed; true when it is gone.</summary>
    public static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
