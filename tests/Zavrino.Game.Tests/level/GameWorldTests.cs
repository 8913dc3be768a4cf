/*
 * Checks how GameWorld loads, repeats and revives a level, using small temporary level files and a
 * seeded save store. The start helpers build the shell, enter the game and fetch the GameWorld the
 * shell's UI holds. The tests then drive it with named events and look at the static state it
 * leaves behind: Bettery.Inst, Game.RewardMoney, Game.Pause and ResurgenceInfo. Because a reload
 * replaces the chain, Bettery.Inst is read again after each event.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class GameWorldTests
{
    /// <summary>
    /// The save values must be in the store before the shell is built, and the GameWorld is looked
    /// up after EnterGame has run. The shell is returned too, since the tests reach the platform,
    /// the clock and the UI through it.
    /// </summary>
    private static (Shell, GameWorld) Start(TempContent content, int batteryLevel = 1, int level = 1)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("DataBaseKey_FirstNewGame", 1);
        store.SetInt("DataBaseKey_BatteryLevel", batteryLevel);
        store.SetInt("DataBaseKey_Level", level);
        var shell = new Shell(new GameTestWorld(content.Root, store));
        GameManager.Instance.EnterGame();
        var world = shell.UI.GetAddTransform("GameWorld")!.GetComponent<GameWorld>()!;
        return (shell, world);
    }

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

        // Both cases end at 8 by different routes: 1 + 7 is exactly 8, while 10 + 7 makes 17 and
        // is cut back. The reward is 7 either way, so the cut does not lower it.
        EventUtil.DispatchEvent("GameWorld_ResurgenceRole");
        Assert.Equal(8, Bettery.Inst!.body.Count);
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
        // Set by hand in place of passing a flag. Facing +Z at 12, the chain comes back half a
        // unit earlier at 11.5, and the info is used up by the revive.
        GameWorld.ResurgenceInfo = new BetteryResurgenceInfo(Vector3.UnitZ, new Vector3(0, 0.1f, 12));
        EventUtil.DispatchEvent("GameWorld_ResurgenceRole");
        Assert.True(Vector3.Distance(new Vector3(0, 0.1f, 11.5f), Bettery.Inst!.Node.Position) < 1e-4f);
        Assert.Null(GameWorld.ResurgenceInfo);
        _ = shell;
    }

    [Fact]
    public void Repeating_twice_leaves_one_level_instance_and_reopens_the_ready_screen()
    {
        using var content = LevelContent.Create();
        var (shell, world) = Start(content);
        Game.RewardMoney = 5;
        EventUtil.DispatchEvent("GameWorld_RepeatGame");
        // Kept so that the second repeat can be shown to destroy the level the first one made.
        var first = world.t_level;
        EventUtil.DispatchEvent("GameWorld_RepeatGame");
        Assert.True(first!.IsDestroyed);
        Assert.Single(world.Node.Children, c => c.Name.StartsWith("level", StringComparison.Ordinal));
        Assert.Equal(0, Game.RewardMoney);
        Assert.True(Game.Pause);
        Assert.NotNull(shell.UI.GetAddTransform("UI/ready"));
        // The gesture screen has to hang under the current GameUI, not under one left from an
        // earlier round.
        Assert.Same(GameUI.Inst!.Node, shell.UI.GetAddTransform("UI/gesture")!.Parent);
    }

    [Fact]
    public void Level_twenty_five_loads_file_eight_and_announces_twenty_five()
    {
        // The content is made for level file 8, the one that level 25 must resolve to, while the
        // announced number stays 25.
        using var content = LevelContent.Create(8);
        var announced = new List<int>();
        var world = StartWith(content, 25, announced);
        Assert.Equal("level8(Clone)", world.t_level!.Name);
        Assert.Equal(new[] { 25 }, announced);
    }

    /// <summary>
    /// Like Start, but it listens for the level number. The listener is added before EnterGame
    /// because the announcement is made while the level loads, and a later one would miss it.
    /// </summary>
    private static GameWorld StartWith(TempContent content, int level, List<int> announced)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("DataBaseKey_FirstNewGame", 1);
        store.SetInt("DataBaseKey_Level", level);
        var shell = new Shell(new GameTestWorld(content.Root, store));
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
        // The screenshot is asked for after one more frame has run.
        shell.T.Step();
        Assert.NotNull(GameManager.Instance.GetScreenShot());
    }
}
