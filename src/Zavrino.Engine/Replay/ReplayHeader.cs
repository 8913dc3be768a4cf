namespace Zavrino.Engine;

/// <summary>What a recorded session started from: the world's seed, the level, the content it ran on and its screen.</summary>
public sealed record ReplayHeader(int Seed, int Level, string ContentHash, int ScreenWidth, int ScreenHeight, float Dpi);
