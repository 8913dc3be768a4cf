/*
 * Exercises the battery chain through a LevelFixture that each test builds and disposes for
 * itself. The usual path is init() to fill body, one operation on the chain, then checks on the
 * nodes, the Game flags, the dispatched events or the camera's children. Game.Pause, Game.success,
 * Game.RewardMoney and Bettery.Inst are static, so their values are shared beyond a single
 * fixture, and a test that depends on Game.success sets it just before the loss. Effects that come
 * and go with time are checked by running the fixture's clock.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class BetteryTests
{
    /// <summary>
    /// Level 0 still yields one battery, so the chain is not empty after init; from 1 up the count
    /// equals the level.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    public void Init_builds_the_starting_chain_with_the_running_animation_stopped(int batteryLevel, int expected)
    {
        using var f = new LevelFixture(batteryLevel: batteryLevel);
        f.Chain.init();
        Assert.Equal(expected, f.Chain.body.Count);
        Assert.Equal(Vector3.Zero, f.Chain.body[0].LocalPosition);
        // Assert.All passes on an empty list, so the count check above is what makes this one
        // meaningful.
        Assert.All(f.Chain.body, b => Assert.False(b.GetComponentInChildren<AnimationPlayer>()!.IsPlaying()));
        Assert.All(f.Chain.body, b => Assert.Equal("skin01", b.GetComponent<MeshRenderer>()!.sharedMaterial!.Name));
    }

    [Fact]
    public void Losing_the_front_of_two_batteries_leaves_the_second_in_front()
    {
        using var f = new LevelFixture(batteryLevel: 2);
        f.Chain.init();
        // Both nodes are held before the loss, because afterwards the survivor has moved from
        // index 1 to index 0 and the lost one is no longer in body.
        var second = f.Chain.body[1];
        var first = f.Chain.body[0];
        f.Chain.subScore(true);
        Assert.Same(second, Assert.Single(f.Chain.body));
        Assert.True(first.IsDestroyed);
        Assert.False(Game.Pause);
        Assert.True(f.Root.ActiveSelf);
    }

    [Fact]
    public void Losing_the_last_battery_before_the_finish_fails_the_run()
    {
        using var f = new LevelFixture();
        f.Content.Template("prefab/UI/fail", """{"name":"fail"}""");
        var shell = new Shell(f.T);
        // The fail screen is expected to hang under the node that carries GameUI, so that node
        // must exist before the last battery goes.
        var touchLayer = f.World.CreateNode("GameUI", shell.ScreenLayer).AddComponent<GameUI>();
        f.Chain.init();
        // The flag is read when the last battery is lost: false destroys the root and opens the
        // fail screen, while true only deactivates the root, as the next test shows.
        Game.success = false;
        f.Chain.subScore(true);
        Assert.True(Game.Pause);
        Assert.True(f.Root.IsDestroyed);
        Assert.Null(Bettery.Inst);
        Assert.False(f.Camera.GetComponent<FollowConstraint>()!.Enabled);
        var fail = shell.UI.GetAddTransform("UI/fail");
        Assert.NotNull(fail);
        Assert.Same(touchLayer.Node, fail.Parent);
        Assert.True(fail.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Losing_the_last_battery_after_the_finish_plays_the_effect_only_when_auto(bool auto, int effects)
    {
        using var f = new LevelFixture();
        _ = new Shell(f.T);
        f.Chain.init();
        Game.success = true;
        // The effect is parented to the camera, which may have children already, so the test
        // compares against this count. With auto it rises by one and is back after 1.05 s; without
        // auto it does not change.
        int before = f.Camera.ChildCount;
        f.Chain.subScore(auto);
        Assert.True(Game.Pause);
        Assert.False(f.Root.ActiveSelf);
        Assert.False(f.Root.IsDestroyed);
        Assert.Equal(before + effects, f.Camera.ChildCount);
        f.T.Run(1.05f);
        Assert.Equal(before, f.Camera.ChildCount);
    }

    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 0, 0)]
    public void Adding_with_money_raises_the_reward_and_announces_a_score(bool addMoney, int reward, int events)
    {
        using var f = new LevelFixture();
        f.Chain.init();
        int announced = 0;
        object?[]? args = null;
        EventUtil.AddListener("GameLevelUI_Update_AddScoreEffect", e => { announced++; args = e.args; });
        f.Chain.addScore(addMoney);
        Assert.Equal(reward, Game.RewardMoney);
        Assert.Equal(events, announced);
        // The listener leaves args null when nothing is announced, so the payload, root first and
        // camera second, is compared only when an event is due.
        if (events > 0) Assert.Equal(new object?[] { f.Root, f.Camera }, args);
    }

    [Fact]
    public void Speed_changes_are_relative_to_the_base_speed()
    {
        using var f = new LevelFixture(speed: 3f, batteryLevel: 2);
        f.Chain.init();
        f.T.Step();
        f.Chain.speedSlow(0.2f);
        Assert.Equal(0.6f, f.Chain.speed, 5);
        Assert.All(f.Chain.body, b => Assert.All(b.GetComponent<AnimationPlayer>()!.States, s => Assert.Equal(0.2f, s.Speed)));
        // The factor applies to the base speed and not to the slowed one: 3 × 0.5 gives 1.5, where
        // compounding would give 0.6 × 0.5 = 0.3.
        f.Chain.speedSlow(0.5f);
        Assert.Equal(1.5f, f.Chain.speed, 5);
        f.Chain.speedRecover();
        Assert.Equal(3f, f.Chain.speed, 5);
        Assert.All(f.Chain.body, b => Assert.All(b.GetComponent<AnimationPlayer>()!.States, s => Assert.Equal(1f, s.Speed)));
    }

    [Fact]
    public void Revive_placement_puts_the_root_half_a_unit_behind_the_checkpoint()
    {
        using var f = new LevelFixture();
        // The first vector is the facing and the second the checkpoint, so the root lands at 10 -
        // 0.5 = 9.5 on x, looking along +x.
        f.Chain.SetBatteryBind(new BetteryResurgenceInfo(new Vector3(1, 0, 0), new Vector3(10, 0, 0)));
        Assert.True(Vector3.Distance(new Vector3(9.5f, 0, 0), f.Root.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, f.Root.Forward) < 1e-4f);
        int before = f.Chain.body.Count;
        // Null is accepted and still adds one battery; the count is read after the first call so
        // that only this one is measured.
        f.Chain.SetBatteryBind(null);
        Assert.Equal(before + 1, f.Chain.body.Count);
    }

    [Fact]
    public void Reskinning_an_empty_chain_dispatches_nothing()
    {
        using var f = new LevelFixture();
        int events = 0;
        EventUtil.AddListener("UPDATE_BATTERY_SKIF", _ => events++);
        f.Chain.UpdateAllBatterySkif();
        Assert.Equal(0, events);
        f.Chain.init();
        DataBase.Instance.PowerLevel = 2;
        f.Chain.UpdateAllBatterySkif();
        // The counter also spans init and the PowerLevel change, so one event in total means the
        // three calls together dispatched only once.
        Assert.Equal(1, events);
        Assert.Equal("skin02", f.Chain.body[0].GetComponent<MeshRenderer>()!.sharedMaterial!.Name);
    }

    /// <summary>
    /// The rows fit a remainder by 11 with 0 raised to 1: 13 % 11 = 2 gives skin02, 21 % 11 = 10
    /// gives skin10, and 11 and 22 leave 0 and give skin01.
    /// </summary>
    [Theory]
    [InlineData(1, "skin01")]
    [InlineData(10, "skin10")]
    [InlineData(11, "skin01")]
    [InlineData(13, "skin02")]
    [InlineData(21, "skin10")]
    [InlineData(22, "skin01")]
    public void Power_level_picks_the_skin(int power, string material)
    {
        using var f = new LevelFixture();
        DataBase.Instance._powerLevel = power;
        var n = f.World.CreateNode("piece");
        var r = n.AddComponent<MeshRenderer>();
        // The reskin passes over renderers on inactive children, so this one must still have no
        // material afterwards.
        var inactive = f.World.CreateNode("hidden", n);
        inactive.SetActive(false);
        var hiddenRenderer = inactive.AddComponent<MeshRenderer>();
        f.Driver.UpdateBatterySkif(n);
        Assert.Equal(material, r.sharedMaterial!.Name);
        Assert.Null(hiddenRenderer.sharedMaterial);
    }

    [Fact]
    public void Upgrade_effect_lands_on_the_tail_after_a_fifth_of_a_second()
    {
        using var f = new LevelFixture(batteryLevel: 3);
        f.Chain.init();
        f.Chain.PlayUpBatteryEffect();
        var tail = f.Chain.body[^1];
        // The checks fall at about 0.17, 0.22 and 0.82 s after the call: not there yet, present
        // once on the last battery, then removed again.
        f.T.Run(0.17f);
        Assert.Equal(0, tail.Children.Count(c => c.Name == "levelup(Clone)"));
        f.T.Run(0.05f);
        Assert.Equal(1, tail.Children.Count(c => c.Name == "levelup(Clone)"));
        f.T.Run(0.6f);
        Assert.Equal(0, tail.Children.Count(c => c.Name == "levelup(Clone)"));
    }

    [Fact]
    public void A_fake_battery_starts_at_the_head_outside_the_body()
    {
        using var f = new LevelFixture();
        f.Chain.init();
        // Steering moves the head off the root's centre line during the step, so a fake placed at
        // the root instead of the head would fail the distance check.
        f.Chain.x = 0.5f;
        f.T.Step();
        var holder = f.World.CreateNode("rabbit");
        var fake = f.Chain.generateFake(holder)!;
        Assert.DoesNotContain(fake, f.Chain.body);
        Assert.True(Vector3.Distance(f.Head.Position, fake.Position) < 1e-4f);
    }
}
