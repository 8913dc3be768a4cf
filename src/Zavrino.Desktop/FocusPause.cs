namespace Zavrino.Desktop;

/// <summary>
/// Holds the game while its window is in the background: no frame is stepped, so no game or real
/// time reaches the clock, the delays or the platform. The first frame back steps with no time at
/// all, so nothing sees the time spent away.
/// </summary>
internal sealed class FocusPause
{
    /// <summary>The key of the word shown over the held game.</summary>
    public const string Text = "paused";

    private bool _hadFocus;

    public bool Paused { get; private set; }

    /// <summary>The frame time to step with, or null when the game holds this frame.</summary>
    public float? Frame(bool focused, bool minimised, float frameSeconds)
    {
        if (focused && !minimised) _hadFocus = true;
        if (minimised || (_hadFocus && !focused))
        {
            Paused = true;
            return null;
        }
        if (!Paused) return frameSeconds;
        Paused = false;
        return 0f;
    }
}
