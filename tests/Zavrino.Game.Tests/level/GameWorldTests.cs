/*
 * Checks how the level world starts, revives, repeats and changes levels, using the same events
 * the game dispatches. Start and StartWith fill a key-value store, build a shell over temporary
 * level content and enter the game, which puts a GameWorld under the UI root. The tests then
 * dispatch an event and look at the level instance, the chain, the saved level number and the
 * windows on screen. Much of that state is static (Game, Bettery.Inst, GameWorld.ResurgenceInfo,
 * the managers), so a test must start its own game before reading it. The hand-hint test opens the
 * main scene from the repository's content instead.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class GameWorldTests
{
    private static (Shell, GameWorld) Start(TempContent content, int batteryLevel = 1, int level = 1)
    {
        // Saved values go in before the shell is built and the game entered, because the level and
        // the number of batteries come from them.
        var store = new MemoryKeyValueStore();
        store.SetInt("DataBaseKey_FirstNewGame", 1);
        store.SetInt("DataBaseKey_BatteryLevel", batteryLevel);
        store.SetInt("DataBaseKey_Level", level);
        var shell = new Shell(new GameTestWorld(content.Root, store));
        GameManager.Instance.EnterGame();
        var world = shell.UI.GetAddTransform("GameWorld")!.GetComponent<GameWorld>()!;
        return (shell, world);
    }

    /// <summary>
    /// From 1 battery the revive gives exactly 1 + 7 = 8; from 10 it would give 17, which is cut
    /// back to 8.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void Revive_reloads_with_seven_extra_batteries_cut_back_to_eight(int batteryLevel)
    {
        using var content = LevelContent.Create();
        var (shell, world) = Start(content, batteryLevel);
        Assert.Equal(batteryLevel, Bettery.Inst!.body.Count);
        Game.Pause = false;
        shell.T.Run(0.5f);

        EventUtil.DispatchEvent("GameWorld_ResurgenceRole");
        Assert.Equal(8, Bettery.Inst!.body.Count);
        // The seven extra batteries count as reward in both cases, so cutting the chain back does
        // not take any of it away.
        Assert.Equal(7, Game.RewardMoney);
        Assert.True(Game.Pause);
        Assert.Null(GameWorld.ResurgenceInfo);
        // No checkpoint passed: the chain stays at the level's start.
        Assert.Equal(new Vector3(0, 0.1f, 0), Bettery.Inst.Node.Position);
        _ = world;
    }

    [Fact]
    public void Revive_uses_the_recorded_point()
    {
        using var content = LevelContent.Create();
        var (shell, _) = Start(content);
        // The record holds a direction along z and a point at z 12. The chain is expected at 11.5,
        // half a unit short of the point.
        GameWorld.ResurgenceInfo = new BetteryResurgenceInfo(Vector3.UnitZ, new Vector3(0, 0.1f, 12));
        EventUtil.DispatchEvent("GameWorld_ResurgenceRole");
        Assert.True(Vector3.Distance(new Vector3(0, 0.1f, 11.5f), Bettery.Inst!.Node.Position) < 1e-4f);
        // The record is used up by the revive, so a later one cannot start from it again.
        Assert.Null(GameWorld.ResurgenceInfo);
        _ = shell;
    }

    [Fact]
    public void After_a_revive_the_hand_and_its_pill_show_until_the_revived_run_is_touched()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        MainScene.Open(t);
        var ui = UIManager.Instance!;
        var gesture = ui.GetAddTransform("UI/gesture")!;
        Tap(t);
        Assert.False(Game.Pause);
        Assert.False(gesture.ActiveInHierarchy);

        var chain = Bettery.Inst!;
        while (chain.body.Count > 0) chain.subScore(true);
        ui.GetAddTransform("UI/fail")!.GetComponent<FailUI>()!.Btn_Add!.onClick.Invoke();
        // The revive waits for the video to close, so the test plays the platform's part and calls
        // back with true. The step after it lets the revive take effect.
        t.Platform.VideoClose!(true);
        t.Step();

        // The revived run waits under the HUD, with no ready screen: the hint is what says to tap.
        Assert.True(Game.Pause);
        Assert.Null(ui.GetAddTransform("UI/ready"));
        Assert.True(ui.GetAddTransform("UI/level")!.ActiveInHierarchy);
        Assert.True(gesture.ActiveInHierarchy);
        Assert.Same(GameUI.Inst!.Node, gesture.Parent);
        var pill = gesture.Find("hint")!;
        Assert.True(pill.ActiveInHierarchy);
        Assert.Equal("点击开始", pill.GetComponentInChildren<Text>()!.text);
        // The hand keeps sweeping for as long as nobody touches.
        var hand = gesture.Find("hand")!;
        // A set keeps distinct positions only, so a hand standing still would leave a single entry
        // after the 240 steps.
        var places = new HashSet<Vector3>();
        for (int i = 0; i < 240; i++)
        {
            t.Step();
            places.Add(hand.LocalPosition);
        }
        Assert.True(places.Count > 20, $"the hand took {places.Count} places in 4 s");
        Assert.True(gesture.ActiveInHierarchy);

        Tap(t);
        Assert.False(Game.Pause);
        Assert.False(gesture.ActiveInHierarchy);
        Assert.True(ui.GetAddTransform("UI/level")!.ActiveInHierarchy);
    }

    /// <summary>
    /// Press and release get separate steps so that both are noticed; the short run afterwards lets
    /// the windows react.
    /// </summary>
    private static void Tap(GameTestWorld t)
    {
        t.Input.Press(MainScene.Centre);
        t.Step();
        t.Input.Release();
        t.Run(0.1f);
    }

    [Fact]
    public void Repeating_twice_leaves_one_level_instance_and_reopens_the_ready_screen()
    {
        using var content = LevelContent.Create();
        var (shell, world) = Start(content);
        // A reward other than zero, so that the check below proves the repeat clears it.
        Game.RewardMoney = 5;
        EventUtil.DispatchEvent("GameWorld_RepeatGame");
        // Kept from the first repeat to show that the second one destroys it instead of adding a
        // level beside it.
        var first = world.t_level;
        EventUtil.DispatchEvent("GameWorld_RepeatGame");
        Assert.True(first!.IsDestroyed);
        Assert.Single(world.Node.Children, c => c.Name.StartsWith("level", StringComparison.Ordinal));
        Assert.Equal(0, Game.RewardMoney);
        Assert.True(Game.Pause);
        Assert.NotNull(shell.UI.GetAddTransform("UI/ready"));
        // The hand hint has to hang under the game UI again after the repeats.
        Assert.Same(GameUI.Inst!.Node, shell.UI.GetAddTransform("UI/gesture")!.Parent);
    }

    /// <summary>
    /// The saved number and the template number differ here: level 25 plays the template level8,
    /// while the HUD is still told 25.
    /// </summary>
    [Fact]
    public void Level_twenty_five_loads_file_eight_and_announces_twenty_five()
    {
        using var content = LevelContent.Create(8);
        var announced = new List<int>();
        var world = StartWith(content, 25, announced);
        Assert.Equal("level8(Clone)", world.t_level!.Name);
        Assert.Equal(new[] { 25 }, announced);
    }

    private static GameWorld StartWith(TempContent content, int level, List<int> announced)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("DataBaseKey_FirstNewGame", 1);
        store.SetInt("DataBaseKey_Level", level);
        var shell = new Shell(new GameTestWorld(content.Root, store));
        // The listener must be in place before the game is entered, as the level number is
        // announced while the world starts.
        EventUtil.AddListener("GameLevelUI_Update_RefreshLevelUI", e => announced.Add((int)e.args![0]!));
        GameManager.Instance.EnterGame();
        return shell.UI.GetAddTransform("GameWorld")!.GetComponent<GameWorld>()!;
    }

    [Fact]
    public void A_new_level_start_records_the_screen_and_takes_a_screenshot()
    {
        using var content = LevelContent.Create();
        var (shell, _) = Start(content);
        Assert.Contains("record:start:True:600", shell.T.Platform.Calls);
        shell.T.Step();
        Assert.NotNull(GameManager.Instance.GetScreenShot());
    }

    /// <summary>
    /// A small notice window whose label field points by node name at the child holding the text,
    /// so the tests can read the message through NoticeUI.
    /// </summary>
    private const string Notice = """
        {"name":"notice","components":[{"type":"NoticeUI","label":{"$node":"label"}}],"children":[{"name":"label","components":[{"type":"Text"}]}]}
        """;

    [Fact]
    public void A_jump_to_a_level_without_a_template_stays_on_the_level_that_was_there_and_says_so()
    {
        using var content = LevelContent.Create(1);
        content.Template("prefab/UI/notice", Notice);
        var (shell, world) = Start(content);
        var before = world.t_level;

        // The jump goes to whatever level is saved, so the target is written first. Level 5 has no
        // template here, and the failed jump puts the number back to 1.
        DataBase.Instance.Level = 5;
        EventUtil.DispatchEvent("GameWorld_JumpLevel");

        // A fresh instance of the same level, with its chain on its ground and the ready screen over it.
        Assert.Equal("level1(Clone)", world.t_level!.Name);
        // Staying on the level still means a reload: the old instance goes and a new one takes its
        // place.
        Assert.True(before!.IsDestroyed);
        Assert.Equal(1, DataBase.Instance.Level);
        Assert.Single(Bettery.Inst!.body);
        Assert.True(Game.Pause);
        Assert.NotNull(shell.UI.GetAddTransform("UI/ready"));
        Assert.Contains(shell.T.Log.Messages(LogLevel.Warning), m => m.Contains("prefab/Level/level5 load fail", StringComparison.Ordinal));
        Assert.Contains(shell.T.Log.Messages(LogLevel.Warning), m => m.Contains("staying on level 1", StringComparison.Ordinal));
        var notice = shell.UI.GetAddTransform("UI/notice")!;
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal("新关卡即将开放", notice.GetComponent<NoticeUI>()!.label!.text);

        // It goes away by itself.
        shell.T.Run(3f);
        Assert.False(notice.ActiveInHierarchy);
    }

    /// <summary>
    /// Unlike a failed jump, a failed start leaves the saved number alone: level1 is played, but 3
    /// stays saved and is what the HUD is told.
    /// </summary>
    [Fact]
    public void A_saved_level_without_a_template_opens_on_the_first_level_and_keeps_the_saved_number()
    {
        using var content = LevelContent.Create(1);
        content.Template("prefab/UI/notice", Notice);
        var announced = new List<int>();
        var world = StartWith(content, 3, announced);
        Assert.Equal("level1(Clone)", world.t_level!.Name);
        Assert.NotNull(Bettery.Inst);
        Assert.Equal(3, DataBase.Instance.Level);
        Assert.Equal(new[] { 3 }, announced);
        Assert.True(UIManager.Instance!.GetAddTransform("UI/notice")!.ActiveInHierarchy);
    }
}
