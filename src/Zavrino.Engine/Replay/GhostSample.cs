using System.Numerics;

namespace Zavrino.Engine;

/// <summary>
/// Where a run's chain was at one moment of game time from the level's start: its head, how many
/// batteries it had, and the first of them (at most <see cref="RunFile.MaxGhostBatteries"/>).
/// </summary>
public sealed record GhostSample(float Time, Vector3 Head, int Count, Vector3[] Batteries);
