/*
 * Answers the mouse and keys for an interstitial ad, reporting its only button as none until Age,
 * which ModalHost advances each frame, reaches CloseDelay.
 */
using System.Numerics;

namespace Zavrino.Desktop;

/// <summary>An interstitial on screen: its close button wakes up after a second, as on the phone.</summary>
internal sealed class InterstitialOverlay : ModalOverlay
{
    public const double CloseDelay = 1.0;

    public InterstitialOverlay(DesktopInterstitialAd ad) => Ad = ad;

    public DesktopInterstitialAd Ad { get; }

    public bool CanClose => Age >= CloseDelay;

    public override OverlayButton ButtonAt(Vector2 p, OverlayLayout layout) =>
        CanClose && layout.HitsClose(p) ? OverlayButton.Close : OverlayButton.None;

    public override void LiveButtons(List<OverlayButton> into)
    {
        // ModalHost passes in the same list every frame, so without this Close would pile up in
        // it.
        into.Clear();
        if (CanClose) into.Add(OverlayButton.Close);
    }

    public override OverlayButton Default => Cancel;

    public override OverlayButton Cancel => CanClose ? OverlayButton.Close : OverlayButton.None;

    public override Action? Closed(OverlayButton button) => Ad.OnClose;
}
