using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>The slow zone and the ramp's jump zone, placed from their templates on a flat test track.</summary>
public class SpeedZoneTests
{
    private const float Step = 0.02f;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_slow_zone_holds_a_quarter_of_the_base_speed_and_gives_it_back_half_a_second_after_the_chain_leaves(bool roleCollider)
    {
        using var f = new LevelFixture(speed: 2f, repoContent: true);
        f.Chain.init();
        if (!roleCollider) f.World.Destroy(f.Root.GetComponent<RoleCollider>());
        f.Place("prefab/Pieces/slow", new Vector3(0, 0, 2));
        Game.Pause = false;

        // The strip runs from z 1 to 3: well inside, the chain covers half a unit a second.
        while (f.Root.Position.Z < 1.5f) f.World.Step(Step);
        float z = f.Root.Position.Z;
        double t = f.World.Time.GameTimeExact;
        f.T.Run(1f, Step);
        Assert.Equal(0.5f, f.Chain.speed, 4);
        Assert.Equal(0.5, (f.Root.Position.Z - z) / (f.World.Time.GameTimeExact - t), 3);

        while (f.Root.Position.Z < 3.06f) f.World.Step(Step);
        // Its own recovery comes half a second on; a RoleCollider on the chain gives the speed back at once.
        Assert.Equal(roleCollider ? 2f : 0.5f, f.Chain.speed, 4);
        f.T.Run(0.45f, Step);
        Assert.Equal(roleCollider ? 2f : 0.5f, f.Chain.speed, 4);
        f.T.Run(0.1f, Step);
        Assert.Equal(2f, f.Chain.speed, 4);
    }

    [Fact]
    public void A_blade_that_stops_the_chain_inside_a_slow_zone_is_overridden_within_a_fifth_of_a_second()
    {
        using var f = new LevelFixture(speed: 2f, batteryLevel: 10, repoContent: true);
        f.Chain.init();
        f.Place("prefab/Pieces/slow", new Vector3(0, 0, 2));
        var saw = f.Place("prefab/Pieces/saw", new Vector3(0, 0, 2)).GetComponent<SawBlade>()!;
        Game.Pause = false;

        while (f.Chain.speed > 0f && f.World.Time.GameTime < 5f) f.World.Step(Step);
        Assert.Equal(0f, f.Chain.speed);
        double stopped = f.World.Time.GameTimeExact;
        while (f.Chain.speed == 0f && f.World.Time.GameTime < 5f) f.World.Step(Step);
        Assert.InRange(f.World.Time.GameTimeExact - stopped, Step, 0.2 + 1e-6);
        Assert.Equal(0.5f, f.Chain.speed, 4);

        // The chain creeps through the blade at the zone's pace, losing a battery every 0.1 s, and gets out.
        while (f.Root.Position.Z < 2.5f && f.World.Time.GameTime < 10f) f.World.Step(Step);
        Assert.Equal(0.5f, f.Chain.speed, 4);
        Assert.InRange(f.Chain.body.Count, 2, 6);
        Assert.Null(saw.effect);
    }

    /// <summary>A jump from the ramp template: the vertical speed of every physics step from take-off to landing.</summary>
    private sealed record Flight(List<float> SpeedY, float SpeedInAir, float TakeOffHeight, float Highest, float SpeedAfter, float SpeedYAfter);

    private static Flight Jump(float baseSpeed, float angle)
    {
        using var f = new LevelFixture(speed: baseSpeed, repoContent: true);
        f.Chain.init();
        var ramp = f.Place("prefab/Pieces/ramp", new Vector3(0, 0, 1));
        ramp.GetComponentInChildren<AccArea>()!.angle = angle;
        Game.Pause = false;

        while (!f.Chain.air && f.World.Time.GameTime < 10f) f.World.Step(Step);
        Assert.True(f.Chain.air, "the chain never left the jump zone");
        float speedInAir = f.Chain.speed;
        float takeOff = f.Root.Position.Y, highest = takeOff;
        var speeds = new List<float>();
        while (f.Chain.air && f.World.Time.GameTime < 10f)
        {
            speeds.Add(f.Chain.SpeedY);
            f.World.Step(Step);
            highest = MathF.Max(highest, f.Root.Position.Y);
        }
        Assert.False(f.Chain.air, "the chain never landed");
        Assert.Equal(0.1f, f.Root.Position.Y, 3);
        // The next routine step ends the jump; with the motion step held, what it leaves stays to be read.
        Bettery.Pause = true;
        f.World.Step(Step);
        return new Flight(speeds, speedInAir, takeOff, highest, f.Chain.speed, f.Chain.SpeedY);
    }

