/*
 * Tests the ready screen at two depths. Most tests use Screen, which builds it from the JSON
 * templates below, presses buttons by path and reads back labels, tints and visibility. The last
 * two open the shipped prefab through OpenShipped and raycast against it, to check what a touch
 * really hits. Videos finish only when a test calls VideoClose or VideoError, so the state between
 * the press and the answer can be examined. Upgrade levels and money live in the shared
 * DataBase.Instance, which is set before the screen is created.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class ReadyUITests
{
    /// <summary>
    /// The three dollar signs make {{{name}}} the placeholder, so the single and double braces of
    /// the JSON stay as they are. Node paths start at the template's root, not at the item, which
    /// is why each one begins with the item's name.
    /// </summary>
    private static string Item(string name) => $$$"""
        {"name":"{{{name}}}","components":[{"type":"Image"},{"type":"Button"},
           {"type":"ItemUI","moneyPanel":{"$node":"{{{name}}}/money"},"adPanel":{"$node":"{{{name}}}/video"},"img_ba2":{"$node":"{{{name}}}/bg"},
            "t_level":{"$node":"{{{name}}}/level"},"t_useMoney":{"$node":"{{{name}}}/money/price"}}],
         "children":[{"name":"bg","components":[{"type":"Image"}]},{"name":"level","components":[{"type":"Text"}]},
                     {"name":"money","children":[{"name":"price","components":[{"type":"Text"}]}]},{"name":"video"}]}
        """;

    /// <summary>
    /// "off" is the first child, as it is in the shipped prefab, where the tests reach it with
    /// GetChild(0).
    /// </summary>
    private static string Switch(string name) =>
        $$$"""{"name":"{{{name}}}","components":[{"type":"Image"},{"type":"Button"}],"children":[{"name":"off"},{"name":"icon"}]}""";

    // Both menu clips last half a second.
    private static readonly string Ready = $$$"""
        {"name":"ready","components":[{"type":"ReadyUI","skill_battery":{"$node":"battery"},"skill_power":{"$node":"power"},"skill_income":{"$node":"income"}}],
         "children":[{{{Item("battery")}}},{{{Item("power")}}},{{{Item("income")}}},
           {"name":"adbtn","components":[{"type":"Image"},{"type":"Button"}]},
           {"name":"Menu","components":[{"type":"Animator",
              "clips":[{"name":"open","length":0.5},{"name":"close","length":0.5}],
              "states":[{"name":"Menu_open","clip":"open"},{"name":"Menu_close","clip":"close"}]}],
            "children":[{"name":"setBtn","components":[{"type":"Image"},{"type":"Button"}]},{{{Switch("soundBtn")}}},{{{Switch("vibrateBtn")}}}]}]}
        """;

    /// <summary>
    /// The ready screen over a waiting chain. The constructor's order matters: templates before the
    /// shell, then level, money and chain, and the ready screen last, since it picks its items and
    /// prices when it is shown.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public readonly LevelFixture F;
        public readonly Node Node;
        public readonly ReadyUI UI;
        public readonly AudioManager Audio;

        public Screen(int level, int money, int batteryLevel = 1)
        {
            F = new LevelFixture(batteryLevel: batteryLevel);
            F.Content.Template("prefab/UI/ready", Ready)
                .Template("prefab/GameUI", """{"name":"GameUI","components":[{"type":"GameUI"}]}""");
            var shell = new Shell(F.T);
            Audio = F.World.CreateNode("AudioManager").AddComponent<AudioManager>();
            DataBase.Instance.Level = level;
            DataBase.Instance.SetMoney(money, false);
            F.Chain.init();
            shell.UI.CreateScreenUITrans("GameUI");
            GameManager.Instance.CreateReadyUI();
            Node = shell.UI.GetAddTransform("UI/ready")!;
            UI = Node.GetComponent<ReadyUI>()!;
        }

        public Node Find(string path) => Node.Find(path)!;
        /// <summary>
        /// Runs the handler even when the button is hidden or covered. Tests that care about
        /// visibility check it separately.
        /// </summary>
        public void Press(string path) => Find(path).GetComponent<Button>()!.onClick.Invoke();
        /// <summary>
        /// Reads the node's own flag and ignores its parents, so a mark can count as shown inside a
        /// closed menu.
        /// </summary>
        public bool Shown(string path) => Find(path).ActiveSelf;
        public string Label(string path) => Find(path).GetComponent<Text>()!.text;
        public string Tint(string item) => Find(item + "/bg").GetComponent<Image>()!.color.ToHex();
        /// <summary>
        /// Counts requests since the screen was built, so the number grows over a test and isn't
        /// reset between presses.
        /// </summary>
        public int VideosAsked => F.T.Platform.Calls.Count(c => c.StartsWith("video:", StringComparison.Ordinal));
        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(1, false, false, false)]
    [InlineData(2, true, false, false)]
    [InlineData(3, true, true, false)]
    [InlineData(4, true, true, true)]
    [InlineData(9, true, true, true)]
    public void Each_upgrade_is_offered_from_its_level_on(int level, bool battery, bool power, bool income)
    {
        // Battery appears at level 2, power at 3 and income at 4. Level 9 checks that they stay.
        using var s = new Screen(level, 50);
        Assert.Equal(new[] { battery, power, income }, new[] { s.Shown("battery"), s.Shown("power"), s.Shown("income") });
        // Every showing closes the menu and hides the extra-battery offer.
        Assert.False(s.Shown("adbtn"));
        Assert.False(s.UI.showSetting);
        Assert.False(s.Shown("Menu/soundBtn/off"));
    }

    [Fact]
    public void Buying_a_battery_takes_the_price_and_the_next_step_needs_a_video()
    {
        // At battery level 2 the step costs 200, so 250 covers it and leaves 50. The next step
        // costs 300, which turns the item over to its video panel and its dark tint.
        using var s = new Screen(4, 250, batteryLevel: 2);
        int before = s.F.Chain.body.Count;
        Assert.Equal("等级 2", s.Label("battery/level"));
        Assert.Equal("200", s.Label("battery/money/price"));
        Assert.Equal("#FFFFFFFF", s.Tint("battery"));
        Assert.True(s.Shown("battery/money"));
        Assert.False(s.Shown("battery/video"));

        s.Press("battery");

        Assert.Equal(50, DataBase.Instance.MoneyData);
        Assert.Equal(3, DataBase.Instance.BatteryLevel);
        Assert.Equal(3, s.F.T.Store.GetInt("DataBaseKey_BatteryLevel"));
        Assert.Equal("等级 3", s.Label("battery/level"));
        Assert.Equal("300", s.Label("battery/money/price"));
        Assert.Equal("#2D3C95FF", s.Tint("battery"));
        Assert.False(s.Shown("battery/money"));
        Assert.True(s.Shown("battery/video"));
        // The other items are refreshed too: 50 no longer pays for them.
        Assert.True(s.Shown("power/video"));
        Assert.Equal(before + 1, s.F.Chain.body.Count);
        // A step paid with money must not start a video as well.
        Assert.Equal(0, s.VideosAsked);
        Assert.Contains("点击电池", s.F.T.Log.Messages(LogLevel.Info));
        Assert.Contains(s.F.T.Platform.Vibrations, p => p.SequenceEqual(new long[] { 0, 35 }));
    }

    [Fact]
    public void An_upgrade_at_the_bound_costs_money_and_never_wraps()
    {
        // The price at the bound is 100 × 10,000 = 1,000,000, so 2,000,000 pays for one press and
        // leaves exactly half.
        using var s = new Screen(4, 2_000_000);
        // What a save from a faulty build leaves in the field before it is read again.
        DataBase.Instance._powerLevel = int.MaxValue;
        // Writing the field directly refreshes nothing, so the labels are brought up to date by
        // hand. They show the level clamped to 10000, not the raw int.MaxValue.
        s.UI.RefreshPowerUI();
        Assert.Equal("等级 10000", s.Label("power/level"));
        Assert.Equal("1000000", s.Label("power/money/price"));

        s.Press("power");

        Assert.Equal(1_000_000, DataBase.Instance.MoneyData);
        // The press takes the money but the level stays at the bound. Adding 1 to the raw field
        // would have wrapped to a negative number.
        Assert.Equal(DataBase.UpgradeBound, DataBase.Instance.PowerLevel);
        Assert.Equal("等级 10000", s.Label("power/level"));
    }

    /// <summary>
    /// Pairs each item with the log message expected for it.
    /// </summary>
    public static TheoryData<string, string> Items => new()
    {
        { "battery", "点击电池" },
        { "power", "点击外观" },
        { "income", "点击收入" },
    };

    /// <summary>
    /// Income is the fallback arm, so an unknown item name would read the income level instead of
    /// failing.
    /// </summary>
    private static int LevelOf(string item) => item switch
    {
        "battery" => DataBase.Instance.BatteryLevel,
        "power" => DataBase.Instance.PowerLevel,
        _ => DataBase.Instance.IncomeLevel,
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void Short_of_money_a_step_is_had_for_a_whole_video_only(string item, string log)
    {
        using var s = new Screen(4, 50);
        Assert.True(s.Shown(item + "/video"));

        s.Press(item);
        Assert.Equal(1, s.VideosAsked);
        // A video closed early gives nothing, and the item can be pressed again for a new one.
        s.F.T.Platform.VideoClose!(false);
        Assert.Equal(1, LevelOf(item));

        s.Press(item);
        s.F.T.Platform.VideoClose!(true);
        Assert.Equal(2, LevelOf(item));
        // The step was paid for by the video, so the 50 is untouched even though the level went
        // from 1 to 2.
        Assert.Equal(50, DataBase.Instance.MoneyData);
        Assert.Equal("等级 2", s.Label(item + "/level"));
        Assert.Equal("200", s.Label(item + "/money/price"));
        // Of the two presses, one had its video broken off, and exactly one message is logged.
        Assert.Equal(new[] { log }, s.F.T.Log.Messages(LogLevel.Info).Where(m => m == log));
    }

    [Fact]
    public void A_new_skin_level_reskins_the_waiting_chain()
    {
        using var s = new Screen(4, 500);
        int skins = 0;
        // Counts the announcements of a new skin. One purchase must raise the event once.
        EventUtil.AddListener("UPDATE_BATTERY_SKIF", _ => skins++);
        s.Press("power");
        Assert.Equal(2, DataBase.Instance.PowerLevel);
        Assert.Equal(1, skins);
    }

    [Fact]
    public void A_video_that_ends_after_the_run_started_still_raises_the_level()
    {
        using var s = new Screen(4, 50);
        s.Press("income");
        // The screen is taken away while the video is still pending. The callback must therefore
        // raise the level without relying on the screen being shown.
        GameManager.Instance.RemoveReadyUI();
        s.F.T.Step();
        s.F.T.Platform.VideoClose!(true);
        Assert.Equal(2, DataBase.Instance.IncomeLevel);
    }

    [Theory]
    [InlineData("Menu/soundBtn")]
    [InlineData("Menu/vibrateBtn")]
    public void A_switch_button_flips_its_switch_and_its_off_mark(string button)
    {
        using var s = new Screen(1, 50);
        // Reads the switch from the audio data at each call, so the test compares the stored
        // setting with the mark on the button.
        bool On() => button.EndsWith("soundBtn", StringComparison.Ordinal) ? s.Audio.data.sound : s.Audio.data.virate;
        Assert.True(On());

        s.Press(button);
        Assert.False(On());
        Assert.True(s.Shown(button + "/off"));

        s.Press(button);
        Assert.True(On());
        Assert.False(s.Shown(button + "/off"));
    }

    [Fact]
    public void Off_marks_show_when_the_menu_has_opened_and_hide_as_it_closes()
    {
        using var s = new Screen(1, 50);
        // One switch is turned off beforehand, so there is a mark to show, while vibration stays
        // on and must show none.
        s.Audio.SetSoundData(false);

        s.Press("Menu/setBtn");
        Assert.True(s.UI.showSetting);
        Assert.Contains("点击设置", s.F.T.Log.Messages(LogLevel.Info));
        // The opening clip lasts 0.5 seconds. After 0.4 the mark is still hidden, and at 0.6 it is
        // out.
        s.F.T.Run(0.4f);
        Assert.False(s.Shown("Menu/soundBtn/off"));
        s.F.T.Run(0.2f);
        Assert.True(s.Shown("Menu/soundBtn/off"));
        Assert.False(s.Shown("Menu/vibrateBtn/off"));

        s.Press("Menu/setBtn");
        Assert.False(s.UI.showSetting);
        // Checked with no step in between: the mark goes away with the press itself, not when the
        // closing clip ends.
        Assert.False(s.Shown("Menu/soundBtn/off"));
        s.F.T.Run(0.6f);
        Assert.Equal("Menu_close", s.Find("Menu").GetComponent<Animator>()!.GetCurrentStateInfo(0).Name);
        Assert.False(s.Shown("Menu/soundBtn/off"));
    }

    [Fact]
    public void Closing_the_menu_before_it_has_opened_keeps_the_marks_hidden()
    {
        using var s = new Screen(1, 50);
        s.Audio.SetSoundData(false);
        s.Press("Menu/setBtn");
        // Closed at 0.2 of the 0.5 seconds. The long run afterwards passes the moment when the
        // opening would have finished, so a delayed reveal left running would be caught.
        s.F.T.Run(0.2f);
        s.Press("Menu/setBtn");
        s.F.T.Run(1.5f);
        Assert.False(s.Shown("Menu/soundBtn/off"));
    }

    [Fact]
    public void The_extra_battery_offer_takes_two_videos_for_five_batteries()
    {
        using var s = new Screen(4, 50);
        int before = s.F.Chain.body.Count;
        // Showing the screen hides this offer, so the test turns it on itself.
        s.Find("adbtn").SetActive(true);
        s.Press("adbtn");
        s.F.T.Platform.VideoClose!(true);
        // The end of the first video starts the second one straight away, and no batteries are
        // given between them.
        Assert.Equal(2, s.VideosAsked);
        Assert.Equal(before, s.F.Chain.body.Count);
        s.F.T.Platform.VideoClose!(true);
        Assert.Equal(before + 5, s.F.Chain.body.Count);
        Assert.False(s.Shown("adbtn"));

        s.Find("adbtn").SetActive(true);
        s.Press("adbtn");
        s.F.T.Platform.VideoClose!(true);
        // The second video fails after the first was watched. No batteries are added, so the count
        // stays at the 5 from the first round, but the offer is still withdrawn.
        s.F.T.Platform.VideoError!(1004, "no fill");
        Assert.Equal(before + 5, s.F.Chain.body.Count);
        Assert.False(s.Shown("adbtn"));
    }

    /// <summary>
    /// Builds the real prefab at level 4, where all three upgrades show. The Canvas goes on the
    /// parent of the Hidden layer and is returned because HitAt needs it to turn world points into
    /// screen points.
    /// </summary>
    private static (GameTestWorld, Canvas, ReadyUI) OpenShipped()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var shell = new Shell(t);
        var canvas = shell.Hidden.Parent!.AddComponent<Canvas>();
        DataBase.Instance.Level = 4;
        DataBase.Instance.SetMoney(250, false);
        shell.UI.CreateScreenUITrans("GameUI");
        GameManager.Instance.CreateReadyUI();
        t.Step(2);
        return (t, canvas, shell.UI.GetAddTransform("UI/ready")!.GetComponent<ReadyUI>()!);
    }

    /// <summary>
    /// Takes a point in the node's own space through world space to the screen and returns the node
    /// a touch there would hit, or null for none. Comparing that with the node itself shows whether
    /// something covers it.
    /// </summary>
    private static Node? HitAt(GameTestWorld t, Canvas canvas, Node node, Vector3 local) =>
        t.World.UI.Raycast(canvas.WorldToScreen(node.TransformPoint(local)));

    [Fact]
    public void The_shipped_screen_keeps_its_contract_and_lets_touches_through()
    {
        var (t, canvas, ui) = OpenShipped();
        var ready = ui.Node;

        // A prefab that loads with a logged warning fails here, before the single fields are
        // looked at.
        Assert.Empty(t.Log.Messages(LogLevel.Warning));
        Assert.All(new[] { ui.skill_battery, ui.skill_power, ui.skill_income }, item => Assert.True(item!.Node.ActiveSelf));
        Assert.NotNull(ui.adbtn);
        Assert.False(ui.adbtn!.ActiveSelf);
        var menu = ready.Find("Menu")!.GetComponent<Animator>()!;
        Assert.True(menu.HasState("Menu_open") && menu.HasState("Menu_close"));
        // The off mark is found by position, so it must stay the first child of both switches in
        // the prefab.
        foreach (var b in new[] { ui.sountBtn!, ui.vibrateBtn! }) Assert.Equal("off", b.GetChild(0).Name);
        Assert.Equal("100", ui.skill_power!.t_useMoney!.text);

        // The middle of the screen belongs to the touch layer; an item still takes its own presses.
        Assert.Same(GameUI.Inst!.Node.Find("TouchImage"), t.World.UI.Raycast(new Vector2(360, 640)));
        var income = ui.skill_income!.Node;
        Assert.Same(income, HitAt(t, canvas, income, new Vector3(0, 80, 0)));
        // The closed menu's switches take no presses.
        Assert.NotSame(ui.sountBtn, HitAt(t, canvas, ui.sountBtn!, Vector3.Zero));
    }

    [Fact]
    public void The_shipped_menu_opens_onto_pressable_switches_and_closes_them_away()
    {
        var (t, canvas, ui) = OpenShipped();
        var audio = t.World.CreateNode("AudioManager").AddComponent<AudioManager>();
        // Only vibration is off, so the two switches must end up with different marks once the
        // menu is open.
        audio.SetVirateData(false);
        var setBtn = ui.Node.Find("Menu/setBtn")!;
        setBtn.GetComponent<Button>()!.onClick.Invoke();
        t.Run(1f);
        Assert.Same(ui.sountBtn, HitAt(t, canvas, ui.sountBtn!, Vector3.Zero));
        Assert.Same(ui.vibrateBtn, HitAt(t, canvas, ui.vibrateBtn!, Vector3.Zero));
        Assert.True(ui.vibrateBtn!.GetChild(0).ActiveSelf);
        Assert.False(ui.sountBtn!.GetChild(0).ActiveSelf);

        setBtn.GetComponent<Button>()!.onClick.Invoke();
        t.Run(1f);
        // The switches must stop taking touches once the menu is closed. A hit on some other node,
        // or on nothing, is accepted.
        Assert.NotSame(ui.sountBtn, HitAt(t, canvas, ui.sountBtn, Vector3.Zero));
        Assert.NotSame(ui.vibrateBtn, HitAt(t, canvas, ui.vibrateBtn, Vector3.Zero));
        // Leaving out the first letter matches both "Animator" and "animator", so warnings about a
        // missing state or clip are found in either spelling.
        Assert.DoesNotContain(t.Log.Messages(LogLevel.Warning), m => m.Contains("nimator", StringComparison.Ordinal));
    }
}
