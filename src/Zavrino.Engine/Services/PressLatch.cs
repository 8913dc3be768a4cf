namespace Zavrino.Engine;

/// <summary>
/// One button or key as a host reads it once a frame: held or not, and how many times it went down
/// since the last frame. Read as a level alone, a press and release that both come between two
/// frames is no press at all; through the latch every press shows as at least one frame down and
/// then a frame up, so it counts once. Presses that come faster than that play out a frame each.
/// </summary>
public struct PressLatch
{
    /// <summary>Presses kept waiting at most; more in one go are a bounce, not a player.</summary>
    public const int MaxWaiting = 8;

    private int _waiting;
    private bool _lastHeld;
    private bool _shown;
    private bool _shownHeld;

    /// <summary>The state to report this frame.</summary>
    public bool Frame(bool held, int presses)
    {
        // A release, or a new press, ends the press that was held (at most one ever is).
        if (presses > 0 || !held) _shownHeld = _lastHeld = false;
        if (presses > 0)
        {
            _waiting = Math.Min(_waiting + presses, MaxWaiting);
            _lastHeld = held;
        }
        else if (held && !_shownHeld && !_lastHeld)
        {
            // Held with no press seen (down before the first frame): it counts as one.
            _waiting = Math.Min(_waiting + 1, MaxWaiting);
            _lastHeld = true;
        }

        if (_shown)
        {
            if (_shownHeld) return true;
            _shown = false;
            return false;
        }
        if (_waiting == 0) return false;
        _waiting--;
        _shown = true;
        if (_waiting == 0 && _lastHeld)
        {
            _shownHeld = true;
            _lastHeld = false;
        }
        return true;
    }
}
