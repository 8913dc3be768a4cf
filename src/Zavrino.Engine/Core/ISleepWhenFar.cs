namespace Zavrino.Engine;

/// <summary>
/// A component that may stop its per-frame work while its node is far outside the main camera's
/// view, and catch up when it comes near. Implementing it is the whole opt-in: the world registers
/// the component while it is enabled. It is woken (caught up first) before it is disabled, too.
/// </summary>
public interface ISleepWhenFar
{
    /// <summary>Asked before putting it to sleep: false while it is doing something that cannot be caught up later.</summary>
    bool CanSleep { get; }

    /// <summary>
    /// Called on waking, before this frame's hooks, with the game time it missed: the frames between
    /// falling asleep and now, this frame not included.
    /// </summary>
    void CatchUp(double seconds);
}
