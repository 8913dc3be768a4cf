using Zavrino.Engine;

namespace Zavrino.Sessions;

/// <summary>
/// What to play from a file: a GIF a share wrote (its run is in a block of its own), a level's
/// <c>.run</c>, or a session's recording. Outside input: only a regular file, read within bounds,
/// and every refusal says why.
/// </summary>
public static class PlayableFile
{
    /// <summary>A GIF is walked, not read whole; this only keeps devices and the like out.</summary>
    public const long MaxGifBytes = 1L << 30;
    /// <summary>A recording is read line by line, each within its bound.</summary>
    public const long MaxRecordingBytes = 256L << 20;

    /// <summary>What <paramref name="path"/> holds to play; throws <see cref="PlayableFileException"/> when it cannot be played.</summary>
    public static Playable Load(string path, GifRunLimits? limits = null, TimeProvider? time = null)
    {
        try
        {
            using var stream = BoundedFile.OpenRead(path, MaxGifBytes);
            Span<byte> magic = stackalloc byte[3];
            int n = stream.ReadAtLeast(magic, magic.Length, throwOnEndOfStream: false);
            stream.Position = 0;
            if (n == 3 && magic.SequenceEqual("GIF"u8))
            {
                byte[] run;
                try { run = GifRunBlock.Find(stream, limits, time); }
                catch (PlayableFileException e) { throw new PlayableFileException(e.Reason, $"{path}: {e.Message}"); }
                return Decode(run, $"{path} (its run)");
            }
            if (IsRun(magic[..n]))
            {
                if (stream.Length > RunFile.MaxCompressedBytes) throw new PlayableFileException(RunRefusal.Unreadable, $"{path}: larger than a run can be ({RunFile.MaxCompressedBytes >> 20} MB)");
                var bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
                return Decode(bytes, path);
            }
            if (n == 0 || magic[0] != (byte)'{') throw new PlayableFileException(RunRefusal.NotARun, $"{path}: neither a GIF nor a run");
            if (stream.Length > MaxRecordingBytes) throw new PlayableFileException(RunRefusal.Unreadable, $"{path}: larger than a recording can be ({MaxRecordingBytes >> 20} MB)");
            return Refusing(() => new Playable(InputReplay.Read(stream, path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new PlayableFileException(RunRefusal.Unreadable, $"{path}: cannot be read ({e.Message})");
        }
    }

    /// <summary>What a share's GIF carries: a run's bytes (or a recording's), decoded within their bounds.</summary>
    public static Playable Decode(byte[] bytes, string name)
    {
        if (IsRun(bytes)) return Refusing(() => new Playable(RunFile.Decode(bytes, name)));
        if (bytes.Length == 0 || bytes[0] != (byte)'{') throw new PlayableFileException(RunRefusal.NotARun, $"{name}: neither a run nor a recording");
        return Refusing(() => new Playable(InputReplay.Read(new MemoryStream(bytes, writable: false), name)));
    }

    /// <summary>A run's bytes are gzipped.</summary>
    private static bool IsRun(ReadOnlySpan<byte> start) => start.Length >= 2 && start[0] == 0x1f && start[1] == 0x8b;

    private static Playable Refusing(Func<Playable> read)
    {
        try
        {
            return read();
        }
        catch (ReplayFileException e)
        {
            throw new PlayableFileException(RunRefusal.Damaged, e.Message);
        }
    }
}
