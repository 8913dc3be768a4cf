using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>
/// The share popup against every answer of the recorder, with the recording stopped or still running,
/// and interstitials and banners that fail: the level rises once, the share pays once, the game goes on.
/// </summary>
public class ShareAndAdOutcomeTests
{
    public enum ShareAnswer { Success, Fail, Cancel, Never }

    /// <summary>Level 1 won with a reward of 40 and taken without the video: the share popup is up.</summary>
    private static (GameTestWorld T, Node Share, int Money) AtShare(bool stillRecording)
    {
        var t = MainScene.OpenAtLevel(1);
        t.Platform.RecordStarted!();
        SessionSteps.Run(t);
        var win = SessionSteps.Win(t);
        // The win screen stops the recording; a platform slow to confirm leaves it running.
        if (!stillRecording) t.Platform.StopComplete!("clip.mp4");
        Assert.Equal(stillRecording, OrvantaSdk.Inst.isRecording);
        SessionSteps.Press(win.Find("nobtn"));
        t.Step();
        var share = UIManager.Instance!.GetAddTransform("UI/share")!;
        Assert.True(share.ActiveInHierarchy);
        return (t, share, DataBase.Instance.MoneyData);
    }

    /// <summary>Answers the recorder: the pending stop first when the recording still ran, then the share.</summary>
    private static void Reply(ScriptedPlatform p, ShareAnswer answer, bool stillRecording)
    {
        if (answer == ShareAnswer.Never) return;
        if (stillRecording) p.StopComplete!("clip.mp4");
        var share = p.PendingShare!.Value;
        switch (answer)
        {
            case ShareAnswer.Success: share.Success!(); break;
            case ShareAnswer.Fail: share.Fail?.Invoke("too short"); break;
            case ShareAnswer.Cancel: share.Cancel?.Invoke(); break;
        }
    }

    private static void AssertNextLevelWaits(GameTestWorld t, Node share, int money)
    {
        Assert.False(share.ActiveInHierarchy);
        Assert.Equal(2, DataBase.Instance.Level);
        Assert.Equal(money, DataBase.Instance.MoneyData);
        Assert.Equal(money, t.Store.GetInt("DataBaseKey_Money"));
        Assert.NotNull(UIManager.Instance!.GetAddTransform("UI/ready"));
        Assert.True(Game.Pause);
        Assert.Equal(1f, t.World.Time.TimeScale);
        Assert.Empty(t.Log.Messages(LogLevel.Error));
    }

    public static TheoryData<ShareAnswer, bool> ShareCases()
    {
        var data = new TheoryData<ShareAnswer, bool>();
        foreach (var answer in Enum.GetValues<ShareAnswer>())
        {
            data.Add(answer, false);
            data.Add(answer, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShareCases))]
    public void A_share_pays_and_moves_on_once_and_any_other_answer_leaves_the_popup_to_close(ShareAnswer answer, bool stillRecording)
    {
        var (t, share, money) = AtShare(stillRecording);
        SessionSteps.Press(share.GetComponent<ShareUI>()!.share!.Node);
        Reply(t.Platform, answer, stillRecording);
        t.Step(3);
        if (answer == ShareAnswer.Success)
        {
            AssertNextLevelWaits(t, share, money + DefaultData.ShareMoney);
            return;
        }
        Assert.True(share.ActiveInHierarchy);
        Assert.Equal((1, money), (DataBase.Instance.Level, DataBase.Instance.MoneyData));
        SessionSteps.Press(share.GetComponent<ShareUI>()!.cancel!.Node);
        t.Step(3);
        AssertNextLevelWaits(t, share, money);
    }

    [Fact]
    public void Two_shares_of_one_popup_pay_once_and_raise_the_level_once()
    {
        var (t, share, money) = AtShare(stillRecording: false);
        var ui = share.GetComponent<ShareUI>()!;
        SessionSteps.Press(ui.share!.Node);
        var first = t.Platform.PendingShare!.Value;
        SessionSteps.Press(ui.share.Node);
        var second = t.Platform.PendingShare!.Value;
        first.Success!();
        second.Success!();
        t.Step(3);
        AssertNextLevelWaits(t, share, money + DefaultData.ShareMoney);
    }

