using System.Numerics;

namespace Zavrino.Desktop.Tests;

/// <summary>Colours as the eye tells them apart.</summary>
internal static class Colours
{
    /// <summary>CIE L*a*b* (D65) of an sRGB colour, 0 to 255 a channel: lightness 0 to 100 in x.</summary>
    public static Vector3 Lab(float r, float g, float b)
    {
        static float Linear(float c)
        {
            c /= 255f;
            return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        }
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        float lr = Linear(r), lg = Linear(g), lb = Linear(b);
        float x = (0.4124f * lr + 0.3576f * lg + 0.1805f * lb) / 0.95047f;
        float y = 0.2126f * lr + 0.7152f * lg + 0.0722f * lb;
        float z = (0.0193f * lr + 0.1192f * lg + 0.9505f * lb) / 1.08883f;
        return new Vector3(116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    public static Vector3 Lab(string hex) => Lab(Channel(hex, 1), Channel(hex, 3), Channel(hex, 5));

    /// <summary>The grey a greyscale print shows (Rec. 601 weights), 0 to 255.</summary>
    public static float Grey(string hex) => 0.299f * Channel(hex, 1) + 0.587f * Channel(hex, 3) + 0.114f * Channel(hex, 5);

    public static float Apart(string a, string b) => Vector3.Distance(Lab(a), Lab(b));

    private static float Channel(string hex, int at) => Convert.ToInt32(hex.Substring(at, 2), 16);
}
