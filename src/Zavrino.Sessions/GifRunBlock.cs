using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Zavrino.Sessions;

/// <summary>
/// A run carried in a GIF as an application extension block, which viewers skip, so the picture is
/// the same with it or without. The block is named "ZAVRINO1" with the code "RUN"; its first
/// sub-block holds the format, the run's length and the first bytes of its SHA-256, then the run
/// follows in sub-blocks of up to 255 bytes.
/// </summary>
public static class GifRunBlock
{
    internal const byte Extension = 0x21, Application = 0xFF, ImageBlock = 0x2C, Trailer = 0x3B;
    internal const int Format = 1;
    internal const int CheckBytes = 8;
    /// <summary>The first sub-block: the format, the run's length, its check.</summary>
    internal const int InfoBytes = 1 + 4 + CheckBytes;
    internal static ReadOnlySpan<byte> Name => "ZAVRINO1RUN"u8;
    /// <summary>The start of the name every version of the block keeps.</summary>
    internal static ReadOnlySpan<byte> Family => "ZAVRINO"u8;

    /// <summary>The whole block, to go between a GIF's head and its first frame.</summary>
    public static void Write(Stream output, ReadOnlySpan<byte> run)
    {
        Span<byte> head = stackalloc byte[3 + 11 + 1 + InfoBytes];
        (head[0], head[1], head[2]) = (Extension, Application, (byte)Name.Length);
        Name.CopyTo(head[3..]);
        head[14] = InfoBytes;
        head[15] = Format;
        BinaryPrimitives.WriteUInt32LittleEndian(head[16..], (uint)run.Length);
        Check(run).CopyTo(head[20..]);
        output.Write(head);
        for (int at = 0; at < run.Length; at += 255)
        {
            int n = Math.Min(255, run.Length - at);
            output.WriteByte((byte)n);
            output.Write(run.Slice(at, n));
        }
        output.WriteByte(0);
    }

    /// <summary>
    /// The run in <paramref name="gif"/>, found by walking its blocks within <paramref name="limits"/>.
    /// Throws <see cref="PlayableFileException"/> for a file that is no GIF, holds no run, or a damaged or
    /// foreign one, and as soon as a bound is passed.
    /// </summary>
    public static byte[] Find(Stream gif, GifRunLimits? limits = null, TimeProvider? time = null) =>
        new GifWalk(gif, limits ?? GifRunLimits.Default, time ?? TimeProvider.System).FindRun();

    internal static byte[] Check(ReadOnlySpan<byte> run) => SHA256.HashData(run)[..CheckBytes];
}
