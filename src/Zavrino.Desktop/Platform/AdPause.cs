namespace Zavrino.Desktop;

/// <summary>
/// Holds the game while an interstitial or a rewarded video covers it, the way <see cref="FocusPause"/>
/// holds it while the window is away: the world is not stepped, so the chain does not run on under the
/// ad and no game time passes. The frame the ad closes in steps no time, so nothing sees the ad's length.
/// </summary>
internal sealed class AdPause
{
    private bool _held;

    /// <summary>The frame time to step the world with, or null while an ad holds it.</summary>
    public float? Frame(bool adShowing, float frameSeconds)
    {
        if (adShowing)
        {
            _held = true;
            return null;
        }
        if (!_held) return frameSeconds;
        _held = false;
        return 0f;
    }
}
