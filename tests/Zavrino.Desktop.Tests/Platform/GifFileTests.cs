/*
 * Checks the GIF writer by building frames in RecordedFrames, taking them out packed, and writing
 * them with GifFile. One test decodes the result with ImageSharp to compare colours, delays and
 * looping; the others compare files byte by byte, with and without a run inside, or written whole
 * and written while releasing frames. In each, frames are rented, filled, added and then taken,
 * and the packed data is used after the recorder is disposed.
 */
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;

namespace Zavrino.Desktop.Tests;

public sealed class GifFileTests
{
    /// <summary>Frames encoded one at a time and joined: each keeps its own colours (as recorded) and delay.</summary>
    [Fact]
    public void Frames_joined_into_one_file_keep_their_pixels_delays_and_loop()
    {
        (Rgba32 Top, Rgba32 Bottom, int Hundredths, int Delay)[] cases =
        [
            (new Rgba32(230, 40, 40), new Rgba32(30, 90, 200), 7, 7),
            (new Rgba32(20, 200, 60), new Rgba32(250, 250, 250), 13, 13),
            (new Rgba32(0, 0, 0), new Rgba32(255, 200, 0), 1, 2),        // browsers play shorter delays slowly
            (new Rgba32(120, 0, 160), new Rgba32(0, 160, 160), 28, 28),  // a thinned recording's longer frames
        ];
        List<(byte[][] Packed, int Hundredths)> packed;
        using (var frames = new RecordedFrames())
        {
            foreach (var c in cases)
            {
                var rgba = frames.Rent();
                for (int i = 0; i < RecordedFrames.FrameBytes; i += 4)
                {
                    // i / 4 is the pixel's index and dividing by the width gives its row, so rows
                    // in the upper half get the top colour and the rest the bottom one.
                    var p = i / 4 / RecordedFrames.Width < RecordedFrames.Height / 2 ? c.Top : c.Bottom;
                    (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (p.R, p.G, p.B, 255);
                }
                frames.Add(rgba);
            }
            packed = frames.Take();
        }
        // The delays from the recorder are replaced with those of the cases, as the test sets its
        // own timing.
        packed = packed.Select((f, i) => (f.Packed, cases[i].Hundredths)).ToList();

        var file = new MemoryStream();
        GifFile.Write(file, packed);
        file.Position = 0;
        using var gif = Image.Load<Rgba32>(file);

        Assert.Equal((RecordedFrames.Width, RecordedFrames.Height), (gif.Width, gif.Height));
        // In a GIF a repeat count of 0 means looping without end.
        Assert.Equal(0, gif.Metadata.GetGifMetadata().RepeatCount);
        Assert.Equal(cases.Length, gif.Frames.Count);
        for (int i = 0; i < cases.Length; i++)
        {
            var frame = gif.Frames[i];
            // The delay of 1 hundredth is expected back as 2; the others come back unchanged.
            Assert.Equal(cases[i].Delay, frame.Metadata.GetGifMetadata().FrameDelay);
            // Both sample points lie 20 rows in from an edge, well away from the border between
            // the colours.
            Assert.Equal(Kept(cases[i].Top), frame[100, 20]);
            Assert.Equal(Kept(cases[i].Bottom), frame[200, RecordedFrames.Height - 20]);
        }
    }

    /// <summary>
    /// Recording may alter a colour, so expected values go through the same conversion as the
    /// frames did.
    /// </summary>
    private static Rgba32 Kept(Rgba32 p)
    {
        var (r, g, b, a) = RecordedFrames.Kept(p.R, p.G, p.B, p.A);
        return new Rgba32(r, g, b, a);
    }

    /// <summary>The run goes in a block of its own: taken out again, the file is byte for byte the one without it.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3000)]
    public void A_run_in_the_gif_leaves_the_picture_as_it_was(int runBytes)
    {
        List<(byte[][] Packed, int Hundredths)> packed;
        using (var frames = new RecordedFrames())
        {
            for (int i = 0; i < 3; i++)
            {
                var rgba = frames.Rent();
                // The three frames are filled with 40, 100 and 160, so they differ from one
                // another.
                Array.Fill(rgba, (byte)(40 + 60 * i));
                frames.Add(rgba);
            }
            packed = frames.Take();
        }
        var run = Enumerable.Range(0, runBytes).Select(i => (byte)(i % 251)).ToArray();
        var plain = new MemoryStream();
        GifFile.Write(plain, packed);
        var carrying = new MemoryStream();
        GifFile.Write(carrying, packed, run);
        var block = new MemoryStream();
        // The block written alone gives the exact bytes to look for in the file. With 0 run bytes
        // there is still a block, and Find returns an empty run.
        Zavrino.Sessions.GifRunBlock.Write(block, run);

        byte[] with = carrying.ToArray(), without = plain.ToArray();
        int at = with.AsSpan().IndexOf(block.ToArray());
        Assert.True(at > 0, "the run's block is not in the file");
        // Everything before the block joined to everything after it must equal the file written
        // without a run.
        byte[] taken = [.. with[..at], .. with[(at + (int)block.Length)..]];
        Assert.Equal(without, taken);
        Assert.Equal(run, Zavrino.Sessions.GifRunBlock.Find(new MemoryStream(with)));
    }

    /// <summary>A share gives its frames up as it writes them, several at a time: the file is the one written from frames kept whole, one by one.</summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(3000, 1, true)]
    [InlineData(0, 3, true)]     // five frames: a last lane of two
    [InlineData(3000, 4, true)]
    [InlineData(0, 3, false)]    // the owner still wants them: a failed share is tried again
    public void A_file_written_letting_each_frame_go_is_byte_for_byte_the_same(int runBytes, int lanes, bool letGo)
    {
        List<(byte[][] Packed, int Hundredths)> packed;
        using (var frames = new RecordedFrames())
        {
            for (int i = 0; i < 5; i++)
            {
                var rgba = frames.Rent();
                // The pattern shifts with the frame, so frames written in the wrong order would
                // show: at p = 100 the first frame holds 300 / 7 = 42 and the second 400 / 7 = 57.
                // Larger results wrap round when cast to a byte.
                for (int p = 0; p < RecordedFrames.FrameBytes; p++) rgba[p] = (byte)(p * (i + 3) / 7);
                frames.Add(rgba);
            }
            packed = frames.Take();
        }
        packed = packed.Select((f, i) => (f.Packed, 5 + 3 * i)).ToList();
        // Here 0 stands for no run at all, passed as null, and not for an empty one.
        byte[]? run = runBytes == 0 ? null : Enumerable.Range(0, runBytes).Select(i => (byte)(i % 251)).ToArray();
        using var folder = new Zavrino.Engine.Tests.TempFolder();
        string whole = Path.Combine(folder.Path, "whole.gif"), released = Path.Combine(folder.Path, "released.gif");
        GifFile.Write(whole, packed, run);

        // The copied list has entries of its own but shares the pixel data. Releasing clears
        // entries in given, while packed keeps its frames for the comparison.
        var given = packed.ToList();
        GifFile.WriteReleasing(released, given, run, lanes, _ => letGo);

        Assert.Equal(File.ReadAllBytes(whole), File.ReadAllBytes(released));
        // A released frame loses its pixel data but keeps its place and delay in the list; when
        // the callback answers false, the list must be left untouched.
        if (letGo) Assert.All(given, f => Assert.Null(f.Packed));
        else Assert.Equal(packed, given);
        Assert.Equal(packed.Select(f => f.Hundredths), given.Select(f => f.Hundredths));
    }

    [Fact]
    public void No_frames_is_refused()
    {
        // An empty frame list throws instead of giving a file with no picture.
        Assert.Throws<InvalidOperationException>(() => GifFile.Write(new MemoryStream(), []));
    }
}
