using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

/// <summary>The ads answered without a mouse: the focus ring, Enter and Escape, the pad.</summary>
public sealed class OverlayKeyTests : IDisposable
{
    private readonly PlatformRig _rig = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _rig.Dispose();

    private void ShowVideo() =>
        _rig.Platform.Ads.ShowVideo("v", done => _calls.Add($"close:{done}"), (code, msg) => _calls.Add($"error:{code}"));

    private void ShowInterstitial() => _rig.Platform.Ads.CreateInterstitial("i", null, () => _calls.Add("closed"), null).Show();

    /// <summary>Presses each key (or pad button) in a frame of its own: "Enter", "Shift+Tab", "pad:South".</summary>
    private void Keys(string keys)
    {
        foreach (string key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (key.StartsWith("pad:", StringComparison.Ordinal)) _rig.Controls.Press(Enum.Parse<PadButtons>(key[4..]));
            else if (key.StartsWith("Shift+", StringComparison.Ordinal))
            {
                _rig.Controls.Held.Add(Key.Shift);
                _rig.Controls.Press(Enum.Parse<Key>(key[6..]));
            }
            else _rig.Controls.Press(Enum.Parse<Key>(key));
            _rig.Update();
            _rig.Controls.Held.Clear();
        }
    }

    [Theory]
    [InlineData(0.0, "Enter", null, "Close")]                 // the first key shows the focus, it presses nothing
    [InlineData(0.0, "Enter Enter", "close:False", null)]     // the close works from the start, forfeiting the reward
    [InlineData(0.0, "Escape", "close:False", null)]          // Escape closes as a click on the close would
    [InlineData(0.0, "pad:East", "close:False", null)]
    [InlineData(0.0, "Tab Down Enter", "close:False", null)]  // nothing below the close before the end
    [InlineData(5.05, "Enter Enter", "close:True", null)]     // at the end the focus is on the claim
    [InlineData(5.05, "pad:South pad:South", "close:True", null)]
    [InlineData(5.05, "Tab Tab", null, "Close")]
    [InlineData(5.05, "Tab Shift+Tab", null, "Close")]
    [InlineData(5.05, "Space Up", null, "Close")]
    [InlineData(5.05, "Space Up Down", null, "Claim")]
    [InlineData(5.05, "pad:Back pad:DpadUp pad:Start", "close:True", null)]  // closing once watched keeps the reward
    public void The_video_answers_to_keys_and_the_pad(double watch, string keys, string? outcome, string? focus)
    {
        ShowVideo();
        _rig.Run(watch);
        Keys(keys);
        Assert.Equal(outcome == null ? [] : new[] { outcome }, _calls);
        Assert.Equal(outcome == null, _rig.Platform.IsModal);
        Assert.Equal(focus ?? "None", _rig.Platform.OverlayFocus.ToString());
    }

    [Fact]
    public void The_interstitial_closes_by_keys_only_once_its_close_is_awake()
    {
        ShowInterstitial();
        _rig.Update();
        Keys("Escape Enter Tab");
        Assert.Empty(_calls);
        Assert.Equal(OverlayButton.None, _rig.Platform.OverlayFocus);

        _rig.Run(InterstitialOverlay.CloseDelay);
        // Keys are in use: the awake close takes the focus by itself, and the next Enter presses it.
        Assert.Equal(OverlayButton.Close, _rig.Platform.OverlayFocus);
        Keys("Enter");
        Assert.Equal(["closed"], _calls);
        Assert.False(_rig.Platform.IsModal);
    }

    [Fact]
    public void Escape_closes_an_awake_interstitial_at_once()
    {
        ShowInterstitial();
        _rig.Run(InterstitialOverlay.CloseDelay + 0.1);
        Keys("Escape");
        Assert.Equal(["closed"], _calls);
    }

    [Fact]
    public void The_focus_moves_to_the_claim_when_it_shows_and_a_click_hides_it()
    {
        ShowVideo();
        Keys("Tab");
        Assert.Equal(OverlayButton.Close, _rig.Platform.OverlayFocus);
        _rig.Run(VideoOverlay.Length);
        Assert.Equal(OverlayButton.Claim, _rig.Platform.OverlayFocus);

        _rig.Click(_rig.Layout.Picture.Center);
        Assert.Equal(OverlayButton.None, _rig.Platform.OverlayFocus);
        Assert.True(_rig.Platform.IsModal);
        Keys("Enter");
        Assert.Equal(OverlayButton.Claim, _rig.Platform.OverlayFocus);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Keys_used_in_the_game_before_the_ad_show_its_focus_at_once()
    {
        Keys("Tab");
        ShowVideo();
        _rig.Update();
        Assert.Equal(OverlayButton.Close, _rig.Platform.OverlayFocus);

        _rig.Click(new Vector2(5, 5));
        Assert.Equal(OverlayButton.None, _rig.Platform.OverlayFocus);
    }
}