    // With the defaults at base speed 1 the rise is tan 15° × 1.2, about 0.32, held for two steps; a flat
    // launch has nothing to hold. Either way it then falls by 4 × 0.02 each step.
    [Theory]
    [InlineData(15f, 0.3215f, 0.3215f, 0.2415f)]
    [InlineData(0f, 0f, -0.08f, -0.16f)]
    public void Leaving_the_ramp_launches_the_chain_faster_on_a_rise_that_falls_by_four_a_second_until_it_lands(
        float angle, float first, float second, float third)
    {
        var jump = Jump(1f, angle);
        Assert.Equal(1.2f, jump.SpeedInAir, 4);
        Assert.True(jump.SpeedY.Count > 10, $"only {jump.SpeedY.Count} steps in the air");
        Assert.Equal(first, jump.SpeedY[0], 3);
        Assert.Equal(second, jump.SpeedY[1], 3);
        Assert.Equal(third, jump.SpeedY[2], 3);
        for (int k = 3; k < jump.SpeedY.Count; k++) Assert.Equal(-4f * Step, jump.SpeedY[k] - jump.SpeedY[k - 1], 3);
        if (first > 0f) Assert.True(jump.Highest > jump.TakeOffHeight + 0.005f, $"rose only from {jump.TakeOffHeight} to {jump.Highest}");
        else Assert.Equal(jump.TakeOffHeight, jump.Highest, 4);
        // Landing gives the base speed back and drops the chain onto whatever lies below.
        Assert.Equal(1f, jump.SpeedAfter, 4);
        Assert.Equal(-10f, jump.SpeedYAfter);
    }

    // A zone over flat ground: the chain leaves it with the ground still within 0.1 under the root, so
    // the jump ends on its next step. A root a rounding above ground + 0.1 counts as on the ground.
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.10000002f)]
    public void Leaving_a_jump_zone_over_flat_ground_lands_on_the_next_step(float rootHeight)
    {
        using var f = new LevelFixture(speed: 1f);
        f.Chain.init();
        var zone = f.World.CreateNode("jump");
        zone.Position = new Vector3(0, 0.1f, 1);
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(1.6f, 0.4f, 0.5f);
        box.isTrigger = true;
        zone.AddComponent<AccArea>();
        Game.Pause = false;
        // Riding the flat ground up to the zone, then at the height a level's transforms read back.
        while (f.Root.Position.Z < 0.6f) f.World.Step(Step);
        Assert.Equal(0f, f.Chain.SpeedY);
        f.Root.Position = f.Root.Position with { Y = rootHeight };

        // Two seconds take the chain through the zone (z 0.75 to 1.25) and on.
        float highest = f.Root.Position.Y;
        int fast = 0, airborne = 0;
        for (int i = 0; i < 100; i++)
        {
            f.World.Step(Step);
            highest = MathF.Max(highest, f.Root.Position.Y);
            if (f.Chain.speed > 1f) fast++;
            if (f.Chain.air) airborne++;
        }
        Assert.True(f.Root.Position.Z > 1.8f, $"the chain is at z {f.Root.Position.Z}");
        // It took off (1.2 times the speed) and the next routine step landed it: no flight, no rise.
        Assert.InRange(fast, 1, 2);
        Assert.Equal(0, airborne);
        Assert.InRange(highest, rootHeight, rootHeight + 1e-5f);
        Assert.Equal(1f, f.Chain.speed);
        Assert.Equal(0f, f.Chain.SpeedY);
    }

    [Fact]
    public void At_the_run_speed_the_ramp_throws_the_chain_about_three_units_and_it_rides_on()
    {
        using var f = new LevelFixture(speed: 3f, batteryLevel: 4, repoContent: true);
        f.Chain.init();
        f.Place("prefab/Pieces/ramp", new Vector3(0, 0, 1));
        Game.Pause = false;
        while (!f.Chain.air && f.World.Time.GameTime < 5f) f.World.Step(Step);
        float from = f.Root.Position.Z;
        float highest = 0f, squashedUp = 1f, squashedDown = 1f;
        while (f.Chain.air && f.World.Time.GameTime < 5f)
        {
            f.World.Step(Step);
            highest = MathF.Max(highest, f.Root.Position.Y);
            if (f.Root.Position.Z - from < 0.3f) squashedUp = MathF.Min(squashedUp, f.Chain.body[0].LocalScale.Y);
        }
        Assert.InRange(f.Root.Position.Z - from, 2.3f, 3.5f);
        Assert.InRange(highest, 0.55f, 0.75f);
        for (int i = 0; i < 10; i++)
        {
            f.World.Step(Step);
            squashedDown = MathF.Min(squashedDown, f.Chain.body[0].LocalScale.Y);
        }
        // Take-off and landing squash the batteries, and they come back to their own shape.
        Assert.InRange(squashedUp, 0.8f, 0.95f);
        Assert.InRange(squashedDown, 0.8f, 0.95f);
        f.T.Run(0.5f, Step);
        Assert.All(f.Chain.body, b => Assert.Equal(Vector3.One, b.LocalScale));
        Assert.Equal(3f, f.Chain.speed, 4);
        Assert.Equal(0.1f, f.Root.Position.Y, 3);
        Assert.Equal(4, f.Chain.body.Count);
        Assert.True(Vector3.Distance(Vector3.UnitZ, f.Chain.forward) < 1e-4f);
    }
}
