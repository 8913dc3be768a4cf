/*
 * Checks the run driver, the Game component, by stepping a small test world by hand and reading
 * what the driver left behind. Each test builds its own LevelFixture; the steering and progress
 * tests then call Chain.init and set Game.Pause before the first step. Pause is static and
 * outlives a test, which is why they set it themselves. Results are read from the chain's offset,
 * the event hub, the log, the world's time scale and the UI.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class RunDriverTests
{
    /// <summary>One physics step per frame, so each sample is one steering step.</summary>
    private static void StepWith(LevelFixture f, float? x)
    {
        if (x is float px) f.T.Input.Press(new Vector2(px, 500));
        else f.T.Input.Release();
        f.World.Step(0.02f);
    }

    [Fact]
    public void Drag_samples_turn_into_clamped_offsets()
    {
        using var f = new LevelFixture(speed: 0f);
        f.Chain.init();
        Game.Pause = false;
        var offsets = new List<float>();
        // The first sample only starts the drag. The next 20 px give 0.1; at that rate 100 px
        // would give 0.5, yet only 0.3 is added, and the last 580 px add just 0.2 to end at 0.6.
        // So the change per step and the total offset each have a limit.
        foreach (var x in new float[] { 300, 320, 420, 1000 })
        {
            StepWith(f, x);
            offsets.Add(f.Chain.x);
        }
        Assert.Equal(new[] { 0f, 0.1f, 0.4f, 0.6f }, offsets.Select(o => MathF.Round(o, 4)));
    }

    [Fact]
    public void A_new_press_never_jumps_and_a_pointer_at_zero_never_steers()
    {
        using var f = new LevelFixture(speed: 0f);
        f.Chain.init();
        Game.Pause = false;
        StepWith(f, 500);
        StepWith(f, 540);
        float held = f.Chain.x;
        // The release ends the drag, so the press at 140 only sets a new reference: the 400 px
        // back from 540 move nothing, and the 40 px on to 100 give -0.2.
        StepWith(f, null);
        StepWith(f, 140);
        Assert.Equal(held, f.Chain.x);
        StepWith(f, 100);
        Assert.Equal(held - 0.2f, f.Chain.x, 4);

        StepWith(f, null);
        // An x of exactly 0 counts as no pointer even though it is pressed, so lastX stays 0.
        for (int i = 0; i < 5; i++) StepWith(f, 0);
        Assert.Equal(held - 0.2f, f.Chain.x, 4);
        Assert.Equal(0f, f.Driver.lastX);
    }

    [Fact]
    public void Steering_is_off_while_paused()
    {
        using var f = new LevelFixture(speed: 0f);
        f.Chain.init();
        Game.Pause = true;
        StepWith(f, 100);
        StepWith(f, 300);
        Assert.Equal(0f, f.Chain.x);
    }

    [Fact]
    public void Road_length_and_progress_use_the_x_and_z_of_each_step()
    {
        using var f = new LevelFixture(speed: 1.5f);
        var w = f.World;
        f.Driver.RoadPointList.Clear();
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(5, 0, 10) })
        {
            var n = w.CreateNode("road");
            n.Position = p;
            f.Driver.RoadPointList.Add(n);
        }
        // The length sums the distances between neighbouring points, 10 along z plus 5 along x, so
        // the list must be filled first.
        f.Driver.InitRoadLength();
        Assert.Equal(15f, f.Driver.f_RoadLen, 4);

        f.Chain.init();
        float total = 0;
        // Each event carries an increment, so the listener adds them up: 50 steps of 0.02 s at
        // speed 1.5 cover 1.5 of 15, which is 0.1.
        EventUtil.AddListener("GameLevelUI_Update_RefreshProgressUI", e => total += (float)e.args![0]!);
        Game.Pause = false;
        for (int i = 0; i < 50; i++) f.World.Step(0.02f);
        Assert.Equal(0.1f, total, 4);
        Assert.Equal(1.5f, f.Root.Position.Z, 3);
    }

    [Fact]
    public void A_new_driver_resets_the_run_flags_and_the_time_scale()
    {
        using var f = new LevelFixture();
        Game.success = true;
        Game.RewardMoney = 9;
        f.World.Time.TimeScale = 0;
        var n = f.World.CreateNode("next");
        // Adding the component is enough for the reset; no step runs before the checks.
        n.AddComponent<Game>();
        Assert.False(Game.success);
        Assert.Equal(0, Game.RewardMoney);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void Reward_money_announces_saved_money_plus_the_run()
    {
        using var f = new LevelFixture();
        object?[]? args = null;
        EventUtil.AddListener(RefreshUI.UPDATE_MONEY, e => args = e.args);
        // With false the 3 is added silently; the next call announces both amounts together.
        Game.AddRewardMoney(3, false);
        Assert.Null(args);
        Game.AddRewardMoney(2, true);
        Assert.Equal(new object?[] { true, DataBase.Instance.MoneyData + 5 }, args);
    }

    [Fact]
    public void Particles_live_for_their_duration()
    {
        using var f = new LevelFixture();
        var fx = f.Driver.playParticle("flag", 0.5f)!;
        Assert.Null(fx.Parent);
        // 0.45 s is short of the 0.5 s duration, and the further 0.1 s passes it.
        f.T.Run(0.45f);
        Assert.False(fx.IsDestroyed);
        f.T.Run(0.1f);
        Assert.True(fx.IsDestroyed);
        Assert.Null(f.Driver.playParticle("missing", 1f));
        Assert.Contains("Effect/missing load fail", f.T.Log.Messages(LogLevel.Warning));
        var now = f.Driver.playParticle("flag", 0f)!;
        f.T.Step();
        Assert.True(now.IsDestroyed);
    }

    [Fact]
    public void Battery_popup_is_offered_once_per_level_to_a_one_battery_chain()
    {
        using var f = new LevelFixture();
        f.Content.Template("prefab/UI/popup", """{"name":"popup","components":[{"type":"GameBatteryPopUp"}]}""");
        var shell = new Shell(f.T);
        // Refused before the chain is set up, and this refusal does not use up the level's one
        // offer.
        Assert.False(f.Driver.IsShowAddBody(null));
        f.Chain.init();
        Action callback = () => { };
        Assert.True(f.Driver.IsShowAddBody(callback));
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Same(callback, shell.UI.GetAddTransform("UI/popup")!.GetComponent<GameBatteryPopUp>()!.CallBack);
        f.World.Time.TimeScale = 1;
        Assert.False(f.Driver.IsShowAddBody(null));
    }

    [Fact]
    public void A_battery_popup_that_cannot_open_leaves_time_running_and_the_caller_going_on()
    {
        using var f = new LevelFixture();
        _ = new Shell(f.T);
        f.Chain.init();
        Assert.False(f.Driver.IsShowAddBody(() => { }));
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Contains("prefab/UI/popup load fail", f.T.Log.Messages(LogLevel.Warning));
        // The second refusal must not try the load again, or the warning would be logged twice.
        Assert.False(f.Driver.IsShowAddBody(() => { }));
        Assert.Single(f.T.Log.Messages(LogLevel.Warning), m => m == "prefab/UI/popup load fail");
    }
}
