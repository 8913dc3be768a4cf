using System.Numerics;

namespace Zavrino.Desktop;

/// <summary>
/// A rewarded video playing: the reward is earned once it has run its length. The close button works
/// from the start (closing early forfeits the reward); the claim button appears at the end.
/// </summary>
internal sealed class VideoOverlay : ModalOverlay
{
    public const double Length = 5.0;

    private readonly Action<bool> _onClose;

    public VideoOverlay(Action<bool> onClose) => _onClose = onClose;

    public bool IsComplete => Age >= Length;

    /// <summary>Whole seconds left, rounded up: 5 at the start, 0 once complete.</summary>
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0.0, Length - Age));

    public float Progress => (float)Math.Clamp(Age / Length, 0.0, 1.0);

    public override OverlayButton ButtonAt(Vector2 p, OverlayLayout layout)
    {
        if (layout.HitsClose(p)) return OverlayButton.Close;
        if (IsComplete && layout.HitsClaim(p)) return OverlayButton.Claim;
        return OverlayButton.None;
    }

    public override void LiveButtons(List<OverlayButton> into)
    {
        into.Clear();
        into.Add(OverlayButton.Close);
        if (IsComplete) into.Add(OverlayButton.Claim);
    }

    /// <summary>The claim once it shows; before that the close, which forfeits the reward.</summary>
    public override OverlayButton Default => IsComplete ? OverlayButton.Claim : OverlayButton.Close;

    /// <summary>Closing is allowed all along: early, it ends the video as a click on the close would.</summary>
    public override OverlayButton Cancel => OverlayButton.Close;

    public override Action? Closed(OverlayButton button)
    {
        bool completed = IsComplete;
        return () => _onClose(completed);
    }
}
