using System.Numerics;

namespace Zavrino.Desktop;

internal enum OverlayButton { None, Close, Claim }

/// <summary>A full-viewport ad the player must dismiss; while one is up the game gets no input.</summary>
internal abstract class ModalOverlay
{
    /// <summary>Real seconds since it came up.</summary>
    public double Age { get; private set; }

    public void Advance(float seconds)
    {
        if (float.IsFinite(seconds) && seconds > 0f) Age += seconds;
    }

    /// <summary>The live button under <paramref name="p"/>: one not yet usable counts as none.</summary>
    public abstract OverlayButton ButtonAt(Vector2 p, OverlayLayout layout);

    /// <summary>The buttons usable now, in reading order (top first).</summary>
    public abstract void LiveButtons(List<OverlayButton> into);

    /// <summary>Where the focus goes first: the button the ad wants pressed, or none while nothing is usable.</summary>
    public abstract OverlayButton Default { get; }

    /// <summary>What Escape presses: the close button, where closing is allowed now.</summary>
    public abstract OverlayButton Cancel { get; }

    /// <summary>The overlay was closed with <paramref name="button"/>; the callback to deliver, if any.</summary>
    public abstract Action? Closed(OverlayButton button);
}
