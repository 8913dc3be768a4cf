/*
 * Walks a GIF from its header, block by block, until an application block yields the run or the
 * walk is refused. FindRun picks a path by block code, and its helpers pull data through SubBlock
 * and Read, so the stream position, the one buffer and the two counters are shared by them all. An
 * instance serves a single walk: it only moves forward, and neither its counters nor its clock are
 * reset.
 */
using System.Buffers.Binary;

namespace Zavrino.Sessions;

/// <summary>
/// One walk over a GIF's blocks to its run. Every byte goes through <see cref="Read"/>, which counts
/// it against the bounds before it is read: frames are skipped sub-block by sub-block, never held.
/// </summary>
internal sealed class GifWalk(Stream stream, GifRunLimits limits, TimeProvider time)
{
    private const byte TableFlag = 0x80, TableSizeBits = 0x07;

    /// <summary>
    /// Holds the largest single read, a 256-colour table of 768 bytes; a sub-block needs at most
    /// 255.
    /// </summary>
    private readonly byte[] _buffer = new byte[768];
    /// <summary>
    /// The time bound runs from construction, not from the first read.
    /// </summary>
    private readonly long _started = time.GetTimestamp();
    private long _read;
    private int _subBlocks;

    public byte[] FindRun()
    {
        var head = Read(13);
        if (!head[..6].SequenceEqual("GIF87a"u8) && !head[..6].SequenceEqual("GIF89a"u8))
            throw Refuse(RunRefusal.NotARun, "not a GIF");
        // The table has to be consumed, or its colours would be taken for block codes. Its size is
        // worked out from the head before Read overwrites the buffer the head lies in.
        if ((head[10] & TableFlag) != 0) Read(Table(head[10]));
        while (true)
        {
            byte block = Read(1)[0];
            switch (block)
            {
                case GifRunBlock.Extension:
                    if (Read(1)[0] != GifRunBlock.Application) SkipSubBlocks();
                    else if (ApplicationBlock() is { } run) return run;
                    break;
                case GifRunBlock.ImageBlock:
                    var descriptor = Read(9);
                    if ((descriptor[8] & TableFlag) != 0) Read(Table(descriptor[8]));
                    Read(1);                                    // the LZW code size
                    SkipSubBlocks();
                    break;
                case GifRunBlock.Trailer:
                    throw Refuse(RunRefusal.NoRun, "the GIF carries no run");
                default:
                    throw Refuse(RunRefusal.Damaged, $"the GIF is damaged: a block 0x{block:X2} at byte {_read - 1}");
            }
        }
    }

    /// <summary>The run when this application block is ours; other programs' blocks are skipped.</summary>
    private byte[]? ApplicationBlock()
    {
        var name = SubBlock();
        // An empty first sub-block is already the chain's end; skipping on from here would swallow
        // the next block.
        if (name.IsEmpty) return null;
        if (name.SequenceEqual(GifRunBlock.Name)) return Run();
        // Same length and family but another name, such as ZAVRINO2RUN, is a run in a format not
        // read here.
        if (name.Length == GifRunBlock.Name.Length && name.StartsWith(GifRunBlock.Family))
            throw Refuse(RunRefusal.Foreign, $"the GIF carries a run of another format ({System.Text.Encoding.ASCII.GetString(name[..8])}); this version reads {System.Text.Encoding.ASCII.GetString(GifRunBlock.Name[..8])}");
        SkipSubBlocks();
        return null;
    }

    private byte[] Run()
    {
        var info = SubBlock();
        if (info.Length != GifRunBlock.InfoBytes) throw Refuse(RunRefusal.Damaged, "the GIF's run is damaged: its first sub-block is not the run's length and check");
        if (info[0] != GifRunBlock.Format) throw Refuse(RunRefusal.Foreign, $"the GIF's run is in format {info[0]}; this version reads {GifRunBlock.Format}");
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(info[1..]);
        // Copied out because the next sub-block overwrites the buffer that info points into.
        byte[] check = info.Slice(5, GifRunBlock.CheckBytes).ToArray();
        // Checked before the array is allocated, so a declared length alone cannot claim more
        // memory than the limit.
        if (length > limits.MaxRunBytes)
            throw Refuse(RunRefusal.Damaged, $"the GIF's run declares {length} bytes, more than a run can be ({limits.MaxRunBytes})");
        var run = new byte[length];
        int got = 0;
        // A run of 600 bytes arrives as 255, 255 and 90, then the empty sub-block ends the loop.
        while (SubBlock() is { IsEmpty: false } part)
        {
            if (part.Length > run.Length - got) throw Refuse(RunRefusal.Damaged, $"the GIF's run is longer than the {length} bytes it declares");
            part.CopyTo(run.AsSpan(got));
            got += part.Length;
        }
        if (got != length) throw Refuse(RunRefusal.Damaged, $"the GIF's run has {got} of the {length} bytes it declares");
        if (!GifRunBlock.Check(run).AsSpan().SequenceEqual(check)) throw Refuse(RunRefusal.Damaged, "the GIF's run is damaged: its bytes do not match its check");
        return run;
    }

    /// <summary>The next sub-block's bytes (valid until the next read); empty at the chain's end.</summary>
    private ReadOnlySpan<byte> SubBlock()
    {
        // Counts over the whole walk, chain ends included, not per chain.
        if (++_subBlocks > limits.MaxSubBlocks) throw Refuse(RunRefusal.Damaged, $"the GIF has more than {limits.MaxSubBlocks} sub-blocks before a run");
        int size = Read(1)[0];
        return size == 0 ? default : Read(size);
    }

    private void SkipSubBlocks()
    {
        while (!SubBlock().IsEmpty) { }
    }

    /// <summary>
    /// Three bytes a colour for 2^(n+1) colours: size bits 0 give 6 bytes, 7 give 768.
    /// </summary>
    private static int Table(byte flags) => 3 << ((flags & TableSizeBits) + 1);

    /// <summary>The next <paramref name="count"/> bytes (at most the buffer's), refused before reading past a bound.</summary>
    private ReadOnlySpan<byte> Read(int count)
    {
        if (time.GetElapsedTime(_started) > limits.MaxTime)
            throw Refuse(RunRefusal.Unreadable, $"reading the GIF took longer than {limits.MaxTime.TotalSeconds:0.#} s");
        if (_read + count > limits.MaxBytes)
            throw Refuse(RunRefusal.NoRun, $"no run in the GIF's first {limits.MaxBytes} bytes");
        var into = _buffer.AsSpan(0, count);
        try
        {
            stream.ReadExactly(into);
        }
        catch (EndOfStreamException)
        {
            throw Refuse(RunRefusal.Damaged, $"the GIF is cut short at byte {_read}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Refuse(RunRefusal.Unreadable, $"cannot be read ({e.Message})");
        }
        // Advanced only after a full read, so the cut-short message names the offset where the
        // failed read began.
        _read += count;
        return into;
    }

    private static PlayableFileException Refuse(RunRefusal reason, string message) => new(reason, message);
}
