using Zavrino.Game;

namespace Zavrino.Sessions;

/// <summary>
/// A host platform that answers like a real one at random: a video is watched, closed early, fails or
/// never comes back; a share succeeds, fails, is cancelled or never answers; a recording stop may never
/// complete; interstitials sometimes fail and the banner fails to load. Answers come a few frames
/// later, from <see cref="Update"/> on the main loop, never inside the game's own call.
/// </summary>
public sealed class SoakPlatform : IPlatformApi, IAdManager, IGameRecorder
{
    private readonly Random _random;
    private readonly List<(int Due, Action Answer)> _pending = new();
    private int _frame;

    public SoakPlatform(int seed) => _random = new Random(seed);

    public int Videos { get; private set; }
    public int VideosWatched { get; private set; }
    public int Shares { get; private set; }
    public int SharesSucceeded { get; private set; }
    public int Interstitials { get; private set; }
    public bool ShowLoadingToast { get; set; }

    public IAdManager GetAdManager() => this;
    public IGameRecorder GetGameRecorder() => this;
    public void ReportAnalytics(string eventKey, IReadOnlyDictionary<string, object>? data) { }
    public void Vibrate(long[] pattern, int repeat) { }

    /// <summary>Once a frame, before the game's step: delivers the answers that are due.</summary>
    public void Update()
    {
        _frame++;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due > _frame) continue;
            var answer = _pending[i].Answer;
            _pending.RemoveAt(i--);
            answer();
        }
    }

    private void Later(Action answer) => _pending.Add((_frame + 1 + _random.Next(30), answer));

    public void ShowVideo(string unitId, Action<bool> onClose, Action<int, string> onError)
    {
        Videos++;
        int roll = _random.Next(100);
        if (roll < 55)
        {
            VideosWatched++;
            Later(() => onClose(true));
        }
        else if (roll < 70) Later(() => onClose(false));
        else if (roll < 85) Later(() => onError(1004, "no ad fill"));
        // else: the player closed the overlay and the platform never says so
    }

    public IBannerAd CreateBanner(string unitId, BannerStyle style, int refreshIntervalSeconds,
        Action<int, string>? onError, Action? onLoad, Action<int, int>? onResize)
    {
        if (_random.Next(2) == 0) Later(() => onError?.Invoke(1003, "banner failed to load"));
        else Later(() => { onLoad?.Invoke(); onResize?.Invoke(320, 50); });
        return new OfflinePlatform.Ad();
    }

    public IInterstitialAd CreateInterstitial(string unitId, Action<int, string>? onError, Action? onClose, Action? onLoad)
    {
        Interstitials++;
        if (_random.Next(3) == 0) Later(() => onError?.Invoke(1001, "interstitial failed"));
        return new OfflinePlatform.Ad();
    }

    public void Start(bool withSound, int maxSeconds, Action? onStart, Action<int, string>? onError, Action<string>? onTimeout)
    {
        if (_random.Next(10) > 0) Later(() => onStart?.Invoke());
    }

    public void Stop(Action<string>? onComplete, Action<int, string>? onError, IReadOnlyList<int>? clipRanges, bool autoMerge)
    {
        if (_random.Next(10) > 0) Later(() => onComplete?.Invoke("soak.mp4"));
    }

    public void Share(string title, IReadOnlyList<string> topics, Action? onSuccess, Action<string>? onFail, Action? onCancel)
    {
        Shares++;
        int roll = _random.Next(100);
        if (roll < 50)
        {
            SharesSucceeded++;
            Later(() => onSuccess?.Invoke());
        }
        else if (roll < 70) Later(() => onFail?.Invoke("recording too short"));
        else if (roll < 85) Later(() => onCancel?.Invoke());
    }
}
