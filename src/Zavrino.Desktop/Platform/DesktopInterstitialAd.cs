/*
 * Each Show builds a fresh InterstitialOverlay, so the close delay counts from zero again, and
 * offers it to the owning manager, which may refuse it. OnClose is not called here: the overlay
 * hands it back when its close button is used.
 */
using Zavrino.Game;

namespace Zavrino.Desktop;

/// <summary>An interstitial: loads at once (its load callback comes on the next frame) and shows as a modal card.</summary>
internal sealed class DesktopInterstitialAd : IInterstitialAd
{
    private readonly DesktopAdManager _owner;
    private readonly Action<int, string>? _onError;
    private InterstitialOverlay? _overlay;

    public DesktopInterstitialAd(DesktopAdManager owner, string unitId, Action<int, string>? onError, Action? onClose)
    {
        _owner = owner;
        UnitId = unitId;
        _onError = onError;
        OnClose = onClose;
    }

    public string UnitId { get; }
    public Action? OnClose { get; }
    public bool IsDestroyed { get; private set; }

    public void Show()
    {
        if (IsDestroyed)
        {
            _owner.Fail(_onError, DesktopAdManager.InvalidAdCode, "the interstitial was destroyed");
            return;
        }
        var overlay = new InterstitialOverlay(this);
        // Kept only once accepted, so a refused Show leaves Destroy still pointing at the overlay
        // that was shown earlier.
        if (_owner.TryShow(overlay)) _overlay = overlay;
        else _owner.Fail(_onError, DesktopAdManager.BusyCode, "another ad is showing");
    }

    public void Destroy()
    {
        IsDestroyed = true;
        if (_overlay != null) _owner.Dismiss(_overlay);
        _overlay = null;
    }
}
