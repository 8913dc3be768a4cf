/*
 * Checks how the UI manager opens, caches, parks and destroys screens, along with the ad timer,
 * money bar, click blocker, saved clock and screenshot. Opening a path builds its template once
 * and caches the node; removing it either parks the node under the inactive Hidden layer or
 * destroys it, and a later opening reuses or rebuilds it accordingly. Most tests start from the
 * small template set of Screens and a fresh Shell, then step game time by hand. The click blocker
 * test uses the real content, since it taps at real screen positions.
 */
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class UIManagerTests
{
    /// <summary>
    /// EnableCounter stands on the screens whose enable work is counted. There is no template for
    /// UI/start, which the missing-template test relies on.
    /// </summary>
    private static TempContent Screens() => new TempContent()
        .Template("prefab/GameUI", """{"name":"GameUI","components":[{"type":"GameUI"}]}""")
        .Screen("UI/ready", "ReadyUI")
        .Screen("UI/level", "EnableCounter")
        .Screen("UI/win", "WinUI")
        .Screen("UI/share", "EnableCounter");

    [Fact]
    public void A_cached_screen_is_the_same_node_again_and_its_enable_work_reruns_after_parking()
    {
        using var content = Screens();
        var shell = new Shell(new GameTestWorld(content.Root));
        var first = shell.UI.CreateScreenUITrans("UI/level")!;
        var again = shell.UI.CreateScreenUITrans("UI/level")!;
        Assert.Same(first, again);
        Assert.Equal("level(Clone)", first.Name);
        var counter = first.GetComponent<EnableCounter>()!;
        Assert.Equal(1, counter.Enables);

        // The path is given with the "(Clone)" suffix here and without it elsewhere; both must
        // find the same cache entry. False parks the node, true destroys it.
        shell.UI.RemoveTrans("UI/level(Clone)", false);
        Assert.Same(shell.Hidden, first.Parent);
        Assert.False(first.ActiveInHierarchy);

        // Opening it on another layer moves the parked node out from under the inactive parent,
        // which is what runs its enable work a second time.
        Assert.Same(first, shell.UI.CreatePopWindowUITrans("UI/level"));
        Assert.Same(shell.PopLayer, first.Parent);
        Assert.Equal(2, counter.Enables);
    }

    [Fact]
    public void Screens_opened_in_play_are_built_parked_in_the_first_frames_and_open_as_those_nodes()
    {
        using var content = Screens().Screen("UI/popup", "EnableCounter");
        var shell = new Shell(new GameTestWorld(content.Root));
        // Enough frames for the screens to be built in the background, with none of them opened by
        // the test.
        shell.T.Run(0.2f);
        var parked = shell.Hidden.Children.ToDictionary(c => c.Name);
        Assert.Equal(["popup(Clone)", "share(Clone)", "win(Clone)"], parked.Keys.Order());
        // Parked is not asked for: the flow and the bots read the cache as what was opened.
        Assert.Null(shell.UI.GetAddTransform("UI/share"));
        var share = parked["share(Clone)"];
        // Built under an inactive parent, the node has not run its enable work yet; that must wait
        // until the screen is really opened.
        Assert.Equal(0, share.GetComponent<EnableCounter>()!.Enables);

        Assert.Same(share, shell.UI.CreatePopWindowUITrans("UI/share"));
        Assert.Same(shell.PopLayer, share.Parent);
        Assert.True(share.ActiveInHierarchy);
        Assert.Equal(1, share.GetComponent<EnableCounter>()!.Enables);
        Assert.Same(share, shell.UI.GetAddTransform("UI/share"));
    }

    [Fact]
    public void A_screen_opened_before_its_turn_to_be_built_stays_open_and_is_not_built_twice()
    {
        using var content = Screens();
        var shell = new Shell(new GameTestWorld(content.Root));
        // Opened before any frame has run, so the background building meets a path that is already
        // in use and has to skip it.
        var share = shell.UI.CreatePopWindowUITrans("UI/share")!;
        shell.T.Run(0.2f);
        Assert.Same(shell.PopLayer, share.Parent);
        Assert.True(share.ActiveInHierarchy);
        Assert.DoesNotContain(shell.Hidden.Children, c => c.Name == "share(Clone)");
    }

    [Fact]
    public void Destroying_the_ready_screen_makes_the_next_opening_a_new_one()
    {
        using var content = Screens();
        var shell = new Shell(new GameTestWorld(content.Root));
        // The ready screen is hung under GameUI's node, so GameUI has to be open first.
        shell.UI.CreateScreenUITrans("GameUI");
        GameManager.Instance.CreateReadyUI();
        var ready = shell.UI.GetAddTransform("UI/ready")!;
        Assert.Same(GameUI.Inst!.Node, ready.Parent);

        shell.UI.RemoveTrans("UI/ready", true);
        Assert.True(ready.IsDestroyed);
        // The cache entry must go along with the node, or the next opening would hand back a
        // destroyed one.
        Assert.Null(shell.UI.GetAddTransform("UI/ready"));

        GameManager.Instance.CreateReadyUI();
        var fresh = shell.UI.GetAddTransform("UI/ready")!;
        Assert.NotSame(ready, fresh);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void Removing_a_path_never_opened_changes_nothing()
    {
        using var content = Screens();
        var shell = new Shell(new GameTestWorld(content.Root));
        var level = shell.UI.CreateScreenUITrans("UI/level")!;
        shell.UI.RemoveTrans("UI/win", false);
        shell.UI.RemoveTrans("UI/win", true);
        // Only UI/level may be in the cache: removing an unopened path must not add an entry or
        // touch another screen.
        Assert.Single(shell.UI.TransfromCache);
        Assert.Same(shell.ScreenLayer, level.Parent);
    }

    [Fact]
    public void Screens_under_the_touch_layer_do_nothing_without_one_and_missing_templates_log()
    {
        using var content = Screens();
        var shell = new Shell(new GameTestWorld(content.Root));
        // GameUI has not been opened, so these two have no layer to hang their screens under and
        // return without caching anything.
        GameManager.Instance.CreateWin();
        GameManager.Instance.CreateFail();
        Assert.Empty(shell.UI.TransfromCache);
        // This warning comes from the shell itself, which opens the start screen unasked.
        Assert.Contains("prefab/UI/start load fail", shell.T.Log.Messages(LogLevel.Warning));
        Assert.Null(shell.UI.CreateScreenUITrans("UI/none"));
        Assert.Contains("prefab/UI/none load fail", shell.T.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Interstitial_waits_thirty_seconds_and_then_shows_at_most_once_a_minute()
    {
        using var content = Screens();
        var shell = new Shell(new GameTestWorld(content.Root));
        var t = shell.T;
        var gm = GameManager.Instance;
        // One second short of the thirty-second wait, so the request is turned down and the
        // cooldown flag is still set.
        t.Run(29f);
        gm.ShowIntersitalAd();
        Assert.Equal(0, t.Platform.InterstitialsShown);
        Assert.True(gm.isIntersitalCd);

        // At 31 s the first ad shows. The request at 51 s comes only 20 s later and is refused.
        t.Run(2f);
        gm.ShowIntersitalAd();
        t.Run(20f);
        gm.ShowIntersitalAd();
        Assert.Equal(1, t.Platform.InterstitialsShown);

        // A minute of frames at time scale 0 adds no game time, so the cooldown still stands at 20
        // s and the ad is refused again.
        t.World.Time.TimeScale = 0f;
        for (int i = 0; i < 60 * 60; i++) t.Step();
        t.World.Time.TimeScale = 1f;
        gm.ShowIntersitalAd();
        Assert.Equal(1, t.Platform.InterstitialsShown);

        // 20 s and 41 s make 61 s of game time since the first ad, just past the minute.
        t.Run(41f);
        gm.ShowIntersitalAd();
        Assert.Equal(2, t.Platform.InterstitialsShown);
    }

    [Fact]
    public void The_money_bar_shows_the_money_in_plain_digits_and_hides()
    {
        using var content = Screens();
        var t = new GameTestWorld(content.Root);
        var money = t.World.CreateNode("money");
        var label = t.World.CreateNode("label", money).AddComponent<Text>();
        var holder = t.World.CreateNode("ui");
        // The holder stays inactive until the manager's fields are set and the delay manager
        // exists, because its start-up work runs on activation and fills the label.
        holder.SetActive(false);
        var ui = holder.AddComponent<UIManager>();
        ui.TransMoney = money;
        ui.Text_Money = label;
        t.AddDelayManager();
        holder.SetActive(true);

        Assert.Equal("50", label.text);
        // A seven-digit sum would show any group separators or shortening.
        DataBase.Instance.SetMoney(1234567, false);
        Assert.Equal("1234567", label.text);
        ui.HideMoneyUI();
        Assert.False(money.ActiveSelf);
    }

    [Fact]
    public void The_click_blocker_stops_every_touch_until_it_lets_them_through_again()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        MainScene.Open(t);
        var ui = UIManager.Instance!;
        var gear = ui.GetAddTransform("UI/ready")!.Find("Menu/setBtn")!.GetComponent<RectTransform>()!.GetScreenBounds().Center;
        // The step between press and release lets a frame see the finger down; the run afterwards
        // gives the click time to be handled.
        void Tap(System.Numerics.Vector2 at)
        {
            t.Input.Press(at);
            t.Step();
            t.Input.Release();
            t.Run(0.1f);
        }
        // Counts the line the settings button logs when it is clicked.
        int Opened() => t.Log.Messages(LogLevel.Info).Count(m => m == "点击设置");

        // Swallowing: neither a button of the ready screen nor the touch layer under it hears a touch.
        ui.SetFullScreenClick(false);
        Tap(gear);
        Tap(MainScene.Centre);
        Assert.Equal(0, Opened());
        Assert.True(Game.Pause);

        ui.SetFullScreenClick(true);
        // The gear is tapped before the centre because a tap on the centre starts the run, which
        // takes the ready screen away.
        Tap(gear);
        Assert.Equal(1, Opened());
        Tap(MainScene.Centre);
        Assert.False(Game.Pause);
    }

    // The stored time moves only on the routine's ten-second tick: with the wall clock running along
    // with game time, a save every frame would store a new second every second.
    [Fact]
    public void The_clock_is_saved_every_ten_seconds_and_a_second_manager_removes_itself()
    {
        using var content = Screens();
        var shell = new Shell(new GameTestWorld(content.Root));
        var t = shell.T;
        long start = ExtensionTools.GetTimeStamp(true);
        Assert.Equal(start.ToString(), t.Store.GetString("DataBaseKey_OffLineTime"));
        var stored = new List<(double At, long Stamp)>();
        string last = "";
        // 35 s holds the starting value and the ticks at 10, 20 and 30 s, so four entries are
        // expected.
        while (t.World.Time.GameTimeExact < 35)
        {
            // The wall clock moves before the step and by the same 1/60 s, so a stamp saved in
            // that frame agrees with game time.
            t.Clock.Advance(TimeSpan.FromSeconds(1 / 60.0));
            t.Step();
            string now = t.Store.GetString("DataBaseKey_OffLineTime");
            if (now != last) stored.Add((t.World.Time.GameTimeExact, long.Parse(now)));
            last = now;
        }
        Assert.Equal(new long[] { start, start + 10, start + 20, start + 30 }, stored.Select(s => s.Stamp));
        // Entry 0 is skipped because it was stored before the loop and only noticed after the
        // first step.
        for (int k = 1; k < stored.Count; k++) Assert.Equal(10 * k, stored[k].At, 1);

        var dup = t.World.CreateNode("dup").AddComponent<UIManager>();
        // The second manager destroys its own node as it is added, without a step, and leaves
        // Instance on the first.
        Assert.True(dup.Node.IsDestroyed);
        Assert.Same(shell.UI, UIManager.Instance);
    }

    [Fact]
    public void Screenshot_is_taken_at_the_end_of_the_frame()
    {
        using var content = Screens();
        var shell = new Shell(new GameTestWorld(content.Root));
        GameManager.Instance.SetScreenShot();
        // The request alone yields nothing; the picture exists only once the step has finished the
        // frame.
        Assert.Null(GameManager.Instance.GetScreenShot());
        shell.T.Step();
        var shot = GameManager.Instance.GetScreenShot()!;
        Assert.Equal(new Rect(0, 0, 720, 1280), shot.Rect);
        Assert.Equal(System.Numerics.Vector2.Zero, shot.Pivot);
    }
}
