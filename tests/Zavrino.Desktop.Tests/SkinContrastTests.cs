using System.Numerics;

namespace Zavrino.Desktop.Tests;

/// <summary>The battery skins against the road they run on.</summary>
public sealed class SkinContrastTests
{
    /// <summary>The track top's sand.</summary>
    private static readonly Vector3 Sand = Colours.Lab(0xEF, 0xD0, 0x9A);
    /// <summary>The painted body between the steel band and the dark ring (rows 33 to 209 of 256), clear of their edges.</summary>
    private const int BodyTop = 40, BodyBottom = 200;

    public static TheoryData<string> Skins => new() { "skin01", "skin02", "skin03", "skin04", "skin05", "skin06", "skin07", "skin08", "skin09", "skin10" };

    /// <summary>
    /// CIE L*a*b* distance, lightness included: at 20 a colour reads as the same paint, and a skin
    /// with much of its body that close to the sand loses its outline on the road.
    /// </summary>
    [Theory]
    [MemberData(nameof(Skins))]
    public void Each_skin_stands_off_the_sand_of_the_track_top(string skin)
    {
        var (width, _, rgba) = Png.Read(Repo.Path("content", "Texture", skin + ".png"));
        int pixels = 0, sandLike = 0;
        var sum = Vector3.Zero;
        for (int y = BodyTop; y < BodyBottom; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                var c = new Vector3(rgba[i], rgba[i + 1], rgba[i + 2]);
                sum += c;
                pixels++;
                if (Vector3.Distance(Colours.Lab(c.X, c.Y, c.Z), Sand) < 20f) sandLike++;
            }
        var mean = sum / pixels;
        var meanLab = Colours.Lab(mean.X, mean.Y, mean.Z);
        float share = sandLike / (float)pixels;
        float apart = Vector3.Distance(meanLab, Sand);
        Assert.True(share <= 0.12f, $"{skin}: {share:P0} of its body is the sand's colour");
        Assert.True(apart >= 30f, $"{skin}: its body as a whole is {apart:F1} from the sand (lightness {meanLab.X:F0} against {Sand.X:F0})");
    }
}
