/*
 * Routes ad, recording, sharing, analytics and vibration calls to one IPlatformApi and keeps the
 * state they need between calls. The first read of Inst builds the bridge on whatever Platform
 * then holds, fetches the ad manager and recorder and creates the banner. The banner's height
 * comes back through onBannerResize, which places it anew. isRecording follows the recorder's
 * callbacks and decides whether a share can start at once or must first stop the recording, with
 * the share's details waiting in fields meanwhile.
 */
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>The game's one door to the host platform: ads, recording and sharing, analytics, vibration.</summary>
public class OrvantaSdk
{
    private static OrvantaSdk? _inst;

    /// <summary>The platform the bridge is built on at first use; the host sets it before the game starts.</summary>
    public static IPlatformApi Platform = new OfflinePlatform();

    /// <summary>
    /// Field initialisers run before the constructor body, so BANNER_ID is already set when the
    /// constructor creates the banner. A later change counts from the next ad created or shown.
    /// </summary>
    public string VIDEO_ID = AdUnitSettings.VideoId;
    public string BANNER_ID = AdUnitSettings.BannerId;
    public string INSERT_ID = AdUnitSettings.InterstitialId;

    public static OrvantaSdk Inst => _inst ??= new OrvantaSdk(Platform);

    public IAdManager Ad;
    public IGameRecorder Recorder;
    public IInterstitialAd? m_InterAdIns;
    public BannerStyle m_style;
    public IBannerAd? m_bannerAdIns;
    /// <summary>
    /// Set by the recorder's start callback, not by the request, and cleared when a stop completes
    /// or the time limit ends the recording.
    /// </summary>
    public bool isRecording;
    public Action? onShareSuccess;
    public string? shareTitle;
    public List<string>? shareTopics;

    private readonly IPlatformApi _platform;

    /// <summary>
    /// Labels are matched as whole strings by reportEvent, so changing or translating one here
    /// without its callers stops that event from being reported.
    /// </summary>
    private static readonly (string Label, string Key)[] Labels =
    {
        ("视频-所有", "ad_itemall"),
        ("视频-推送页解锁", "ad_pushpage"),
        ("视频-VIP客人", "ad_viplevel"),
        ("Kelvro-分享", "ad_share"),
        ("视频-小费界面领取", "ad_tippage"),
        ("视频-结算界面3倍领取", "ad_end"),
    };

    public OrvantaSdk(IPlatformApi platform)
    {
        _platform = platform;
        m_style = new BannerStyle();
        Log("加载广告模块");
        Ad = platform.GetAdManager();
        Ad.ShowLoadingToast = false;
        Recorder = platform.GetGameRecorder();
        // Comes last because it needs both Ad and m_style.
        createBanner();
    }

    /// <summary>
    /// Drops the bridge so that the next read of Inst builds one on the new platform. An instance
    /// someone still holds keeps its old platform.
    /// </summary>
    internal static void Reset(IPlatformApi? platform = null)
    {
        _inst = null;
        Platform = platform ?? new OfflinePlatform();
    }

    /// <summary>
    /// The bridge can be used before a world exists; the message is then dropped.
    /// </summary>
    private static void Log(string text) => CurrentWorld.OrNull?.Log.Info(text);

    // ---- banner ----------------------------------------------------------------------

    public void createBanner()
    {
        m_style.left = 10;
        m_style.top = 100;
        m_style.width = 320;
        m_bannerAdIns = Ad.CreateBanner(BANNER_ID, m_style, 60, onAdError, onBannerLoad, onBannerResize);
    }

    public void showBanner()
    {
        // An ad the platform has marked invalid is released and replaced before Show, so callers
        // need not check it themselves.
        if (m_bannerAdIns == null || m_bannerAdIns.IsInvalid)
        {
            m_bannerAdIns?.Destroy();
            createBanner();
        }
        m_bannerAdIns?.Show();
    }

    public void hideBanner() => m_bannerAdIns?.Hide();

    public void onBannerResize(int width, int height)
    {
        m_style.height = height;
        changeStyle();
    }

    /// <summary>Centres the banner on the bottom edge of the screen.</summary>
    public void changeStyle()
    {
        var screen = CurrentWorld.OrNull?.Screen;
        int w = m_style.width;
        int h = m_style.height;
        // Screen pixels become density-independent ones, the unit of BannerStyle. With the
        // fallback 720 by 1280 at 320 dpi this gives 360 by 640, so a banner 320 wide and 50 high
        // gets left 180 - 160 = 20 and top 640 - 50 = 590.
        int W = px2dp(screen?.Width ?? 720, screen?.Dpi ?? 320f);
        int H = px2dp(screen?.Height ?? 1280, screen?.Dpi ?? 320f);
        m_style.top = H - h;
        m_style.left = W / 2 - w / 2;
        m_style.width = 2;
        m_bannerAdIns?.Resize(m_style);
    }

    public int px2dp(int px) => px2dp(px, CurrentWorld.OrNull?.Screen.Dpi ?? 320f);

