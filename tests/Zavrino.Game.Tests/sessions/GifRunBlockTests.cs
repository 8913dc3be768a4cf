/*
 * Builds small GIFs in memory, puts a run in them with GifRunBlock.Write and checks what
 * GifRunBlock.Find returns or how it refuses. Gif joins the parts under test between a fixed head
 * and a closing image, and Block gives the written bytes of one run so that tests can place, cut
 * or alter them. Refused hands back the exception, whose reason and message are then compared. Two
 * doubles, a stream without end and a clock that jumps, drive the walk into its limits without big
 * files or real waiting.
 */
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>A run in a GIF's own block, and GIFs made to hurt the walk that looks for it.</summary>
public sealed class GifRunBlockTests
{
    /// <summary>A 1 × 1 GIF with a two-colour table: head, the loop block, then one image.</summary>
    private static readonly byte[] Head =
    [
        .. "GIF89a"u8, 1, 0, 1, 0, 0x80, 0, 0, 255, 255, 255, 0, 0, 0,
        0x21, 0xFF, 11, .. "NETSCAPE2.0"u8, 3, 1, 0, 0, 0,
    ];
    /// <summary>
    /// A graphic control extension, then a 1 × 1 image whose pixel data is one two-byte sub-block
    /// and the closing 0.
    /// </summary>
    private static readonly byte[] Image = [0x21, 0xF9, 4, 0, 10, 0, 0, 0, 0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0, 2, 2, 0x44, 1, 0];
    private const byte Trailer = 0x3B;

    /// <summary>
    /// The cast wraps at 256 and 7 shares no factor with 256, so the pattern repeats only after 256
    /// bytes. Neighbouring 255-byte sub-blocks therefore differ, and one lost or swapped would show
    /// in the comparison.
    /// </summary>
    private static byte[] Run(int length) => Enumerable.Range(0, length).Select(i => (byte)(i * 7 + 3)).ToArray();

    private static byte[] Block(byte[] run)
    {
        var s = new MemoryStream();
        GifRunBlock.Write(s, run);
        return s.ToArray();
    }

    private static byte[] Gif(params byte[][] parts) => [.. Head, .. parts.SelectMany(p => p), .. Image, Trailer];

