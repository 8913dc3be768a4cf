/*
 * Lets OrvantaSdk show an interstitial or discard it before preloading another.
 */
namespace Zavrino.Game;

public interface IInterstitialAd
{
    void Show();
    void Destroy();
}