    [Fact]
    public void A_share_that_succeeds_after_the_popup_was_closed_skips_no_level()
    {
        var (t, share, money) = AtShare(stillRecording: false);
        var ui = share.GetComponent<ShareUI>()!;
        SessionSteps.Press(ui.share!.Node);
        SessionSteps.Press(ui.cancel!.Node);
        t.Platform.PendingShare!.Value.Success!();
        t.Step(3);
        AssertNextLevelWaits(t, share, money);
    }

    [Fact]
    public void An_interstitial_that_errors_is_logged_and_the_win_screen_pays_as_usual()
    {
        var t = MainScene.OpenAtLevel(1);
        SessionSteps.Run(t);
        GameManager.Instance.isIntersitalOpen = true;   // past the first 30 s
        var win = SessionSteps.Win(t);
        Assert.Equal(1, t.Platform.InterstitialsShown);
        t.Platform.InterstitialError!(1001, "no ad fill");
        Assert.Contains("插屏广告加载失败 1001 no ad fill", t.Log.Messages(LogLevel.Info));
        int money = DataBase.Instance.MoneyData;
        SessionSteps.Press(win.Find("nobtn"));
        t.Step();
        Assert.Equal(money + 40, DataBase.Instance.MoneyData);
        Assert.True(UIManager.Instance!.GetAddTransform("UI/share")!.ActiveInHierarchy);
        Assert.Equal(1f, t.World.Time.TimeScale);
        Assert.Empty(t.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_banner_that_fails_to_load_is_logged_and_every_screen_that_shows_it_still_works()
    {
        var t = MainScene.OpenAtLevel(1);
        var banner = t.Platform.Banners[0];
        banner.OnError!(1003, "no ad fill");
        Assert.Contains("Banner加载失败 1003 no ad fill", t.Log.Messages(LogLevel.Info));

        // Lost and restarted, then won: the fail, ready and win screens each show and hide the banner.
        SessionSteps.Run(t);
        var chain = Bettery.Inst!;
        while (!chain.IsDestroyed) chain.subScore(true);
        t.Step();
        var fail = UIManager.Instance!.GetAddTransform("UI/fail")!;
        Assert.True(fail.ActiveInHierarchy);
        fail.GetComponent<FailUI>()!.Btn_Cancle!.onClick.Invoke();
        t.Step();
        SessionSteps.Run(t);
        var win = SessionSteps.Win(t);
        int money = DataBase.Instance.MoneyData;
        SessionSteps.Press(win.Find("nobtn"));
        t.Step();
        Assert.Equal(money + 40, DataBase.Instance.MoneyData);
        Assert.Empty(t.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_win_already_taken_is_not_opened_and_paid_again_by_a_later_hit_on_the_empty_chain()
    {
        // The throw rabbit's hits after its count has run out call subScore(true) on the emptied chain,
        // which plays the finish again: the win screen it asks for must not come back over the share.
        var t = MainScene.OpenAtLevel(1);
        SessionSteps.Run(t);
        var win = SessionSteps.Win(t);
        var chain = Bettery.Inst!;
        SessionSteps.Press(win.Find("nobtn"));
        t.Step();
        int money = DataBase.Instance.MoneyData;
        chain.subScore(true);
        t.Run(1.5f);
        Assert.False(win.ActiveInHierarchy, "the win screen came back");
        Assert.True(UIManager.Instance!.GetAddTransform("UI/share")!.ActiveInHierarchy);
        Assert.Equal(money, DataBase.Instance.MoneyData);
        Assert.Empty(t.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_finish_still_playing_when_the_player_has_gone_on_opens_no_win_over_the_next_level()
    {
        // A late hit replays the finish; its win screen is due a second later, by when a quick player
        // has taken the money and closed the share popup.
        var t = MainScene.OpenAtLevel(1);
        SessionSteps.Run(t);
        var win = SessionSteps.Win(t);
        var chain = Bettery.Inst!;
        SessionSteps.Press(win.Find("nobtn"));
        chain.subScore(true);
        SessionSteps.Press(UIManager.Instance!.GetAddTransform("UI/share")!.GetComponent<ShareUI>()!.cancel!.Node);
        int money = DataBase.Instance.MoneyData;
        t.Run(1.5f);
        Assert.False(win.ActiveInHierarchy, "a win screen opened over the next level's ready screen");
        Assert.NotNull(UIManager.Instance!.GetAddTransform("UI/ready"));
        Assert.Equal((2, money), (DataBase.Instance.Level, DataBase.Instance.MoneyData));
        Assert.Empty(t.Log.Messages(LogLevel.Error));
    }
}
