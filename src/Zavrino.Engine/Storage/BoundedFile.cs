using Microsoft.Win32.SafeHandles;

namespace Zavrino.Engine;

/// <summary>
/// Reads a file from outside the game whole, but only a regular file and only up to a bound: a link
/// to /dev/zero would fill the memory and a FIFO would hold the start until something writes to it.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// The bytes of <paramref name="path"/>. Throws <see cref="FileShapeException"/> for anything but a
    /// regular file, or one longer than <paramref name="limit"/> bytes; FileNotFoundException when there
    /// is nothing; other IOExceptions as reading does.
    /// </summary>
    public static byte[] Read(string path, long limit)
    {
        var facts = FileFacts.Of(path);
        if (facts.Kind == FileKind.Missing) throw new FileNotFoundException($"'{path}' does not exist", path);
        Check(facts, limit);
        using SafeFileHandle handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Looked at again once open: the name may have been swapped in between.
        Check(FileFacts.Of(handle), limit);
        var bytes = new byte[Math.Min(facts.Size, limit) + 1];
        int total = 0;
        for (int n; total < bytes.Length && (n = RandomAccess.Read(handle, bytes.AsSpan(total), total)) > 0;) total += n;
        if (total > limit) throw new FileShapeException($"it is larger than {Size(limit)}");
        // It grew while it was read: what it holds now is checked by whoever reads it.
        if (total == bytes.Length) return ReadGrown(handle, bytes, limit);
        return bytes.AsSpan(0, total).ToArray();
    }

    /// <summary>
    /// <paramref name="path"/> opened to read in parts, by the same rules as <see cref="Read"/>: for a
    /// file too large to hold whole of which only a bounded part is read (a GIF's blocks up to its run).
    /// </summary>
    public static FileStream OpenRead(string path, long limit)
    {
        var facts = FileFacts.Of(path);
        if (facts.Kind == FileKind.Missing) throw new FileNotFoundException($"'{path}' does not exist", path);
        Check(facts, limit);
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        try
        {
            Check(FileFacts.Of(handle), limit);
            return new FileStream(handle, FileAccess.Read, bufferSize: 1 << 12);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static byte[] ReadGrown(SafeFileHandle handle, byte[] start, long limit)
    {
        using var all = new MemoryStream();
        all.Write(start);
        var chunk = new byte[1 << 16];
        for (int n; (n = RandomAccess.Read(handle, chunk, all.Length)) > 0;)
        {
            all.Write(chunk, 0, n);
            if (all.Length > limit) throw new FileShapeException($"it is larger than {Size(limit)}");
        }
        return all.ToArray();
    }

    private static void Check(FileFacts facts, long limit)
    {
        if (!facts.IsRegular) throw new FileShapeException($"it is {FileFacts.Describe(facts.Kind)}, not a regular file");
        if (facts.Size > limit) throw new FileShapeException($"it is larger than {Size(limit)}");
    }

    private static string Size(long bytes) => bytes >= 1 << 20 ? $"{bytes >> 20} MB" : $"{bytes >> 10} KB";
}
