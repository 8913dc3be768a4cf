using Zavrino.Game;
using RunDriver = Zavrino.Game.Game;

namespace Zavrino.Sessions;

/// <summary>
/// Reads after each frame whether the level being played has ended: won once the finish was reached
/// and the chain is empty, or once the win screen is up (a finish such as the Hercules rabbit's marker
/// wins with batteries left); failed once the chain is gone. Until a chain has been seen, the loading
/// frames before any chain exists do not count as a failure. Once ended, the outcome stays.
/// </summary>
public sealed class OutcomeTracker(bool chainSeen = false)
{
    private bool _chainSeen = chainSeen;

    /// <summary>The ending, once there is one.</summary>
    public RunOutcome? Outcome { get; private set; }

    /// <summary>
    /// The batteries the chain brought to the finish, -1 until the finish flag is set. An ordinary
    /// rabbit clears that flag, so the count is taken anew each time it is set.
    /// </summary>
    public int AtFinish { get; private set; } = -1;

    /// <summary>After a frame: the outcome once the level has ended, null while it goes on.</summary>
    public RunOutcome? Update()
    {
        if (Outcome != null) return Outcome;
        if (!RunDriver.success) AtFinish = -1;
        else if (AtFinish < 0 && Bettery.Inst is { IsDestroyed: false } chain) AtFinish = chain.body.Count;
        Outcome = Ended();
        return Outcome;
    }

    private RunOutcome? Ended()
    {
        var chain = Bettery.Inst;
        if (chain == null || chain.IsDestroyed) return _chainSeen ? RunOutcome.Failed : null;
        _chainSeen = true;
        if (RunDriver.success && chain.body.Count == 0) return RunOutcome.Won;
        // A full static rabbit and the Hercules rabbit's marker open the win screen with batteries left.
        return UIManager.Instance?.GetAddTransform("UI/win") is { ActiveInHierarchy: true } ? RunOutcome.Won : null;
    }
}
