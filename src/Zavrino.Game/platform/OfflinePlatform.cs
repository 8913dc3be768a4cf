namespace Zavrino.Game;

/// <summary>
/// Stands in when no host platform is attached (headless runs): videos count as watched,
/// recordings and shares succeed at once, banners and interstitials are invisible.
/// </summary>
public sealed class OfflinePlatform : IPlatformApi, IAdManager, IGameRecorder
{
    public bool ShowLoadingToast { get; set; }

    public IAdManager GetAdManager() => this;
    public IGameRecorder GetGameRecorder() => this;
    public void ReportAnalytics(string eventKey, IReadOnlyDictionary<string, object>? data) { }
    public void Vibrate(long[] pattern, int repeat) { }

    public void ShowVideo(string unitId, Action<bool> onClose, Action<int, string> onError) => onClose(true);

    /// <summary>
    /// None of the callbacks is kept, so no load, error or resize report ever follows.
    /// </summary>
    public IBannerAd CreateBanner(string unitId, BannerStyle style, int refreshIntervalSeconds,
        Action<int, string>? onError, Action? onLoad, Action<int, int>? onResize) => new Ad();

    public IInterstitialAd CreateInterstitial(string unitId, Action<int, string>? onError, Action? onClose, Action? onLoad) => new Ad();

    /// <summary>
    /// Calling onStart at once means OrvantaSdk.isRecording is already true when startRecord
    /// returns.
    /// </summary>
    public void Start(bool withSound, int maxSeconds, Action? onStart, Action<int, string>? onError, Action<string>? onTimeout) => onStart?.Invoke();

    public void Stop(Action<string>? onComplete, Action<int, string>? onError, IReadOnlyList<int>? clipRanges, bool autoMerge) => onComplete?.Invoke("");

    public void Share(string title, IReadOnlyList<string> topics, Action? onSuccess, Action<string>? onFail, Action? onCancel) => onSuccess?.Invoke();

    /// <summary>A banner or interstitial that is never seen; other stand-in platforms hand it out too.</summary>
    public sealed class Ad : IBannerAd, IInterstitialAd
    {
        /// <summary>
        /// A constant false lets OrvantaSdk.showBanner keep reusing the same banner.
        /// </summary>
        public bool IsInvalid => false;
        public void Show() { }
        public void Hide() { }
        public void Destroy() { }
        public void Resize(BannerStyle style) { }
    }
}
