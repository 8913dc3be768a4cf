/*
 * Exercises the desktop platform's interstitials and banners through PlatformRig, which steps time
 * in 1/60 s frames and feeds in a scripted mouse. Load and error callbacks arrive during an
 * update, not inside the call that caused them, so the tests look at the event list before and
 * after Update. The last test goes through OrvantaSdk, which holds a banner of its own and drives
 * the same ad manager.
 */
using Zavrino.Game;

namespace Zavrino.Desktop.Tests;

public sealed class InterstitialAndBannerTests : IDisposable
{
    private readonly PlatformRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(0.5, 0.0, false)]  // the close button sleeps for its first second
    [InlineData(0.9, 0.2, false)]  // pressed while asleep, released once awake
    [InlineData(1.05, 0.0, true)]
    [InlineData(3.0, 0.0, true)]
    public void Close_button_ignores_clicks_during_its_first_second(double pressAt, double holdFor, bool closes)
    {
        int closed = 0;
        _rig.Platform.Ads.CreateInterstitial("i", null, () => closed++, null).Show();
        _rig.Run(pressAt);
        var close = _rig.Layout.CloseCentre;
        // The press is what must fall after the first second: in the 0.9 / 0.2 row the button is
        // awake by the release at about 1.1 s, yet the ad stays up and no close is counted.
        _rig.Controls.Pointer = new PointerState(close, true);
        _rig.Update();
        _rig.Run(holdFor);
        _rig.Controls.Pointer = new PointerState(close, false);
        _rig.Update();
        Assert.Equal(closes, !_rig.Platform.IsModal);
        Assert.Equal(closes ? 1 : 0, closed);
    }

    [Fact]
    public void Loads_on_the_next_update_closes_without_a_close_callback_and_destroy_takes_it_down()
    {
        var events = new List<string>();
        var ad = _rig.Platform.Ads.CreateInterstitial("i", (c, _) => events.Add($"error:{c}"), null, () => events.Add("load"));
        Assert.Empty(events);
        _rig.Update();
        Assert.Equal(["load"], events);

        ad.Show();
        _rig.Run(1.1);
        _rig.Click(_rig.Layout.CloseCentre);
        Assert.False(_rig.Platform.IsModal);

        // An ad closed by a click can be shown again, and Destroy also takes down one that is on
        // screen. Showing it after that opens nothing and reports InvalidAdCode on the next
        // update.
        ad.Show();
        Assert.True(_rig.Platform.IsModal);
        ad.Destroy();
        Assert.False(_rig.Platform.IsModal);
        ad.Show();
        _rig.Update();
        Assert.Equal(["load", $"error:{DesktopAdManager.InvalidAdCode}"], events);
        Assert.False(_rig.Platform.IsModal);
    }

    [Fact]
    public void Banner_starts_hidden_then_reports_loaded_and_its_size_in_dp_once()
    {
        var events = new List<string>();
        var banner = _rig.Platform.Ads.CreateBanner("b", new BannerStyle { left = 10, top = 100, width = 320 }, 60,
            (c, m) => events.Add($"error:{c}"), () => events.Add("load"), (w, h) => events.Add($"resize:{w}x{h}"));
        Assert.False(_rig.Platform.Ads.BannerShowing);
        Assert.Empty(events);
        // Five updates, because a repeated load or resize would show up as extra events. The
        // style's width of 320 does not shape the reported size, which comes from the full 540 px
        // strip.
        for (int i = 0; i < 5; i++) _rig.Update();
        // 540 × 77 px at 96 dpi: 160 / 96 × px.
        Assert.Equal(["load", "resize:900x128"], events);
        Assert.False(banner.IsInvalid);

        banner.Show();
        Assert.True(_rig.Platform.Ads.BannerShowing);
        Assert.False(_rig.Platform.IsModal);        // a banner leaves the game its input
        banner.Hide();
        Assert.False(_rig.Platform.Ads.BannerShowing);

        banner.Destroy();
        banner.Show();
        Assert.True(banner.IsInvalid);
        Assert.False(_rig.Platform.Ads.BannerShowing);
    }

    [Fact]
    public void A_banner_destroyed_before_it_loads_reports_nothing()
    {
        int calls = 0;
        var banner = _rig.Platform.Ads.CreateBanner("b", new BannerStyle(), 60, (_, _) => calls++, () => calls++, (_, _) => calls++);
        banner.Destroy();
        _rig.Update();
        Assert.Equal(0, calls);
        Assert.Empty(_rig.Platform.Ads.Banners);
    }

    [Fact]
    public void The_bridge_recreates_a_destroyed_banner_and_shows_the_new_one()
    {
        var sdk = new OrvantaSdk(_rig.Platform);
        _rig.Update();
        var first = sdk.m_bannerAdIns!;
        // This leaves the bridge holding an invalid banner. showBanner has to notice and replace
        // it, and the replacement counts as showing without waiting for an update.
        first.Destroy();
        sdk.showBanner();
        Assert.NotSame(first, sdk.m_bannerAdIns);
        Assert.True(_rig.Platform.Ads.BannerShowing);
        sdk.hideBanner();
        Assert.False(_rig.Platform.Ads.BannerShowing);
    }
}
