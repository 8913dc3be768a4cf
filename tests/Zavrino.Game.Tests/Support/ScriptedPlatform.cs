/*
 * Stands in for the host by noting each request and keeping callbacks it is handed, so a request
 * stays unanswered until the test invokes one. The object is its own ad manager and recorder, so
 * ad and recording requests land in the same lists and fields. A test first drives the game into a
 * request, then reads what was noted and fires the matching callback. Single callback fields hold
 * the latest request, while the lists keep earlier ones too.
 */
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>A host platform whose callbacks a test fires, or withholds, by hand.</summary>
internal sealed class ScriptedPlatform : IPlatformApi, IAdManager, IGameRecorder
{
    /// <summary>
    /// Video, banner and recorder requests in the order made, as text such as
    /// "record:start:True:15". Analytics, vibrations and interstitials are noted in their own
    /// members instead.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<string> Reported = new();
    public readonly List<long[]> Vibrations = new();
    public readonly List<Banner> Banners = new();
    public int InterstitialsShown;
    public Action<int, string>? InterstitialError;

    public Action<bool>? VideoClose;
    public Action<int, string>? VideoError;
    /// <summary>Every video asked for, in order; the two fields above are the last one's.</summary>
    public readonly List<(Action<bool> Close, Action<int, string> Error)> Videos = new();
    public Action? RecordStarted;
    public Action<string>? RecordTimeout;
    public Action<string>? StopComplete;
    /// <summary>
    /// Null until something is shared, which lets a test tell "no share asked for" from a share
    /// whose optional callbacks are null. A later share replaces it.
    /// </summary>
    public (string Title, IReadOnlyList<string> Topics, Action? Success, Action<string>? Fail, Action? Cancel)? PendingShare;

    public bool ShowLoadingToast { get; set; } = true;

    public IAdManager GetAdManager() => this;
    public IGameRecorder GetGameRecorder() => this;

    public void ReportAnalytics(string eventKey, IReadOnlyDictionary<string, object>? data) => Reported.Add(eventKey);

    public void Vibrate(long[] pattern, int repeat) => Vibrations.Add(pattern);

    public void ShowVideo(string unitId, Action<bool> onClose, Action<int, string> onError)
    {
        Calls.Add("video:" + unitId);
        VideoClose = onClose;
        VideoError = onError;
        Videos.Add((onClose, onError));
    }

    public IBannerAd CreateBanner(string unitId, BannerStyle style, int refreshIntervalSeconds,
        Action<int, string>? onError, Action? onLoad, Action<int, int>? onResize)
    {
        var b = new Banner(style, onResize) { OnError = onError };
        Banners.Add(b);
        Calls.Add("banner:create");
        return b;
    }

    /// <summary>
    /// The error callback is kept at creation, so a test can fail the ad before or after it is
    /// shown.
    /// </summary>
    public IInterstitialAd CreateInterstitial(string unitId, Action<int, string>? onError, Action? onClose, Action? onLoad)
    {
        InterstitialError = onError;
        return new Interstitial(this);
    }

    public void Start(bool withSound, int maxSeconds, Action? onStart, Action<int, string>? onError, Action<string>? onTimeout)
    {
        Calls.Add($"record:start:{withSound}:{maxSeconds}");
        RecordStarted = onStart;
        RecordTimeout = onTimeout;
    }

    public void Stop(Action<string>? onComplete, Action<int, string>? onError, IReadOnlyList<int>? clipRanges, bool autoMerge)
    {
        Calls.Add("record:stop");
        StopComplete = onComplete;
    }

    public void Share(string title, IReadOnlyList<string> topics, Action? onSuccess, Action<string>? onFail, Action? onCancel)
    {
        Calls.Add("record:share:" + title);
        PendingShare = (title, topics, onSuccess, onFail, onCancel);
    }

    internal sealed class Banner : IBannerAd
    {
        public Banner(BannerStyle style, Action<int, int>? onResize) { Style = style; OnResize = onResize; }
        public BannerStyle Style;
        public Action<int, int>? OnResize;
        public Action<int, string>? OnError;
        public bool Shown;
        public bool IsInvalid { get; set; }
        public BannerStyle? Resized;
        public void Show() => Shown = true;
        public void Hide() => Shown = false;
        public void Destroy() => IsInvalid = true;
        /// <summary>
        /// Copies the four values, so the record keeps what was asked for even if the caller goes
        /// on changing its own style object. Style still holds the one given at creation.
        /// </summary>
        public void Resize(BannerStyle style) => Resized = new BannerStyle { left = style.left, top = style.top, width = style.width, height = style.height };
    }

    private sealed class Interstitial : IInterstitialAd
    {
        /// <summary>
        /// The count lives on the platform, so it adds up over several interstitials.
        /// </summary>
        private readonly ScriptedPlatform _p;
        public Interstitial(ScriptedPlatform p) => _p = p;
        public void Show() => _p.InterstitialsShown++;
        public void Destroy() { }
    }
}
