using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Desktop;

/// <summary>
/// Banners, interstitials and rewarded videos. Every callback waits for the platform's next update.
/// Rewarded videos fail with "no ad fill" every time in fail-every-video mode, and once after
/// <see cref="ArmFailure"/> (F9). A video closed before its end says in a toast that the reward needs
/// the whole video, as the phone platform does.
/// </summary>
internal sealed class DesktopAdManager : IAdManager
{
    public const int NoFillCode = 1004;
    public const int BusyCode = 1005;
    public const int InvalidAdCode = 1006;
    public const string NoFillMessage = "no ad fill";
    /// <summary>Keys of the toasts in the text tables.</summary>
    public const string FailToast = "toast.adFailed";
    /// <summary>The platform's word on a video closed before its end: the game's bridge says nothing.</summary>
    public const string EarlyCloseToast = "toast.watchToEnd";

    private readonly CallbackQueue _callbacks;
    private readonly ModalHost _modal;
    private readonly Toast _toast;
    private readonly IScreenInfo _screen;
    private readonly ILog _log;
    private readonly List<DesktopBannerAd> _banners = new();
    /// <summary>
    /// One-shot: arming it several times before a video still fails only the next one.
    /// </summary>
    private bool _failNext;

    public DesktopAdManager(CallbackQueue callbacks, ModalHost modal, Toast toast, IScreenInfo screen, ILog log, bool failEveryVideo)
    {
        _callbacks = callbacks;
        _modal = modal;
        _toast = toast;
        _screen = screen;
        _log = log;
        FailEveryVideo = failEveryVideo;
    }

    public bool ShowLoadingToast { get; set; } = true;
    public bool FailEveryVideo { get; }
    /// <summary>
    /// The live list, not a copy: a banner created or forgotten while a caller enumerates it makes
    /// that enumeration throw.
    /// </summary>
    public IReadOnlyList<DesktopBannerAd> Banners => _banners;

    public bool BannerShowing
    {
        get
        {
            foreach (var b in _banners) if (b.IsShowing) return true;
            return false;
        }
    }

    /// <summary>The next rewarded video fails.</summary>
    public void ArmFailure() => _failNext = true;

    public void ShowVideo(string unitId, Action<bool> onClose, Action<int, string> onError)
    {
        if (FailEveryVideo || _failNext)
        {
            _failNext = false;
            _log.Info($"Rewarded video {unitId}: {NoFillMessage} (simulated failure).");
            _callbacks.Post(() =>
            {
                _toast.Show(FailToast);
                onError(NoFillCode, NoFillMessage);
            });
            return;
        }
        var video = new VideoOverlay(completed =>
        {
            if (!completed) _toast.Show(EarlyCloseToast);
            onClose(completed);
        });
        if (!_modal.TryShow(video)) Fail(onError, BusyCode, "another ad is showing");
    }

    public IBannerAd CreateBanner(string unitId, BannerStyle style, int refreshIntervalSeconds,
        Action<int, string>? onError, Action? onLoad, Action<int, int>? onResize)
    {
        var banner = new DesktopBannerAd(this, unitId, style, refreshIntervalSeconds);
        _banners.Add(banner);
        _callbacks.Post(() =>
        {
            // The banner can become invalid between this call and the queue's next run; then
            // neither callback fires.
            if (banner.IsInvalid) return;
            onLoad?.Invoke();
            // Measured when the callback runs, so a window resized since the banner was created
            // gives the current size. The conversion truncates: at 96 DPI, 100 pixels are 166.67
            // units and are reported as 166.
            var strip = new OverlayLayout(_screen.Width, _screen.Height).Banner;
            onResize?.Invoke(PxToDp(strip.Width), PxToDp(strip.Height));
        });
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string unitId, Action<int, string>? onError, Action? onClose, Action? onLoad)
    {
        var ad = new DesktopInterstitialAd(this, unitId, onError, onClose);
        // IsDestroyed is read when the queue runs, not now, so an ad destroyed in the meantime
        // reports no load.
        if (onLoad != null) _callbacks.Post(() => { if (!ad.IsDestroyed) onLoad(); });
        return ad;
    }

    /// <summary>Density-independent pixels, as the phone platform reports sizes.</summary>
    public int PxToDp(float px) => (int)(160f / _screen.Dpi * px);

    internal bool TryShow(ModalOverlay overlay) => _modal.TryShow(overlay);

    internal void Dismiss(ModalOverlay overlay) => _modal.Dismiss(overlay);

    /// <summary>
    /// A forgotten banner no longer counts in BannerShowing.
    /// </summary>
    internal void Forget(DesktopBannerAd banner) => _banners.Remove(banner);

    /// <summary>
    /// The log line is written at once, even without a handler; only the handler waits for the
    /// queue.
    /// </summary>
    internal void Fail(Action<int, string>? onError, int code, string message)
    {
        _log.Info($"Ad error {code}: {message}.");
        if (onError != null) _callbacks.Post(() => onError(code, message));
    }
}
