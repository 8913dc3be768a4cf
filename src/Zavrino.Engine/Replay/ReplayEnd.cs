namespace Zavrino.Engine;

/// <summary>How the recorded session ended, to check a replay against.</summary>
public sealed record ReplayEnd(string Outcome, int Batteries, int Reward, int Frames);
