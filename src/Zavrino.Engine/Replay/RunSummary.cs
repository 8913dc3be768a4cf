namespace Zavrino.Engine;

/// <summary>
/// How a level's run ended, readable without playing it: the reward, the batteries brought to the
/// finish (-1 when it never got there), the game seconds from the level's start, and whether the assist steered.
/// </summary>
public sealed record RunSummary(string Outcome, int Reward, int AtFinish, double Seconds, int Frames, bool Assisted)
{
    /// <summary>
    /// Whether this run beats <paramref name="best"/>: reward first, then batteries at the finish, then the
    /// shorter time. A run with the assist never replaces one without.
    /// </summary>
    public bool Beats(RunSummary? best)
    {
        if (best == null) return true;
        // One without the assist always wins over one with it, either way round.
        if (Assisted != best.Assisted) return !Assisted;
        if (Reward != best.Reward) return Reward > best.Reward;
        if (AtFinish != best.AtFinish) return AtFinish > best.AtFinish;
        return Seconds < best.Seconds;
    }
}
