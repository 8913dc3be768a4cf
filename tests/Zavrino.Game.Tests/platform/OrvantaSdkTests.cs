/*
 * Checks how OrvantaSdk turns game requests into platform calls and platform answers into
 * callbacks, flags and log lines. Apart from the ad id check, each test creates a GameTestWorld
 * and only then reads OrvantaSdk.Inst, because construction acts on that world's platform and log.
 * The scripted platform records requests and keeps the callbacks it was given; a test invokes
 * those by hand to play the platform's answer. Nothing is answered until it does, which lets a
 * test look at the state in between.
 */
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class OrvantaSdkTests
{
    [Fact]
    public void Construction_turns_off_the_toast_creates_the_banner_and_logs()
    {
        var t = new GameTestWorld();
        var sdk = OrvantaSdk.Inst;
        Assert.False(t.Platform.ShowLoadingToast);
        // Only reading Inst creates this banner, so tests that use Banners[0] must touch Inst
        // first.
        var banner = Assert.Single(t.Platform.Banners);
        Assert.Equal((10, 100, 320), (banner.Style.left, banner.Style.top, banner.Style.width));
        Assert.Contains("加载广告模块", t.Log.Messages(LogLevel.Info));
        Assert.Same(sdk, OrvantaSdk.Inst);
    }

    [Fact]
    public void Ad_unit_ids_are_eighteen_lowercase_letters_and_digits()
    {
        foreach (var id in new[] { AdUnitSettings.VideoId, AdUnitSettings.BannerId, AdUnitSettings.InterstitialId })
            Assert.Matches("^[a-z0-9]{18}$", id);
    }

    /// <summary>
    /// How the platform answers the video (through its close or its error callback), whether the caller
    /// passes an error callback, and what each side then sees.
    /// </summary>
    public static TheoryData<string, Action<Action<bool>, Action<int, string>>, bool, int, int, string[]> VideoOutcomes => new()
    {
        { "watched to the end", (close, _) => close(true), true, 1, 0, [] },
        { "closed early", (close, _) => close(false), true, 0, 0, ["观看完才能领取奖励"] },
        { "failed", (_, error) => error(1004, "no fill"), true, 0, 1, ["视频播放失败 1004 no fill"] },
        { "failed, no error callback", (_, error) => error(1004, "no fill"), false, 0, 0, ["视频播放失败 1004 no fill"] },
    };

    [Theory]
    [MemberData(nameof(VideoOutcomes))]
    public void Rewarded_video_outcomes(string outcome, Action<Action<bool>, Action<int, string>> answer, bool withErrorCallback,
        int successes, int errors, string[] logged)
    {
        var t = new GameTestWorld();
        var sdk = OrvantaSdk.Inst;
        int success = 0;
        var failures = new List<(int, string)>();
        // Counted after the SDK is constructed, so its own start-up message stays out of the
        // comparison below.
        int logBefore = t.Log.Entries.Count;
        sdk.showVideoAd(() => success++, withErrorCallback ? (c, m) => failures.Add((c, m)) : null);
        // Both callbacks are handed over, and each case invokes just one of them.
        answer(t.Platform.VideoClose!, t.Platform.VideoError!);
        Assert.True(success == successes, $"{outcome}: the reward was given {success} times, expected {successes}");
        // With errors at 0 the repeat is empty, so this line also proves that no error callback
        // ran. The failure is logged whether or not the caller passed one.
        Assert.Equal(Enumerable.Repeat((1004, "no fill"), errors), failures);
        Assert.Equal(logged, t.Log.Entries.Skip(logBefore).Select(e => e.Message));
    }

    [Fact]
    public void Sharing_while_recording_stops_first_then_shares_with_the_same_title_topics_and_success()
    {
        var t = new GameTestWorld();
        var sdk = OrvantaSdk.Inst;
        sdk.startRecord();
        // The flag follows the platform's confirmation, so the test has to deliver it before
        // sharing.
        t.Platform.RecordStarted!();
        Assert.True(sdk.isRecording);

        int success = 0, failed = 0;
        sdk.shareRecord(() => success++, "Zavrino", new List<string> { "Zavrino", "超级解压" }, () => failed++, () => failed++);
        // The share request must wait for the stop to complete: so far only the stop has reached
        // the platform, and no share is pending.
        Assert.Equal(new[] { "banner:create", "record:start:True:600", "record:stop" }, t.Platform.Calls);
        Assert.Null(t.Platform.PendingShare);

        // Completing the stop clears the flag and sends the share that was held back, with its
        // title and topics unchanged.
        t.Platform.StopComplete!("/tmp/rec.mp4");
        Assert.False(sdk.isRecording);
        var share = t.Platform.PendingShare!.Value;
        Assert.Equal("Zavrino", share.Title);
        Assert.Equal(new[] { "Zavrino", "超级解压" }, share.Topics);
        // The platform's failure reaches neither of the caller's last two callbacks, so the count
        // stays 0. The same request is then answered with success to check the remaining callback.
        share.Fail!("too short");
        Assert.Equal(0, failed);
        share.Success!();
        Assert.Equal(1, success);
        Assert.Contains("分享录屏成功", t.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Stop_with_nothing_recording_completes_at_once_and_a_time_out_ends_the_recording()
    {
        var t = new GameTestWorld();
        var sdk = OrvantaSdk.Inst;
        int done = 0;
        // The callback runs inside the call itself, with no platform answer needed, so callers can
        // chain work on a stop without asking whether a recording is running.
        sdk.stopRecord(() => done++);
        Assert.Equal(1, done);
        Assert.DoesNotContain("record:stop", t.Platform.Calls);

        sdk.startRecord();
        t.Platform.RecordStarted!();
        // The platform can end a recording by itself; isRecording must drop then too, without a
        // call to stopRecord.
        t.Platform.RecordTimeout!("/tmp/long.mp4");
        Assert.False(sdk.isRecording);
    }

    /// <summary>
    /// Keys are compared in order and with repeats: one label may report two keys, or the same key
    /// twice. Null gives the same result as the empty label, and an unmatched label reports
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("视频-结算界面3倍领取", new[] { "ad_end", "ad_itemall" })]
    [InlineData("Kelvro-分享", new[] { "ad_share" })]
    [InlineData("x", new string[0])]
    [InlineData("", new[] { "ad_itemall" })]
    [InlineData(null, new[] { "ad_itemall" })]
    [InlineData("视频-所有", new[] { "ad_itemall", "ad_itemall" })]
    public void Analytics_labels_map_to_their_keys(string? label, string[] expected)
    {
        var t = new GameTestWorld();
        OrvantaSdk.Inst.reportEvent(label);
        Assert.Equal(expected, t.Platform.Reported);
    }

    [Fact]
    public void Banner_is_centred_on_the_bottom_edge()
    {
        // A density of 480 is 3 pixels per unit against the usual 160, so the screen measures 360
        // by 640 units.
        var t = new GameTestWorld(screen: new FixedScreen(1080, 1920, 480));
        var sdk = OrvantaSdk.Inst;
        var banner = t.Platform.Banners[0];
        sdk.onBannerResize(320, 80);
        // The top is 640 - 80 = 560 and the left is (360 - 320) / 2 = 20.
        Assert.Equal((560, 20, 2), (banner.Resized!.top, banner.Resized.left, banner.Resized.width));
        // Feeds the width of 2 back in as the reported size: (360 - 2) / 2 = 179.
        sdk.onBannerResize(2, 80);
        Assert.Equal(179, banner.Resized.left);
    }

    [Fact]
    public void Show_banner_recreates_an_invalid_one()
    {
        var t = new GameTestWorld();
        var sdk = OrvantaSdk.Inst;
        t.Platform.Banners[0].IsInvalid = true;
        sdk.showBanner();
        // The invalid banner stays in the platform's list, so the replacement is at index 1, and
        // hiding must act on that one.
        Assert.Equal(2, t.Platform.Banners.Count);
        Assert.True(t.Platform.Banners[1].Shown);
        sdk.hideBanner();
        Assert.False(t.Platform.Banners[1].Shown);
    }

    [Fact]
    public void Vibration_asks_for_a_pattern_and_cancel_for_none()
    {
        var t = new GameTestWorld();
        OrvantaSdk.Inst.VibrateOnce(35);
        OrvantaSdk.Inst.CancelRunVibrator();
        // The single duration is sent as a pattern with a leading 0. Cancelling goes through the
        // same platform call with an empty pattern, so it shows up as a second entry.
        Assert.Equal(new long[] { 0, 35 }, t.Platform.Vibrations[0]);
        Assert.Empty(t.Platform.Vibrations[1]);
    }
}
