/*
 * Draws the platform's overlays into an off-screen texture over a flat grey game and checks single
 * pixels of the result. The sample points come from the same `OverlayLayout` the mouse is tested
 * against, so a button drawn away from its hit area fails here. Each test drives the platform into
 * a state with its API and `Update`, then calls `Frame`, which draws, reads the texture back
 * through a PNG file and returns the pixels. The window must be open before fonts or textures are
 * made.
 */
using System.Numerics;
using Raylib_cs;
using Zavrino.Engine;
using RColor = Raylib_cs.Color;

namespace Zavrino.Desktop.Tests;

[Collection(RaylibCollection.Name)]
public sealed class OverlayDrawingTests
{
    private static readonly RColor Bars = new(12, 12, 16, 255);
    private static readonly RColor Game = new(128, 128, 128, 255);
    private readonly RaylibWindow _window;

    public OverlayDrawingTests(RaylibWindow window) => _window = window;

    [DisplayFact]
    public void The_layer_draws_inside_the_viewport_from_the_layout_the_mouse_is_tested_against()
    {
        _window.Open();
        var log = new MemoryLog();
        using var fonts = new FontCache(Repo.Path("content", DesktopHost.FontFile), log);
        var lb = new Letterbox(600, 960);                     // a 540 × 960 viewport between 30 px bars
        var screen = new FixedScreen(lb.Width, lb.Height, 96f);
        var controls = new ScriptedControls();
        string data = Directory.CreateTempSubdirectory("zavrino-overlay").FullName;
        // Callbacks run directly on the calling thread, so nothing has to be pumped for them.
        using var platform = new DesktopPlatform(log, data, screen, controls, invoke: a => a(),
            drawer: new PlatformOverlayDrawer(fonts, Repo.Path("content"), log));
        var layout = platform.Layout;
        // As large as the window rather than the viewport, so that drawing which spills onto the
        // bars can be seen.
        var target = Raylib.LoadRenderTexture(lb.WindowWidth, lb.WindowHeight);
        try
        {
            platform.Ads.CreateBanner("b", new(), 60, null, null, null).Show();
            // Recording is started only to bring up the badge; no frame source is set.
            platform.Recorder.Start(true, 600, null, null, null);
            var banner = Frame(platform, lb, target, Path.Combine(data, "banner.png"));
            Assert.Equal(Bars, banner.At(5, 500));
            // Layout positions are relative to the viewport, so `lb.X`, 30 here, is added to reach
            // a texture column. 270 is half the viewport's width.
            Assert.Equal(Game, banner.At(lb.X + 270, 400));
            Assert.True(banner.At(lb.X + 4, (int)layout.Banner.Center.Y).R > 230, "the banner strip is light");
            // Two pixels above the strip the game must be untouched, which pins the banner's top
            // edge.
            Assert.Equal(Game, banner.At(lb.X + 270, (int)layout.Banner.Y - 2));
            // The dot is looked for half a badge height in from the left, the centre of a round
            // end.
            var dot = banner.At(lb.X + (int)(layout.RecordBadge.X + layout.RecordBadge.Height * 0.5f), (int)layout.RecordBadge.Center.Y);
            Assert.True(dot.R > 200 && dot.G < 80, $"the recording dot is red: {dot}");

            platform.Ads.ShowVideo("v", _ => { }, (_, _) => { });
            // 120 updates are two seconds, well before the video ends.
            for (int i = 0; i < 120; i++) platform.Update(1f / 60f);
            var playing = Frame(platform, lb, target, Path.Combine(data, "playing.png"));
            // Six pixels inside the left edge is within the button but close to its side, away
            // from a centred label. While the video plays only the near-white card may show there.
            var noClaim = playing.At(lb.X + (int)layout.ClaimButton.X + 6, (int)layout.ClaimButton.Center.Y);
            Assert.True(noClaim.R > 240 && noClaim.B > 240, $"no claim button while the video plays: {noClaim}");
            // With the 120 before, 310 updates make about 5.17 seconds, past the end of the video,
            // so the claim button is showing.
            for (int i = 0; i < 190; i++) platform.Update(1f / 60f);
            var video = Frame(platform, lb, target, Path.Combine(data, "video.png"));
            Assert.Equal(Bars, video.At(5, 500));                                   // the dimming stays in the viewport
            var dimmed = video.At(lb.X + 4, 480);
            Assert.True(dimmed.R < 60, $"the game behind the card is dimmed: {dimmed}");
            var claim = video.At(lb.X + (int)layout.ClaimButton.X + 6, (int)layout.ClaimButton.Center.Y);
            Assert.True(claim.R > 230 && claim.G is > 90 and < 150 && claim.B < 100, $"the claim button is drawn where it is hit: {claim}");
            // 0.6 of the radius to the right of the centre is inside the circle but off its
            // middle.
            var close = video.At(lb.X + (int)(layout.CloseCentre.X + layout.CloseRadius * 0.6f), (int)layout.CloseCentre.Y);
            Assert.True(close.R < 120, $"the close button is drawn where it is hit: {close}");

            // A press and then a release on the close button, each seen by its own update,
            // dismisses the video so that the interstitial is drawn alone.
            foreach (bool down in new[] { true, false })
            {
                controls.Pointer = new PointerState(layout.CloseCentre, down);
                platform.Update(1f / 60f);
            }
            platform.Ads.CreateInterstitial("i", null, null, null).Show();
            // Half a second, while the interstitial's close is still asleep.
            for (int i = 0; i < 30; i++) platform.Update(1f / 60f);
            var asleep = Frame(platform, lb, target, Path.Combine(data, "interstitial.png"));
            var faint = asleep.At(lb.X + (int)(layout.CloseCentre.X + layout.CloseRadius * 0.6f), (int)layout.CloseCentre.Y);
            // Compared with the awake button of the video at the same point, so the test asks for
            // a clear difference and not for an exact shade.
            Assert.True(faint.R > close.R + 40, $"a sleeping close button is faint: {faint} against {close}");
            // An entry at a level other than Info, from loading or drawing, fails the test even
            // when the pixels are right.
            Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The offer to watch a dropped run, and the pill while it plays, are drawn where the mouse hits them.</summary>
    [DisplayFact]
    public void The_watch_offer_and_the_watching_pill_are_drawn_where_they_are_hit()
    {
        _window.Open();
        var log = new MemoryLog();
        using var fonts = new FontCache(Repo.Path("content", DesktopHost.FontFile), log);
        var lb = new Letterbox(540, 960);
        var screen = new FixedScreen(lb.Width, lb.Height, 96f);
        string data = Directory.CreateTempSubdirectory("zavrino-overlay").FullName;
        var controls = new ScriptedControls();
        using var platform = new DesktopPlatform(log, data, screen, controls, invoke: a => a(),
            drawer: new PlatformOverlayDrawer(fonts, Repo.Path("content"), log));
        var layout = platform.Layout;
        var target = Raylib.LoadRenderTexture(lb.WindowWidth, lb.WindowHeight);
        try
        {
            string recording = Path.Combine(data, "run.jsonl");
            // Only the header line, with no input after it, is enough for a file that can be
            // offered.
            File.WriteAllText(recording, "{\"zavrino-input\":1,\"seed\":1,\"level\":12,\"content\":\"x\",\"screen\":[720,1280],\"dpi\":320}\n");
            Assert.True(platform.Offer(new WatchOffer(Zavrino.Sessions.PlayableFile.Load(recording), "clip.gif", () => { })));
            var offer = Frame(platform, lb, target, Path.Combine(data, "offer.png"));
            // The viewport fills this 540 pixel window, so there is no bar and layout positions
            // need no offset.
            var watch = offer.At((int)layout.ClaimButton.X + 6, (int)layout.ClaimButton.Center.Y);
            Assert.True(watch.R > 230 && watch.G is > 90 and < 150 && watch.B < 100, $"the watch button is drawn where it is hit: {watch}");
            var close = offer.At((int)(layout.CloseCentre.X + layout.CloseRadius * 0.6f), (int)layout.CloseCentre.Y);
            Assert.True(close.R < 120, $"the close button is drawn where it is hit: {close}");
            var dimmed = offer.At(4, 480);
            Assert.True(dimmed.R < 60, $"the game behind the card is dimmed: {dimmed}");

            // Escape dismisses the offer, so the next frame shows the pill over a game that is not
            // dimmed.
            controls.Press(Key.Escape);
            platform.Update(1f / 60f);
            Assert.False(platform.IsModal);
            platform.Watching = true;
            var badge = layout.WatchingBadge;
            var watching = Frame(platform, lb, target, Path.Combine(data, "watching.png"));
            Assert.True(watching.At((int)badge.X + 30, (int)badge.Center.Y).R < 100, "the pill is dark over the game");
            // Just above the pill's top edge the plain game must show, so the pill may not reach
            // beyond its layout box.
            Assert.Equal(Game, watching.At((int)badge.X + 4, (int)badge.Y - 4));
            Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The game as a grey viewport between bars, then the platform's layer, read back top row first.</summary>
    private static Pixels Frame(DesktopPlatform platform, Letterbox lb, RenderTexture2D target, string file)
    {
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(target);
        // The whole target becomes bar colour first and the viewport is painted over it, so each
        // call starts clean and nothing is left from the frame before.
        Raylib.ClearBackground(Bars);
        Raylib.DrawRectangle(lb.X, lb.Y, lb.Width, lb.Height, Game);
        platform.Draw(lb);
        Raylib.EndTextureMode();
        Raylib.EndDrawing();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            // OpenGL keeps a render texture bottom row first. Without the flip, `At(x, y)` would
            // read the row mirrored from the bottom.
            Raylib.ImageFlipVertical(ref image);
            Assert.True(Raylib.ExportImage(image, file));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        var (width, _, rgba) = Png.Read(file);
        return new Pixels(width, rgba);
    }

    private readonly record struct Pixels(int Width, byte[] Rgba)
    {
        public RColor At(int x, int y)
        {
            // Rows follow one another with four bytes a pixel: at width 600, `At(5, 500)` starts
            // at (500 × 600 + 5) × 4 = 1,200,020. An x beyond the width is not caught and reads
            // from a later row.
            int o = (y * Width + x) * 4;
            return new RColor(Rgba[o], Rgba[o + 1], Rgba[o + 2], Rgba[o + 3]);
        }
    }
}
