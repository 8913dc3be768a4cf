/*
 * These tests draw through raylib into the game's viewport texture, read the pixels back and check
 * colours and positions. All share one hidden window, which each opens before touching the GPU.
 * Pixels have to be read between BeginDrawing and EndDrawing, either from the viewport by a
 * ViewportCapture or from the window by LoadImageFromScreen. The assertions then run on those
 * copies in ordinary memory.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Zavrino.Engine;
using EngineColor = Zavrino.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Zavrino.Desktop.Tests;

[Collection(RaylibCollection.Name)]
public sealed class RenderingTests
{
    private readonly RaylibWindow _window;

    public RenderingTests(RaylibWindow window) => _window = window;

    [DisplayFact]
    public void Font_cache_loads_the_subset_once_per_size_and_runs_keep_their_colours()
    {
        _window.Open();
        var log = new MemoryLog();
        using var fonts = new FontCache(Repo.Path("content", DesktopHost.FontFile), log);
        var font = fonts.Get(24);
        Assert.False(font.IsFallback, string.Join("\n", log.Entries));
        // Asking again for the same size must give the same object, not an equal one: the glyphs
        // are loaded once.
        Assert.Same(font, fonts.Get(24));
        Assert.True(font.HasGlyph('电') && font.HasGlyph('A'));
        Assert.Empty(log.Entries);

        using var viewport = new GameViewport();
        viewport.Resize(new Letterbox(270, 480));
        var rect = new Rectangle(0, 100, 270, 80);
        TextRun[] runs = [new("立即获得", EngineColor.White), new("15个电池", new EngineColor(1f, 1f, 0f))];
        var size = TextDrawer.Measure(font, runs);
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(viewport.Target);
        Raylib.ClearBackground(RColor.Black);
        TextDrawer.Draw(font, runs, rect);
        Raylib.EndTextureMode();
        var capture = new ViewportCapture(viewport, new HostTextures());
        // The capture copies the pixels into memory, so the frame can be ended before they are
        // examined.
        var frame = capture.CaptureFrame()!;
        Raylib.EndDrawing();

        // Bounding boxes of the white and the yellow ink, in top-down rows.
        (int MinX, int MaxX, int MinY, int MaxY) white = (int.MaxValue, -1, int.MaxValue, -1), yellow = white;
        for (int y = 0; y < frame.Height; y++)
            for (int x = 0; x < frame.Width; x++)
            {
                // Four bytes a pixel, row after row: x 10 in row 2 starts at (2 * 270 + 10) * 4 =
                // 2200.
                int o = (y * frame.Width + x) * 4;
                byte r = frame.Pixels![o], g = frame.Pixels[o + 1], b = frame.Pixels[o + 2];
                // Drops the black ground and the dim edges of glyphs, so a box can come out
                // slightly smaller than the ink.
                if (r < 200 || g < 200) continue;
                // The ref makes the next line write into the chosen tuple itself. Without it only
                // a copy would grow.
                ref var box = ref (b > 100 ? ref white : ref yellow); // the yellow run has no blue at all
                box = (Math.Min(box.MinX, x), Math.Max(box.MaxX, x), Math.Min(box.MinY, y), Math.Max(box.MaxY, y));
            }
        // MaxX starts at -1, so a run that left no bright pixel fails here, before its untouched
        // bounds are compared.
        Assert.True(white.MaxX > 0 && yellow.MaxX > 0, "both runs drew");
        Assert.True(white.MaxX < yellow.MinX, $"the second run follows the first: white {white}, yellow {yellow}");
        Assert.True(white.MinX > 0 && yellow.MaxX < rect.Width - 1, "the line fits the rectangle");
        // Centred in the rectangle, and inside it.
        float inkCentre = (white.MinX + yellow.MaxX) / 2f;
        // The rectangle is 270 wide, so the middle of the ink must lie between 131 and 139.
        Assert.InRange(inkCentre, rect.Width / 2 - 4, rect.Width / 2 + 4);
        // The measured width may exceed the ink by up to 8 pixels, since glyphs carry blank space
        // at their sides and dim edges were dropped.
        Assert.InRange(yellow.MaxX - white.MinX, size.X - 8, size.X + 1);
        Assert.True(white.MinY >= rect.Y && white.MaxY < rect.Y + rect.Height, $"ink rows {white.MinY}..{white.MaxY}");
    }

    [DisplayFact]
    public void Beside_the_portrait_game_the_window_shows_the_levels_sky_fading_into_its_lake_with_a_shadow_at_the_edges()
    {
        _window.Open();
        // A window wider than 9:16: the top half of the real one.
        var wide = new Letterbox(Raylib.GetRenderWidth(), Raylib.GetRenderHeight() / 2);
        // The samples below need a bar with room in it: at X = 20 they would already sit at
        // columns 5 and 18. A 320 by 120 window with a 9:16 game leaves bars of about 126.
        Assert.True(wide.X > 20, $"the game fills {wide.Width} of {wide.WindowWidth}");
        using var viewport = new GameViewport();
        viewport.Resize(wide);
        var backdrop = new Backdrop(new EngineColor(0.55f, 0.8f, 1f), new EngineColor(0.1f, 0.45f, 0.8f));

        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(viewport.Target);
        // Red appears nowhere in the blue backdrop, so the last assertion can tell the game's area
        // from the bars.
        Raylib.ClearBackground(RColor.Red);
        Raylib.EndTextureMode();
        viewport.Present(backdrop);
        // raylib batches its draws, and reading the screen does not wait for them. Flushing first
        // puts what Present drew into the framebuffer.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image window = Raylib.LoadImageFromScreen();
        // Reads from the loaded image, so every sample has to be taken before UnloadImage.
        RColor At(int x, int y) => Raylib.GetImageColor(window, x, y);
        var top = At(1, 1);
        var foot = At(1, wide.WindowHeight - 2);
        var nearGame = At(wide.X - 2, wide.WindowHeight / 2);
        var farFromGame = At(wide.X / 4, wide.WindowHeight / 2);
        var game = At(wide.X + wide.Width / 2, wide.WindowHeight / 2);
        Raylib.UnloadImage(window);
        Raylib.EndDrawing();

        void Near(EngineColor expected, RColor seen, string where)
        {
            // Engine colours run from 0 to 1 and raylib's from 0 to 255: 0.55 becomes 140, and
            // anything from 136 to 144 passes.
            var e = (R: (int)(expected.R * 255), G: (int)(expected.G * 255), B: (int)(expected.B * 255));
            Assert.True(Math.Abs(e.R - seen.R) <= 4 && Math.Abs(e.G - seen.G) <= 4 && Math.Abs(e.B - seen.B) <= 4, $"{where}: {seen} where {e} was drawn");
        }
        Near(backdrop.At(0f), top, "the top of the window");
        Near(backdrop.At(1f), foot, "its foot");
        Assert.True(top.B > 150 && top.G > top.R, $"the top is the sky, dimmed: {top}");
        Assert.True(nearGame.B + 10 < farFromGame.B, $"the shadow beside the game ({nearGame}) is darker than further out ({farFromGame})");
        Assert.Equal(RColor.Red, game);
    }

    [DisplayFact]
    public void Capture_returns_the_game_view_top_row_first_and_frees_collected_copies()
    {
        _window.Open();
        using var viewport = new GameViewport();
        viewport.Resize(new Letterbox(90, 160));
        using var textures = new HostTextures();
        var capture = new ViewportCapture(viewport, textures);

        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(viewport.Target);
        Raylib.ClearBackground(RColor.Blue);
        Raylib.DrawRectangle(0, 0, 90, 40, RColor.Red);
        // Translucent drawing leaves the target's alpha below 1 where it blends.
        Raylib.DrawRectangle(0, 80, 90, 40, new RColor(255, 255, 255, 128));
        // Mid-frame, with the rectangles still in raylib's batch.
        var frame = capture.CaptureFrame()!;
        Raylib.EndTextureMode();
        viewport.Present(RColor.Black);
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image window = Raylib.LoadImageFromScreen();
        // Column 10, row 100 of the game, inside the translucent strip (rows 80 to 119). The same
        // point is read from the capture below.
        RColor presented = Raylib.GetImageColor(window, viewport.Letterbox.X + 10, viewport.Letterbox.Y + 100);
        Raylib.UnloadImage(window);
        Raylib.EndDrawing();

        Assert.Equal((90, 160), (frame.Width, frame.Height));
        Assert.Equal(new byte[] { 230, 41, 55, 255 }, frame.Pixels![..4]);            // top row: raylib's red
        Assert.Equal(new byte[] { 0, 121, 241, 255 }, frame.Pixels[^4..]);            // bottom row: raylib's blue
        // The frame is opaque, in the capture and in the window (not darkened by the bars behind it).
        int at = (100 * 90 + 10) * 4;
        byte[] blended = frame.Pixels[at..(at + 4)];
        Assert.Equal(255, blended[3]);
        Assert.Equal((blended[0], blended[1], blended[2]), (presented.R, presented.G, presented.B));
        var gpu = Assert.IsType<Texture2D>(frame.HostHandle);
        Assert.True(gpu.Id != 0 && gpu.Width == 90 && gpu.Height == 160);
        Assert.Equal(1, textures.Count);

        // Makes a second copy that nothing holds. After a collection and a sweep its texture must
        // be gone, while the first frame's stays: the count goes from 2 back to 1.
        CaptureAndDrop(capture);
        Assert.Equal(2, textures.Count);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        textures.Sweep();
        Assert.Equal(1, textures.Count);
        // Without this the runtime may treat frame as dead after its last use above, and its
        // texture could be swept too.
        GC.KeepAlive(frame);
    }

    /// <summary>
    /// Kept out of line so that no local or register of the test still refers to the dropped frame
    /// when the collector runs.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CaptureAndDrop(ViewportCapture capture) => Assert.NotNull(capture.CaptureFrame());
}
