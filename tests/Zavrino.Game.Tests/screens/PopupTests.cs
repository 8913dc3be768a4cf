/*
 * Runs the offline earnings, battery gift and share popups on small JSON templates, with just the
 * nodes their components refer to. Shell supplies the UI layers: an open popup sits under
 * PopLayer, and a closed offline or share popup is moved under Hidden. GiftRun and ShareRun bring
 * the game to the point where their popup can open, and the tests then press buttons and fire the
 * platform's video or share callbacks by hand. Money, level, time scale and the popup's state are
 * checked after each answer.
 */
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class PopupTests
{
    /// <summary>
    /// Each "$node" value names the child that is bound to that field of the component, so renaming
    /// a child means changing its reference too.
    /// </summary>
    private const string Offline = """
        {"name":"offline","components":[{"type":"GameOffline","t_text":{"$node":"amount"},"Btn_cancel":{"$node":"take"}}],
         "children":[{"name":"amount","components":[{"type":"Text"}]},{"name":"take","components":[{"type":"Image"},{"type":"Button"}]}]}
        """;

    private const string Gift = """
        {"name":"popup","components":[{"type":"GameBatteryPopUp","Btn_add":{"$node":"video"},"Btn_cancel":{"$node":"no"},"t_text":{"$node":"offer"}}],
         "children":[{"name":"video","components":[{"type":"Image"},{"type":"Button"}]},{"name":"no","components":[{"type":"Image"},{"type":"Button"}]},
                     {"name":"offer","components":[{"type":"Text"}]}]}
        """;

    private const string Share = """
        {"name":"share","components":[{"type":"ShareUI","share":{"$node":"share"},"cancel":{"$node":"next"},"shotCut":{"$node":"shot"},"money_panel":{"$node":"reward"}}],
         "children":[{"name":"share","components":[{"type":"Image"},{"type":"Button"}]},{"name":"next","components":[{"type":"Image"},{"type":"Button"}]},
                     {"name":"shot","components":[{"type":"Image"}]},{"name":"reward"}]}
        """;

    /// <summary>
    /// Invokes the click handler directly. No raycast takes place, so the test doesn't depend on
    /// where the button lies or what covers it.
    /// </summary>
    private static void Press(Node screen, string path) => screen.Find(path)!.GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void Two_hours_away_at_income_level_1_credit_100_before_the_popup_is_closed()
    {
        using var content = LevelContent.Create().Template("prefab/UI/offline", Offline);
        var store = new MemoryKeyValueStore();
        store.SetInt("DataBaseKey_FirstNewGame", 1);
        store.SetInt("DataBaseKey_Money", 50);
        store.SetInt("DataBaseKey_IncomeLevel", 1);
        var t = new GameTestWorld(content.Root, store);
        // Written after the world is built, because it needs the world's clock, and before Shell
        // and the first read of OffLineTime. The absence is 2 hours 5 minutes, and the extra 5
        // minutes must be dropped to give 2 whole hours.
        store.SetString("DataBaseKey_OffLineTime", t.Clock.UtcNow.AddHours(-2).AddMinutes(-5).ToUnixTimeSeconds().ToString());
        var shell = new Shell(t);
        Assert.Equal(2, DataBase.Instance.OffLineTime);

        GameManager.Instance.EnterGame();
        var popup = shell.UI.GetAddTransform("UI/offline")!;
        Assert.Same(shell.PopLayer, popup.Parent);
        Assert.Equal("100", popup.Find("amount")!.GetComponent<Text>()!.text);
        // 50 saved plus 100 earned. The sum is in memory and in the store while the popup is still
        // open, so quitting at this point loses nothing.
        Assert.Equal(150, DataBase.Instance.MoneyData);
        Assert.Equal(150, store.GetInt("DataBaseKey_Money"));

        Press(popup, "take");
        Assert.Same(shell.Hidden, popup.Parent);
        // Still 150: the button only closes the popup and must not credit the amount a second
        // time.
        Assert.Equal(150, DataBase.Instance.MoneyData);
    }

    /// <summary>
    /// A running level with the gift popup open. The continuation handed to the popup records the
    /// time scale at each call, so the list shows both how often it ran and whether time stood
    /// still.
    /// </summary>
    private sealed class GiftRun : IDisposable
    {
        public readonly LevelFixture F = new();
        public readonly List<float> TimeScaleAtCallBack = new();
        public readonly Node Popup;

        public GiftRun()
        {
            F.Content.Template("prefab/UI/popup", Gift);
            _ = new Shell(F.T);
            F.Chain.init();
            Game.Pause = false;
            F.T.Step(5);
            // IsShowAddBody returns true when it opens the offer. The template, the shell and the
            // chain must exist by then, and the game must not be paused.
            Assert.True(F.Driver.IsShowAddBody(() => TimeScaleAtCallBack.Add(F.World.Time.TimeScale)));
            Popup = UIManager.Instance!.GetAddTransform("UI/popup")!;
        }

        public bool Open => Popup.ActiveInHierarchy;
        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_battery_gift_runs_the_continuation_once_and_time_resumes_either_way(bool watch)
    {
        using var g = new GiftRun();
        Assert.Equal(0f, g.F.World.Time.TimeScale);
        // The text property keeps the colour markup, while VisibleText gives what the player
        // reads.
        Assert.Equal("立即获得<color=#FFFF5D>15个电池</color>", g.Popup.Find("offer")!.GetComponent<Text>()!.text);
        Assert.Equal("立即获得15个电池", g.Popup.Find("offer")!.GetComponent<Text>()!.VisibleText);
        if (watch)
        {
            Press(g.Popup, "video");
            // Closed early: nothing given, the game still stands, the offer stays.
            g.F.T.Platform.VideoClose!(false);
            g.F.T.Step(3);
            Assert.True(g.Open);
            Assert.Equal(0f, g.F.World.Time.TimeScale);
            Press(g.Popup, "video");
            g.F.T.Platform.VideoClose!(true);
        }
        else
        {
            Press(g.Popup, "no");
        }
        // The chain starts with 1 battery, so a watched video makes 16 and a refusal leaves 1.
        Assert.Equal(watch ? 16 : 1, g.F.Chain.body.Count);
        // The continuation runs while time still stands, then time moves again.
        Assert.Equal(new[] { 0f }, g.TimeScaleAtCallBack);
        Assert.Equal(1f, g.F.World.Time.TimeScale);
        Assert.False(g.Open);
        // The popup lets go of the continuation once it has run, so it can't fire again at a later
        // showing.
        Assert.Null(g.Popup.GetComponent<GameBatteryPopUp>()!.CallBack);
        // Once answered, the offer isn't made again in this run, whether it was taken or refused.
        Assert.False(g.F.Driver.IsShowAddBody(null));
    }

    [Fact]
    public void A_continuation_that_throws_still_lets_time_resume()
    {
        using var f = new LevelFixture();
        f.Content.Template("prefab/UI/popup", Gift);
        _ = new Shell(f.T);
        f.Chain.init();
        // The exception comes out of the button press, so the caller still sees it. Time must
        // resume and the popup must close all the same, or the game would stay frozen.
        f.Driver.IsShowAddBody(() => throw new InvalidOperationException("caller broke"));
        var popup = UIManager.Instance!.GetAddTransform("UI/popup")!;
        Assert.Throws<InvalidOperationException>(() => Press(popup, "no"));
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.False(popup.ActiveInHierarchy);
    }

    /// <summary>
    /// A game entered at level 1 with 50 money and three levels to move through. Dispose removes
    /// the temporary content, so each test holds the run in a using.
    /// </summary>
    private sealed class ShareRun : IDisposable
    {
        public readonly TempContent Content = LevelContent.Create(1, 2, 3).Template("prefab/UI/share", Share);
        public readonly Shell Shell;
        public readonly GameWorld World;
        public int Jumps;

        public ShareRun()
        {
            var store = new MemoryKeyValueStore();
            store.SetInt("DataBaseKey_FirstNewGame", 1);
            store.SetInt("DataBaseKey_Money", 50);
            store.SetInt("DataBaseKey_Level", 1);
            Shell = new Shell(new GameTestWorld(Content.Root, store));
            GameManager.Instance.EnterGame();
            World = Shell.UI.GetAddTransform("GameWorld")!.GetComponent<GameWorld>()!;
            Shell.T.Step();
            // Added after the first level has been entered, so Jumps counts only the level changes
            // that the popup causes.
            EventUtil.AddListener(EventNames.GameWorld_JumpLevel, _ => Jumps++);
        }

        public GameTestWorld T => Shell.T;

        public Node Open()
        {
            GameManager.Instance.CreateShareUI();
            return Shell.UI.GetAddTransform("UI/share")!;
        }

        public void Dispose() => Content.Dispose();
    }

    [Fact]
    public void The_reward_panel_shows_until_the_first_share_of_the_day_and_every_share_pays()
    {
        using var r = new ShareRun();
        var popup = r.Open();
        Assert.True(popup.Find("reward")!.ActiveSelf);
        Assert.Same(UIManager.Instance!.Spr_image, popup.Find("shot")!.GetComponent<Image>()!.sprite);

        Press(popup, "share");
        // The request waits here until the test calls Success or Fail, which allows checks on both
        // sides of the answer.
        var pending = r.T.Platform.PendingShare!.Value;
        Assert.Equal("Zavrino", pending.Title);
        Assert.Equal(new[] { "Zavrino", "超级解压" }, pending.Topics);
        pending.Success!();
        // A share pays 100: 50 becomes 150 here, and 250 after the second share.
        Assert.Equal(150, DataBase.Instance.MoneyData);
        Assert.False(popup.Find("share")!.ActiveSelf);
        Assert.Same(r.Shell.Hidden, popup.Parent);
        // A successful share also moves on: the level goes from 1 to 2 with a single jump event.
        Assert.Equal((2, 1), (DataBase.Instance.Level, r.Jumps));
        var today = r.T.Clock.GetLocalNow();
        // The day of the share is kept as year, month and day in local time. The reward panel is
        // hidden when the popup opens again on that day.
        Assert.Equal(new[] { today.Year, today.Month, today.Day }, DataBase.Instance.GetShareRecordGetMoneyTime());

        // The next win on the same day: no panel, the button is back, and sharing still pays.
        popup = r.Open();
        Assert.False(popup.Find("reward")!.ActiveSelf);
        Assert.True(popup.Find("share")!.ActiveSelf);
        Press(popup, "share");
        r.T.Platform.PendingShare!.Value.Success!();
        Assert.Equal(250, DataBase.Instance.MoneyData);
        Assert.Equal((3, 2), (DataBase.Instance.Level, r.Jumps));
    }

    [Fact]
    public void Closing_the_share_popup_raises_the_level_and_loads_the_next_one()
    {
        using var r = new ShareRun();
        Assert.Equal("level1(Clone)", r.World.t_level!.Name);
        var popup = r.Open();
        Press(popup, "next");
        Assert.Same(r.Shell.Hidden, popup.Parent);
        Assert.Equal(1, r.Jumps);
        Assert.Equal(2, DataBase.Instance.Level);
        // Loaded levels carry the "(Clone)" suffix of an instantiated template, so the name shows
        // which level is really in the world.
        Assert.Equal("level2(Clone)", r.World.t_level!.Name);
        Assert.NotNull(r.Shell.UI.GetAddTransform("UI/ready"));
        // The raised level is in the store at once: a crash before the next save keeps it.
        Assert.Equal(2, r.T.Store.GetInt("DataBaseKey_Level"));
        // A failed share leaves the popup up.
        popup = r.Open();
        Press(popup, "share");
        // After a failure the popup stays on PopLayer and the level stays at 2, so the player can
        // try again or close it.
        r.T.Platform.PendingShare!.Value.Fail?.Invoke("refused");
        Assert.Same(r.Shell.PopLayer, popup.Parent);
        Assert.Equal(2, DataBase.Instance.Level);
    }
}
