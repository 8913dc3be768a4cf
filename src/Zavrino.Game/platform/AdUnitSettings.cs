namespace Zavrino.Game;

/// <summary>The ad unit identifiers: the one place they are set.</summary>
public static class AdUnitSettings
{
    public const string VideoId = "v7k2m9q4x1r8t3n6ab";
    public const string BannerId = "b4n8e2r6s1t9u3w7cd";
    public const string InterstitialId = "i3n5s7e9r1t2a4d6ef";
}
