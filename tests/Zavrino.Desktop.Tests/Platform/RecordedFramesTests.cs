/*
 * Tests the store that packs recorded frames on a worker and reuses their buffers. The usual path
 * is `Rent` a buffer, fill it, `Add` it, then `Take` the packed frames and `Unpack` each one.
 * Packing loses colour depth, so the tests compare with `RecordedFrames.Kept`, which gives the
 * value a pixel should come back with, and one test checks `Kept` itself against fixed numbers.
 */
namespace Zavrino.Desktop.Tests;

public sealed class RecordedFramesTests
{
    /// <summary>
    /// Fills the alpha bytes with the shade too; they do not survive, as packing gives back opaque
    /// pixels.
    /// </summary>
    private static byte[] Filled(RecordedFrames frames, byte shade)
    {
        var rgba = frames.Rent();
        Assert.Equal(RecordedFrames.FrameBytes, rgba.Length);
        Array.Fill(rgba, shade);
        return rgba;
    }

    [Fact]
    public void A_packed_frame_hands_its_buffer_back_for_the_next_grab()
    {
        using var frames = new RecordedFrames();
        var first = Filled(frames, 10);
        frames.Add(first);
        var kept = frames.Take();                   // waits for the worker

        // The same array, not merely an equal one: the buffer became a spare once it was packed.
        Assert.Same(first, frames.Rent());
        Assert.Single(kept);
        var back = new byte[RecordedFrames.FrameBytes];
        RecordedFrames.Unpack(kept[0].Packed, back);
        Assert.Equal(KeptFrame(first.Length, 10), back);
    }

    [Fact]
    public void Frames_added_faster_than_the_worker_packs_keep_their_own_pixels()
    {
        // A buffer reused before it was packed would show up as a later frame's shade.
        using var frames = new RecordedFrames();
        // Shades 6 apart stay apart at the depth frames are kept at.
        for (int i = 0; i < 40; i++) frames.Add(Filled(frames, (byte)(i * 6)));
        var kept = frames.Take();

        Assert.Equal(40, kept.Count);
        var back = new byte[RecordedFrames.FrameBytes];
        for (int i = 0; i < kept.Count; i++)
        {
            RecordedFrames.Unpack(kept[i].Packed, back);
            Assert.True(back.AsSpan().SequenceEqual(KeptFrame(back.Length, (byte)(i * 6))), $"frame {i} does not hold its own pixels");
        }
        // How many buffers were in use at once depends on the worker's pace, so only the bounds
        // are checked.
        Assert.InRange(frames.SpareCount, 1, RecordedFrames.SpareBuffers);
    }

    [Fact]
    public void Spare_buffers_are_bounded_and_foreign_ones_refused()
    {
        using var frames = new RecordedFrames();
        // All are held at once, so none can be a reused one, and returning them offers three more
        // than the store may keep.
        var rented = Enumerable.Range(0, RecordedFrames.SpareBuffers + 3).Select(_ => frames.Rent()).ToList();
        foreach (var rgba in rented) frames.Return(rgba);
        // A buffer of the wrong length must not become a spare, or a later `Rent` would hand it
        // out as a frame.
        frames.Return(new byte[16]);
        Assert.Equal(RecordedFrames.SpareBuffers, frames.SpareCount);

        // One more than the spares: the spares all come back, and the last must be newly made.
        var again = Enumerable.Range(0, RecordedFrames.SpareBuffers + 1).Select(_ => frames.Rent()).ToList();
        Assert.All(again, rgba => Assert.Equal(RecordedFrames.FrameBytes, rgba.Length));
        Assert.Equal(RecordedFrames.SpareBuffers, again.Count(rgba => rented.Contains(rgba)));
    }

    [Fact]
    public void Even_a_frame_of_noise_packs_into_pieces_below_the_large_object_size()
    {
        using var frames = new RecordedFrames();
        var rgba = frames.Rent();
        // Noise hardly compresses, which makes it the hard case for band size; the fixed seed
        // repeats the same bytes each run.
        new Random(7).NextBytes(rgba);
        frames.Add(rgba);
        var packed = frames.Take().Single().Packed;

        // .NET puts objects of 85,000 bytes or more on the large object heap.
        Assert.All(packed, band => Assert.InRange(band.Length, 1, 84_999));
        var back = new byte[RecordedFrames.FrameBytes];
        RecordedFrames.Unpack(packed, back);
        Assert.Equal(Kept(rgba), back);
    }

    [Theory]
    // Black and white survive exactly; the rest lose the low bits of each channel, no more.
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(255, 255, 255, 255, 255, 255)]
    [InlineData(230, 40, 40, 231, 40, 41)]
    [InlineData(30, 90, 203, 24, 89, 206)]
    public void A_pixel_comes_back_at_five_six_five_bits_and_opaque(byte r, byte g, byte b, byte kr, byte kg, byte kb)
    {
        using var frames = new RecordedFrames();
        var rgba = frames.Rent();
        // Alpha goes in as 17 and must come back as 255. For red 230, the top five bits are 28,
        // and widening them gives 28 × 8 + 7 = 231.
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, 17);
        frames.Add(rgba);
        var back = new byte[RecordedFrames.FrameBytes];
        RecordedFrames.Unpack(frames.Take().Single().Packed, back);

        // The first and last pixels are checked, so a fault at either end of the frame shows.
        Assert.Equal(new byte[] { kr, kg, kb, 255 }, back[..4]);
        Assert.Equal(new byte[] { kr, kg, kb, 255 }, back[^4..]);
        // Ties `Kept` to what packing really does, since the other tests rely on it for their
        // expected values.
        Assert.Equal((kr, kg, kb, (byte)255), RecordedFrames.Kept(r, g, b, 17));
    }

    /// <summary>What packing gives back for these pixels.</summary>
    private static byte[] Kept(byte[] rgba)
    {
        var kept = new byte[rgba.Length];
        for (int i = 0; i < rgba.Length; i += 4)
            (kept[i], kept[i + 1], kept[i + 2], kept[i + 3]) = RecordedFrames.Kept(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        return kept;
    }

    private static byte[] KeptFrame(int length, byte shade)
    {
        var frame = new byte[length];
        Array.Fill(frame, shade);
        return Kept(frame);
    }
}
