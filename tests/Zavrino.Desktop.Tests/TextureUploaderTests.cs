/*
 * Checks how the uploader turns an engine texture into one on the graphics card, using a real
 * window and real pixels. One test builds a checker in memory, uploads it, draws it reduced into
 * an off-screen target and reads one pixel back to see which filtering took place. The other gives
 * the uploader a file that is not an image and looks at the fallback texture and the log. Both
 * open the shared window before they touch the graphics card.
 */
using System.Numerics;
using Raylib_cs;
using Zavrino.Desktop.Rendering;
using Zavrino.Engine;
using EngineTexture = Zavrino.Engine.Texture;
using RColor = Raylib_cs.Color;

namespace Zavrino.Desktop.Tests;

[Collection(RaylibCollection.Name)]
public sealed class TextureUploaderTests
{
    private const int Size = 64;
    private readonly RaylibWindow _window;

    public TextureUploaderTests(RaylibWindow window) => _window = window;

    /// <summary>
    /// A red and blue checker of one-pixel squares drawn at a quarter of its size: with its mipmaps it
    /// shows their mix, without them (point filtering) one of the two colours.
    /// </summary>
    [DisplayTheory]
    [InlineData(Zavrino.Engine.TextureFilter.Bilinear, true, 7)]
    [InlineData(Zavrino.Engine.TextureFilter.Point, false, 1)]
    public void A_filtered_texture_drawn_small_shows_its_colours_mixed_through_its_mipmaps(Zavrino.Engine.TextureFilter filter, bool mixed, int levels)
    {
        _window.Open();
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Four bytes a pixel in rows from the top, so pixel (1, 0) starts at byte 4 and
                // (0, 1) at byte 256.
                int at = (y * Size + x) * 4;
                bool red = ((x + y) & 1) == 0;
                pixels[at] = red ? (byte)255 : (byte)0;
                pixels[at + 2] = red ? (byte)0 : (byte)255;
                pixels[at + 3] = 255;
            }
        var texture = new EngineTexture("checker", Size, Size) { Pixels = pixels, Filter = filter };
        using var textures = new HostTextures();
        var uploader = new TextureUploader(textures, new MemoryLog());
        var gpu = uploader.Get(texture);
        // A full chain halves 64 down to 1: 64, 32, 16, 8, 4, 2, 1 makes seven levels. With point
        // filtering the base level stands alone.
        Assert.Equal(levels, gpu.Mipmaps);

        var target = Raylib.LoadRenderTexture(16, 16);
        try
        {
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(RColor.Black);
            Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, Size, Size), new Rectangle(0, 0, 16, 16), Vector2.Zero, 0f, RColor.White);
            Raylib.EndTextureMode();
            Raylib.EndDrawing();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            var c = Raylib.GetImageColor(image, 7, 7);
            Raylib.UnloadImage(image);
            if (mixed)
            {
                // One target pixel covers 4 by 4 squares, eight red and eight blue, so each
                // channel averages about 127; the range leaves room for rounding and filtering.
                Assert.InRange(c.R, 96, 160);
                Assert.InRange(c.B, 96, 160);
            }
            else Assert.True(c.R == 255 ^ c.B == 255, $"one colour, got {c.R} {c.G} {c.B}");
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }

    [DisplayFact]
    public void A_file_that_cannot_be_read_is_drawn_white_and_reported_once()
    {
        _window.Open();
        string path = Path.Combine(Path.GetTempPath(), $"zavrino-bad-{Guid.NewGuid():N}.png");
        File.WriteAllText(path, "not a png");
        try
        {
            var log = new MemoryLog();
            using var textures = new HostTextures();
            var uploader = new TextureUploader(textures, log);
            var texture = new EngineTexture("bad", 4, 4, path);
            Assert.Equal(TextureUploader.White.Id, uploader.Get(texture).Id);
            // The second request must return the white texture again without a second error in the
            // log.
            Assert.Equal(TextureUploader.White.Id, uploader.Get(texture).Id);
            Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        }
        finally { File.Delete(path); }
    }
}