    private static PlayableFileException Refused(byte[] gif, GifRunLimits? limits = null, TimeProvider? time = null) =>
        Assert.Throws<PlayableFileException>(() => GifRunBlock.Find(new MemoryStream(gif), limits, time));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(255)]       // exactly one full sub-block
    [InlineData(256)]
    [InlineData(70_000)]
    public void A_run_comes_back_whole_wherever_it_sits_among_the_blocks(int length)
    {
        var run = Run(length);
        Assert.Equal(run, GifRunBlock.Find(new MemoryStream(Gif(Block(run)))));
        // After a frame and another program's block, as an editor may leave it.
        byte[] xmp = [0x21, 0xFF, 11, .. "XMP DataXMP"u8, 4, 1, 2, 3, 4, 0];
        byte[] comment = [0x21, 0xFE, 3, (byte)'h', (byte)'i', (byte)'!', 0];
        // The run now follows a whole image and two foreign extensions, so Find has to step over
        // pixel data and unknown blocks by their sub-block sizes.
        Assert.Equal(run, GifRunBlock.Find(new MemoryStream([.. Head, .. Image, .. xmp, .. comment, .. Block(run), .. Image, Trailer])));
    }

    [Fact]
    public void A_gif_cut_short_anywhere_before_the_end_of_its_run_is_refused_and_after_it_still_plays()
    {
        // 600 bytes need more than one sub-block, so the cuts also fall on size bytes and between
        // sub-blocks.
        var run = Run(600);
        var gif = Gif(Block(run));
        // The first offset after the run's block. A cut exactly here keeps the whole block and
        // loses only the image and trailer, which Find does not need.
        int runEnds = Head.Length + Block(run).Length;
        for (int cut = 0; cut < gif.Length; cut++)
        {
            var part = gif[..cut];
            if (cut >= runEnds)
            {
                Assert.Equal(run, GifRunBlock.Find(new MemoryStream(part)));
                continue;
            }
            var e = Refused(part);
            // A cut in the first bytes may leave no GIF signature, so NotARun is accepted too.
            // NoRun is not: a file that ends early must not pass for a whole GIF without a run.
            Assert.True(e.Reason is RunRefusal.Damaged or RunRefusal.NotARun, $"cut at {cut}: {e.Reason} {e.Message}");
        }
    }

    public static TheoryData<string, byte[], RunRefusal, string> Hostile()
    {
        var run = Run(300);
        var block = Block(run);
        byte[] With(Action<byte[]> change)
        {
            // Each case changes its own copy, so the shared block stays intact for the next one.
            var b = (byte[])block.Clone();
            change(b);
            return Gif(b);
        }
        // Offsets into the written block: 3 bytes of introducer and an 11-byte identifier put the
        // first sub-block's size at 14, the format at 15 and the length at 16. The length is
        // little-endian: 300 is 0x012C, so raising byte 16 from 0x2C to 0x2D declares 301. These
        // must follow any change to the layout Write produces.
        const int Info = 14, Length = 16, Payload = 30;
        return new()
        {
            { "no block", Gif(), RunRefusal.NoRun, "carries no run" },
            { "only other programs' blocks", Gif([0x21, 0xFF, 11, .. "XMP DataXMP"u8, 1, 0, 0]), RunRefusal.NoRun, "carries no run" },
            { "not a GIF", [.. "\x89PNG\r\n\x1a\n"u8, .. new byte[40]], RunRefusal.NotARun, "not a GIF" },
            { "a later version's run", With(b => b[3 + 7] = (byte)'2'), RunRefusal.Foreign, "another format (ZAVRINO2)" },
            { "a later run format", With(b => b[Info + 1] = 9), RunRefusal.Foreign, "format 9" },
            { "a huge declared run", With(b => b.AsSpan(Length, 4).Fill(0xFF)), RunRefusal.Damaged, "declares 4294967295 bytes" },
            { "declares more than it holds", With(b => b[Length] = (byte)(b[Length] + 1)), RunRefusal.Damaged, "has 300 of the 301 bytes" },
            { "holds more than it declares", With(b => b[Length] = (byte)(b[Length] - 1)), RunRefusal.Damaged, "longer than the 299 bytes" },
            { "a changed byte", With(b => b[Payload] ^= 0x10), RunRefusal.Damaged, "do not match its check" },
            { "a short first sub-block", With(b => b[Info] = 5), RunRefusal.Damaged, "not the run's length and check" },
            { "a block of no kind", [.. Head, 0x99, .. Image, Trailer], RunRefusal.Damaged, "a block 0x99" },
        };
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Gifs_without_a_sound_run_of_ours_are_refused_with_the_reason(string fault, byte[] gif, RunRefusal reason, string message)
    {
        var e = Refused(gif);
        Assert.True(reason == e.Reason, $"{fault}: {e.Reason} {e.Message}");
        Assert.Contains(message, e.Message);
    }

    /// <summary>A comment block whose sub-blocks never end: the walk stops at its first bound and reads no further.</summary>
    [Theory]
    [InlineData(1, RunRefusal.Damaged, "more than 5000 sub-blocks")]
    [InlineData(255, RunRefusal.NoRun, "first 300000 bytes")]
    public void A_sub_block_chain_that_never_ends_stops_at_a_bound(byte size, RunRefusal reason, string message)
    {
        // With size 1 a sub-block takes 2 bytes, so 5000 of them end near 10,000 bytes and the
        // count stops the walk. With size 255 each takes 256 bytes, and 300,000 bytes are used up
        // after about 1,171 sub-blocks, well before the count.
        var limits = new GifRunLimits(300_000, 5000, 1 << 20, TimeSpan.FromMinutes(1));
        var endless = new EndlessChain([.. Head, 0x21, 0xFE], size);
        var e = Assert.Throws<PlayableFileException>(() => GifRunBlock.Find(endless, limits));
        Assert.Equal(reason, e.Reason);
        Assert.Contains(message, e.Message);
        // Counts what was taken from the stream, so reading ahead past the byte limit would fail
        // as well.
        Assert.InRange(endless.BytesRead, 1, limits.MaxBytes);
    }

    [Fact]
    public void A_walk_that_takes_too_long_stops()
    {
        // A hundred one-byte sub-blocks stand before a valid run. At 100 ms a look, some twenty
        // looks at the clock use up the 2 s, so the walk must check the time inside the chain;
        // reaching the run would fail the test.
        var gif = Gif([0x21, 0xFE, .. Enumerable.Repeat(new byte[] { 1, 0 }, 100).SelectMany(b => b), 0], Block(Run(10)));
        var e = Refused(gif, GifRunLimits.Default, new SlowDisk(TimeSpan.FromMilliseconds(100)));
        Assert.Equal(RunRefusal.Unreadable, e.Reason);
        Assert.Contains("took longer than 2 s", e.Message);
    }

    /// <summary>A GIF head, then sub-blocks of one size for ever; counts what is read of it.</summary>
    private sealed class EndlessChain(byte[] head, byte size) : Stream
    {
        public long BytesRead { get; private set; }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // BytesRead is also the position, so the pattern carries on across calls of any size.
            // After the head, every (size + 1)th byte is a size byte and the rest are filler; the
            // sum is an int, so 255 gives 256 and does not wrap to 0.
            for (int i = 0; i < count; i++, BytesRead++)
                buffer[offset + i] = BytesRead < head.Length ? head[BytesRead] : (BytesRead - head.Length) % (size + 1) == 0 ? size : (byte)'x';
            // The buffer is filled each time and 0 is not returned for a non-empty request, so the
            // reader meets no end of stream.
            return count;
        }

        public override bool CanRead => true;
        /// <summary>
        /// Find has to manage by reading forwards, since Length and Seek throw.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => BytesRead; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>Every look at the clock finds it a step later, as on a disk that answers slowly.</summary>
    private sealed class SlowDisk(TimeSpan step) : TimeProvider
    {
        private long _now;

        /// <summary>
        /// One timestamp unit is one TimeSpan tick, so adding step.Ticks moves the clock by exactly
        /// one step.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => _now += step.Ticks;
    }
}