    /// <summary>
    /// The cast drops the fraction: 721 pixels at 320 dpi are 360.5 and give 360.
    /// </summary>
    private static int px2dp(int px, float dpi) => (int)(160f / dpi * px);

    public void onBannerLoad() => Log("Banner Loaded!");

    public void onAdError(int code, string msg) => Log("Banner加载失败 " + code + " " + msg);

    // ---- interstitial ----------------------------------------------------------------

    public void showIntersitalAd()
    {
        Log("插屏");
        m_InterAdIns = Ad.CreateInterstitial(INSERT_ID, onIntAdError, null, null);
        m_InterAdIns.Show();
    }

    public void preloadIntersitalAd() => m_InterAdIns = Ad.CreateInterstitial(INSERT_ID, onIntAdError, null, null);

    public void onIntAdClose()
    {
        // Destroyed before the preload overwrites the field, which is the only reference kept
        // here.
        m_InterAdIns?.Destroy();
        preloadIntersitalAd();
    }

    public void onInteAdLoad() => Log("插屏广告加载成功");

    public void onIntAdError(int code, string msg) => Log("插屏广告加载失败 " + code + " " + msg);

    // ---- rewarded video --------------------------------------------------------------

    public void showVideoAd(Action? success, Action<int, string>? errCallback = null)
    {
        // Only a completed video runs success. One closed early is just logged and runs neither
        // callback, so a caller must not wait for one of the two.
        Ad.ShowVideo(VIDEO_ID,
            completed =>
            {
                if (completed) success?.Invoke();
                else Log("观看完才能领取奖励");
            },
            (code, msg) =>
            {
                Log("视频播放失败 " + code + " " + msg);
                errCallback?.Invoke(code, msg);
            });
    }

    // ---- recording -------------------------------------------------------------------

    public void startRecord()
    {
        Log("开始录屏");
        Recorder.Start(true, 600, () => isRecording = true, null, _ => isRecording = false);
    }

    public void stopRecord(Action? Complete = null)
    {
        Log("停止录屏");
        if (isRecording)
        {
            Recorder.Stop(_ =>
            {
                // Cleared before Complete runs, so that a Complete which calls shareRecord goes
                // straight to sharing instead of stopping again.
                isRecording = false;
                Complete?.Invoke();
            }, null, null, true);
        }
        else
        {
            // With nothing to stop, Complete runs at once, inside this call.
            Complete?.Invoke();
        }
    }

    public void shareRecord(Action? success, string? title, List<string>? topics, Action? faile, Action? cancel)
    {
        // A running recording has to be stopped before it can be shared; that route carries
        // success, title and topics and comes back here once the flag is down.
        if (isRecording)
        {
            stopRecordWithShare(success, title, topics);
            return;
        }
        Recorder.Share(title ?? "", topics ?? new List<string>(),
            () =>
            {
                Log("分享录屏成功");
                success?.Invoke();
            },
            msg =>
            {
                Log("录屏分享失败" + msg);
                faile?.Invoke();
            },
            () =>
            {
                Log("取消分享录屏");
                cancel?.Invoke();
            });
    }

    public void stopRecordWithShare(Action? success, string? title, List<string>? topics)
    {
        // Kept in fields for the stop callback, and afterwards for the shareRecord overload
        // without arguments, which repeats the last share stored here.
        onShareSuccess = success;
        shareTitle = title;
        shareTopics = topics;
        if (!isRecording)
        {
            shareRecord(success, title, topics, null, null);
            return;
        }
        Recorder.Stop(_ =>
        {
            // Must be false before shareRecord is called, or that would send the call back here
            // for another stop.
            isRecording = false;
            shareRecord(onShareSuccess, shareTitle, shareTopics, null, null);
        }, null, null, true);
    }

    public void shareRecord() => shareRecord(onShareSuccess, shareTitle, shareTopics, null, null);

    // ---- analytics -------------------------------------------------------------------

    public void reportEvent(string? eventName)
    {
        string? key = null;
        if (!string.IsNullOrEmpty(eventName))
        {
            foreach (var (label, k) in Labels)
                if (label == eventName) { key = k; break; }
            if (key != null)
            {
                Log("reportEvent其他解锁:" + eventName + "--->" + key);
                _platform.ReportAnalytics(key, null);
            }
        }
        // An empty name reports only the total, a known video label its own key and then the
        // total, the share label only its own key, and an unknown name nothing. So "视频-VIP客人"
        // sends ad_viplevel, then ad_itemall.
        if (string.IsNullOrEmpty(eventName) || (key != null && key != "ad_share"))
        {
            Log("reportEvent道具解锁:" + "视频-所有" + "--->" + "ad_itemall");
            _platform.ReportAnalytics("ad_itemall", null);
        }
    }

    // ---- vibration -------------------------------------------------------------------

    public void VibrateOnce(long time) => _platform.Vibrate(new long[] { 0, time }, -1);

    /// <summary>
    /// VibrateOnce(40) sends the pattern 0, 40, a zero delay and then the length; here the pattern
    /// has no entries, which IPlatformApi takes as cancel.
    /// </summary>
    public void CancelRunVibrator() => _platform.Vibrate(Array.Empty<long>(), -1);
}
