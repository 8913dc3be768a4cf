using System.Numerics;
using Zavrino.Sessions;

namespace Zavrino.Desktop;

/// <summary>
/// The card that offers to watch a run dropped on the window: the watch button where an ad's claim
/// is, the close button in its corner, answered with the mouse, the keys and the pad like an ad.
/// </summary>
internal sealed class WatchOffer(Playable replay, string fileName, Action watch) : ModalOverlay
{
    public Playable Replay { get; } = replay;

    /// <summary>The dropped file's name, as the card shows it.</summary>
    public string FileName { get; } = fileName;

    public override OverlayButton ButtonAt(Vector2 p, OverlayLayout layout) =>
        layout.HitsClose(p) ? OverlayButton.Close : layout.HitsClaim(p) ? OverlayButton.Claim : OverlayButton.None;

    public override void LiveButtons(List<OverlayButton> into)
    {
        into.Clear();
        into.Add(OverlayButton.Close);
        into.Add(OverlayButton.Claim);
    }

    public override OverlayButton Default => OverlayButton.Claim;

    public override OverlayButton Cancel => OverlayButton.Close;

    public override Action? Closed(OverlayButton button) => button == OverlayButton.Claim ? watch : null;
}
