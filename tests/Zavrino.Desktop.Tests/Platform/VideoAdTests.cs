/*
 * Drives video ads through a PlatformRig: a test asks for a video, lets updates pass, moves or
 * clicks the pointer, then looks at what came back. ShowVideo turns both callbacks into text in
 * _calls, so one list shows which callback ran, with what values and how often. IsModal and
 * Overlay tell whether a video is still up. Failures arrive on a later update and not inside the
 * request, so those tests call Update before they expect an error.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

public sealed class VideoAdTests : IDisposable
{
    private readonly PlatformRig _rig = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _rig.Dispose();

    private void ShowVideo() =>
        _rig.Platform.Ads.ShowVideo("v", done => _calls.Add($"close:{done}"), (code, msg) => _calls.Add($"error:{code}:{msg}"));

    /// <summary>
    /// Reads the layout at the moment of the click. A misspelt target falls through to the last arm
    /// and counts as a click outside.
    /// </summary>
    private Vector2 At(string target) => target switch
    {
        "close" => _rig.Layout.CloseCentre,
        "claim" => _rig.Layout.ClaimButton.Center,
        "picture" => _rig.Layout.Picture.Center,
        _ => new Vector2(5, 5), // the dimmed game outside the card
    };

    /// <summary>
    /// The first number is the seconds watched before the click, with the video ending at five. A
    /// null expectation means that no callback runs and the video stays up.
    /// </summary>
    [Theory]
    [InlineData(5.05, "claim", "close:True")]
    [InlineData(5.05, "close", "close:True")]   // once watched, closing keeps the reward
    [InlineData(0.0, "close", "close:False")]   // the close button works from the start
    [InlineData(4.5, "close", "close:False")]
    [InlineData(4.5, "claim", null)]            // no claim button before the end
    [InlineData(6.0, "picture", null)]
    [InlineData(6.0, "outside", null)]
    public void Clicks_end_the_video_only_on_its_live_buttons(double watch, string target, string? expected)
    {
        ShowVideo();
        Assert.True(_rig.Platform.IsModal);
        _rig.Run(watch);
        _rig.Click(At(target));
        Assert.Equal(expected == null ? [] : new[] { expected }, _calls);
        Assert.Equal(expected == null, _rig.Platform.IsModal);
        // Only a video closed before its end tells the player why nothing came of it.
        Assert.Equal(expected == "close:False" ? DesktopAdManager.EarlyCloseToast : null, _rig.Platform.Toast.Key);
    }

    [Fact]
    public void Countdown_reads_five_down_to_zero_and_completes_at_five_seconds()
    {
        ShowVideo();
        var video = Assert.IsType<VideoOverlay>(_rig.Platform.Overlay);
        var seen = new List<int> { video.SecondsLeft };
        // The five seconds take 300 updates, a sixtieth of a second each. The check at the top of
        // the loop still holds after 299 of them, so completion must fall on the last.
        for (int i = 0; i < 300; i++)
        {
            Assert.False(video.IsComplete);
            _rig.Update();
            // Only changes are noted, so a number skipped or shown again later would alter the
            // list.
            if (seen[^1] != video.SecondsLeft) seen.Add(video.SecondsLeft);
        }
        Assert.True(video.IsComplete);
        Assert.Equal([5, 4, 3, 2, 1, 0], seen);
        Assert.Equal(1f, video.Progress);
    }

    [Fact]
    public void A_press_held_from_before_the_video_or_moved_off_a_button_does_nothing()
    {
        var close = _rig.Layout.CloseCentre;
        // The button goes down before the video exists and comes up over its close button. The
        // release alone must not close it.
        _rig.Controls.Pointer = new PointerState(close, true);
        _rig.Update();
        ShowVideo();
        _rig.Update();
        _rig.Controls.Pointer = new PointerState(close, false);
        _rig.Update();
        Assert.Empty(_calls);

        // Now the press starts on the close button during the video but is let go elsewhere, which
        // must not count either.
        _rig.Controls.Pointer = new PointerState(close, true);
        _rig.Update();
        _rig.Controls.Pointer = new PointerState(new Vector2(5, 5), false);
        _rig.Update();
        Assert.Empty(_calls);
        Assert.True(_rig.Platform.IsModal);
    }

    [Fact]
    public void Armed_failure_errors_once_on_the_next_update_with_a_toast_and_the_next_video_plays()
    {
        // Needs a rig of its own, because F9 arms the failure here with developer set. The
        // callbacks still write to the shared _calls.
        using var rig = new PlatformRig(developer: true);
        void Show() => rig.Platform.Ads.ShowVideo("v", done => _calls.Add($"close:{done}"), (code, msg) => _calls.Add($"error:{code}:{msg}"));
        rig.Controls.Press(Key.F9);
        rig.Update();
        Show();
        Assert.Empty(_calls);                       // not inside the game's call
        Assert.False(rig.Platform.IsModal);
        rig.Update();
        Assert.Equal(["error:1004:no ad fill"], _calls);
        Assert.Equal(DesktopAdManager.FailToast, rig.Platform.Toast.Key);

        // The failure was good for one request, so this video opens at once and can be watched to
        // its end.
        Show();
        Assert.True(rig.Platform.IsModal);
        rig.Run(5.1);
        rig.Click(rig.Layout.ClaimButton.Center);
        Assert.Equal(["error:1004:no ad fill", "close:True"], _calls);
    }

    [Fact]
    public void Fail_every_video_mode_fails_each_one()
    {
        using var rig = new PlatformRig(failEveryVideo: true);
        int errors = 0;
        for (int i = 0; i < 3; i++)
        {
            // Each request gets its own update, as the error comes only then. A video that played
            // and closed would fail the test from its close callback.
            rig.Platform.Ads.ShowVideo("v", _ => Assert.Fail("no video plays"), (_, _) => errors++);
            rig.Update();
        }
        Assert.Equal(3, errors);
        Assert.False(rig.Platform.IsModal);
    }

    [Fact]
    public void A_second_ad_while_one_is_up_errors_and_leaves_the_first_alone()
    {
        ShowVideo();
        var first = _rig.Platform.Overlay;
        ShowVideo();
        var interstitialErrors = new List<int>();
        // The interstitial reports to a list of its own, so its error cannot be mistaken for that
        // of the second video.
        _rig.Platform.Ads.CreateInterstitial("i", (code, _) => interstitialErrors.Add(code), null, null).Show();
        _rig.Update();
        // Both videos write to _calls, so a single entry also shows that the first one got neither
        // an error nor a close.
        Assert.Equal([$"error:{DesktopAdManager.BusyCode}:another ad is showing"], _calls);
        Assert.Equal([DesktopAdManager.BusyCode], interstitialErrors);
        Assert.Same(first, _rig.Platform.Overlay);
    }

    [Fact]
    public void A_callback_that_asks_for_another_video_gets_it_not_re_entrantly()
    {
        _rig.Platform.Ads.ArmFailure();
        int errors = 0;
        // The first error arms another failure and asks again from inside the callback. The count
        // check ends the chain after that.
        void Ask() => _rig.Platform.Ads.ShowVideo("v", _ => { }, (_, _) => { errors++; if (errors == 1) { _rig.Platform.Ads.ArmFailure(); Ask(); } });
        Ask();
        _rig.Update();
        // Still one: the request made in the callback waits for the next update. Answered within
        // the same update, it would have made two.
        Assert.Equal(1, errors);
        _rig.Update();
        Assert.Equal(2, errors);
    }
}
