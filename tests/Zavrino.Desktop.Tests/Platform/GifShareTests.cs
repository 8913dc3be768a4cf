using Raylib_cs;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;

namespace Zavrino.Desktop.Tests;

[Collection(RaylibCollection.Name)]
public sealed class GifShareTests
{
    private readonly RaylibWindow _window;

    public GifShareTests(RaylibWindow window) => _window = window;

    [DisplayFact]
    public void A_share_writes_the_recorded_frames_of_the_game_view_as_an_animated_gif()
    {
        _window.Open();
        using var rig = new PlatformRig();
        using var viewport = new GameViewport();
        viewport.Resize(new Letterbox(540, 960));
        using var source = new ViewportFrameSource(viewport);
        var recorder = rig.Platform.Recorder;
        recorder.Source = source;
        recorder.Start(true, 600, null, null, null);

        // Two seconds of a red bar sliding down a blue screen, drawn as the host draws the game.
        for (int frame = 0; frame < 120; frame++)
        {
            rig.Update();
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(viewport.Target);
            Raylib.ClearBackground(new Raylib_cs.Color(30, 90, 200, 255));
            Raylib.DrawRectangle(0, frame * 8, 540, 60, new Raylib_cs.Color(230, 40, 40, 255));
            Raylib.EndTextureMode();
            Raylib.EndDrawing();
        }
        recorder.Stop(null, null, null, true);
        bool shared = false;
        recorder.Share("Zavrino", ["Zavrino"], () => shared = true, m => Assert.Fail(m), null);
        recorder.WaitForWrites(TimeSpan.FromSeconds(60));
        rig.Update();
        rig.Update();
        Assert.True(shared);
        string path = recorder.LastPath!;
        Assert.StartsWith(rig.DataFolder, path);
        Assert.EndsWith(".gif", path);

        // Our own file, read back to look at it.
        using var gif = SixLabors.ImageSharp.Image.Load<Rgba32>(path);
        Assert.Equal((RecordedFrames.Width, RecordedFrames.Height), (gif.Width, gif.Height));
        Assert.InRange(gif.Frames.Count, 28, 32);                 // about 15 a second
        Assert.All(Enumerable.Range(0, gif.Frames.Count), i => Assert.InRange(gif.Frames[i].Metadata.GetGifMetadata().FrameDelay, 6, 7));
        int RedRow(int frame)
        {
            var f = gif.Frames[frame];
            for (int y = 0; y < f.Height; y++)
                if (f[135, y].R > 180 && f[135, y].B < 100) return y;
            return -1;
        }
        // The right way up, and moving: the bar starts near the top and is far lower a second later.
        // (The very first frame is what the target held when the recording started: nothing here.)
        Assert.InRange(RedRow(1), 0, 40);
        Assert.InRange(RedRow(16) - RedRow(1), 200, 280);
        var corner = gif.Frames[10][5, 470];
        Assert.True(corner.B > 150 && corner.R < 80, $"the background came out as {corner}");
    }
}
