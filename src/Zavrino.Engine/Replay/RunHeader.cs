namespace Zavrino.Engine;

/// <summary>
/// What one level's run needs to be played again: the level, the hash of that level's own file (so a
/// change to another level leaves it playable), the seed the world's draws were set to at its start,
/// the screen, and the saved values the level's play depends on (the upgrades, the money).
/// </summary>
public sealed record RunHeader(int Level, string LevelHash, int Seed, int ScreenWidth, int ScreenHeight, float Dpi, IReadOnlyDictionary<string, int> Start);
