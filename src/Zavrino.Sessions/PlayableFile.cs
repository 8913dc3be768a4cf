using Zavrino.Engine;

namespace Zavrino.Sessions;

/// <summary>
/// A run to play from a file: a GIF a share wrote (its run is in a block of its own), or a run's own
/// bytes. Outside input: only a regular file, read within bounds, and every refusal says why.
/// </summary>
public static class PlayableFile
{
    /// <summary>A GIF is walked, not read whole; this only keeps devices and the like out.</summary>
    public const long MaxGifBytes = 1L << 30;
    /// <summary>A run's own file is read whole.</summary>
    public const long MaxRunBytes = 256L << 20;

    /// <summary>The run in <paramref name="path"/>; throws <see cref="PlayableFileException"/> when it cannot be played.</summary>
    public static InputReplay Load(string path, GifRunLimits? limits = null, TimeProvider? time = null)
    {
        try
        {
            using var stream = BoundedFile.OpenRead(path, MaxGifBytes);
            Span<byte> magic = stackalloc byte[6];
            int n = stream.ReadAtLeast(magic, magic.Length, throwOnEndOfStream: false);
            stream.Position = 0;
            if (n >= 3 && magic[..3].SequenceEqual("GIF"u8))
            {
                byte[] run;
                try { run = GifRunBlock.Find(stream, limits, time); }
                catch (PlayableFileException e) { throw new PlayableFileException(e.Reason, $"{path}: {e.Message}"); }
                return Decode(run, $"{path} (its run)");
            }
            if (stream.Length > MaxRunBytes) throw new PlayableFileException(RunRefusal.Unreadable, $"{path}: larger than a run can be ({MaxRunBytes >> 20} MB)");
            if (n == 0 || magic[0] != (byte)'{') throw new PlayableFileException(RunRefusal.NotARun, $"{path}: neither a GIF nor a run");
            return Decode(stream, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new PlayableFileException(RunRefusal.Unreadable, $"{path}: cannot be read ({e.Message})");
        }
    }

    /// <summary>A run from its bytes, as a share carries it.</summary>
    public static InputReplay Decode(byte[] run, string name) => Decode(new MemoryStream(run, writable: false), name);

    private static InputReplay Decode(Stream run, string name)
    {
        try
        {
            return InputReplay.Read(run, name);
        }
        catch (ReplayFileException e)
        {
            throw new PlayableFileException(RunRefusal.Damaged, e.Message);
        }
    }
}
