namespace Zavrino.Engine;

/// <summary>Replaces a file whole or not at all: a crash leaves the old file or the new one, never half of one.</summary>
public static class AtomicFile
{
    public static void Write(string path, byte[] content)
    {
        string temp = path + ".tmp";
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        try
        {
            WriteDurably(temp, content);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Writes the bytes and makes them reach the disk before returning.</summary>
    public static void WriteDurably(string path, byte[] content)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(content);
        fs.Flush(flushToDisk: true);
    }
}
