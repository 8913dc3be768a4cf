namespace Zavrino.Game;

public interface IAdManager
{
    /// <summary>Whether the ad manager shows its own toast while an ad loads.</summary>
    bool ShowLoadingToast { get; set; }

    /// <summary>onClose gets the completed flag; onError gets a code and a message.</summary>
    void ShowVideo(string unitId, Action<bool> onClose, Action<int, string> onError);

    IBannerAd CreateBanner(string unitId, BannerStyle style, int refreshIntervalSeconds,
        Action<int, string>? onError, Action? onLoad, Action<int, int>? onResize);

    IInterstitialAd CreateInterstitial(string unitId, Action<int, string>? onError, Action? onClose, Action? onLoad);
}
