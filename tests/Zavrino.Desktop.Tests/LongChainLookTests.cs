namespace Zavrino.Desktop.Tests;

/// <summary>
/// A chain of 400 batteries lined up behind its head on the ready screen, drawn by the window, looks
/// as its reference frame does: the frame a chain's motion got cheaper against. Only the column of
/// batteries is compared; the props, the water and the overlays around it move with real time.
/// Setting ZAVRINO_WRITE_REFERENCES=1 writes the reference instead (after a change meant to alter
/// what a chain looks like, and checked by eye).
/// </summary>
public sealed class LongChainLookTests : IDisposable
{
    private const int Batteries = 400;
    // The window's default 540 x 960: the head stands near the middle, the line runs down to the banner;
    // the gesture hint's hand, which swings with real time, stays left of and above it.
    private const int X0 = 240, Y0 = 596, X1 = 300, Y1 = 884;

    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-chain-look").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Reference => Path.Combine(Repo.Root, "tests", "Zavrino.Desktop.Tests", "References", "long-chain-ready.png");

    [DisplayFact]
    public void A_long_chain_lined_up_on_the_ready_screen_draws_as_its_reference()
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, HostPaths.SaveFileName),
            """{"version":1,"ints":{"DataBaseKey_FirstNewGame":1,"DataBaseKey_Level":1,"DataBaseKey_Money":50,"DataBaseKey_BatteryLevel":"""
            + Batteries + """},"strings":{}}""");
        string shot = Path.Combine(_dir, "shot.png");
        // Long enough on the ready screen for the settle pull to have lined the batteries up to the pixel.
        var (code, output) = HostProcess.Run(_dir, data, ["--smoke-frames", "300", "--screenshot", shot]);
        Assert.True(code == 0, $"exit {code}\n{output}");

        var (width, height, rgba) = Png.Read(shot);
        Assert.Equal((540, 960), (width, height));
        int w = X1 - X0, h = Y1 - Y0;
        var crop = new byte[w * h * 4];
        for (int y = 0; y < h; y++) Array.Copy(rgba, ((Y0 + y) * width + X0) * 4, crop, y * w * 4, w * 4);

        if (Environment.GetEnvironmentVariable("ZAVRINO_WRITE_REFERENCES") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Reference)!);
            Png.Write(Reference, w, h, crop);
            return;
        }

        var (rw, rh, want) = Png.Read(Reference);
        Assert.Equal((w, h), (rw, rh));
        int differing = 0, battery = 0;
        for (int i = 0; i < crop.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(crop[i] - want[i]), Math.Max(Math.Abs(crop[i + 1] - want[i + 1]), Math.Abs(crop[i + 2] - want[i + 2])));
            if (d > 24) differing++;
            // The batteries' green skin: there is a chain in the frame to compare.
            if (want[i + 1] > want[i] + 40 && want[i + 1] > want[i + 2] + 40) battery++;
        }
        Assert.True(battery > 300, $"the reference shows {battery} battery pixels");
        Assert.True(differing * 200 <= w * h, $"{differing} of {w * h} pixels differ from the reference");
    }
}
