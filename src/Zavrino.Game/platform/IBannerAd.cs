/*
 * Lets OrvantaSdk show, hide, resize and replace its banner.
 */
namespace Zavrino.Game;

public interface IBannerAd
{
    bool IsInvalid { get; }
    void Show();
    void Hide();
    void Destroy();
    void Resize(BannerStyle style);
}
