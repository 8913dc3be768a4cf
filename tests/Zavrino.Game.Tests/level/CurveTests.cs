/*
 * Checks corners and flags on a bare LevelFixture, with trigger boxes placed in the chain's path
 * by hand. The tests initialise the chain, add the pieces, clear Game.Pause and step the world so
 * that the chain runs into them. A Curve turns the chain towards its direction while pulling it
 * onto the next stretch's centre line, and exposes its progress as delta. A CurveFlag writes the
 * revive point to the static GameWorld.ResurgenceInfo.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class CurveTests
{
    private static void Near(Vector3 e, Vector3 a, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(e, a) < eps, $"expected {e}, got {a}");

    /// <summary>
    /// Makes a corner whose trigger is 3 wide and 0.2 deep, so a chain moving along z meets it near
    /// the given point. The next road node matters just for its position, which decides the axis
    /// and the value the chain is pulled to.
    /// </summary>
    private static Curve AddCurve(LevelFixture f, MoveDir dir, Vector3 at, Vector3 next)
    {
        var w = f.World;
        var corner = w.CreateNode("corner");
        corner.Position = at;
        var box = corner.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(3, 1, 0.2f);
        var curve = corner.AddComponent<Curve>();
        curve.mDir = dir;
        var road = w.CreateNode("next");
        road.Position = next;
        curve.nextRoad = road;
        return curve;
    }

    [Theory]
    [InlineData(MoveDir.Right, 1f)]
    [InlineData(MoveDir.Left, -1f)]
    public void A_chain_facing_forward_ends_facing_its_turn(MoveDir dir, float sign)
    {
        using var f = new LevelFixture(speed: 3f);
        f.Chain.init();
        var curve = AddCurve(f, dir, new Vector3(0, 0.1f, 2), new Vector3(sign * 10, 0, 3));
        Game.Pause = false;
        // Three seconds at speed 3 cover up to 9 units, enough to reach the corner at z 2 and
        // finish the turn.
        f.T.Run(3f);
        Near(new Vector3(sign, 0, 0), f.Root.Forward);
        // A finished corner is switched off and loses its collider, so the same chain cannot set
        // it off again.
        Assert.False(curve.Enabled);
        Assert.Null(curve.GetComponent<Collider>());
        // Pulled onto the next stretch's centre line: the sideways axis is z here.
        Assert.Equal(3f, f.Root.Position.Z, 4);
    }

    [Fact]
    public void The_sideways_axis_comes_from_where_the_next_stretch_lies()
    {
        using var f = new LevelFixture(speed: 3f);
        f.Chain.init();
        // The next point lies along z from the corner, so x is pulled to 0.7.
        var curve = AddCurve(f, MoveDir.Right, new Vector3(0, 0.1f, 2), new Vector3(0.7f, 0, 12));
        Game.Pause = false;
        // Before the turn starts the curve is also enabled with delta at 0, so both conditions are
        // needed to wait for a turn that has begun and then ended.
        for (int i = 0; i < 600 && (curve.delta == 0 || curve.Enabled); i++) f.T.Step();
        Assert.False(curve.Enabled);
        Assert.Equal(0.7f, f.Root.Position.X, 4);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(6f)]
    public void The_turn_lasts_one_point_eight_units_of_travel_at_any_speed(float speed)
    {
        using var f = new LevelFixture(speed: speed);
        f.Chain.init();
        var curve = AddCurve(f, MoveDir.Right, new Vector3(0, 0.1f, 1), new Vector3(10, 0, 2));
        Game.Pause = false;
        Vector3? startPos = null;
        Vector3 last = f.Root.Position;
        float travelled = 0;
        for (int i = 0; i < 600 && Vector3.Distance(f.Root.Forward, Vector3.UnitX) > 1e-4f; i++)
        {
            f.T.Step();
            // Distance is added up only while delta is above 0, and last is refreshed on every
            // frame, so the straight run up to the corner is not counted.
            if (curve.delta > 0)
            {
                startPos ??= curve.startPoint;
                travelled += Vector3.Distance(last, f.Root.Position);
            }
            last = f.Root.Position;
        }
        // Without a start point the turn never began and the distance would mean nothing. The band
        // below is two frames of travel on each side: 1.6 to 2.0 at speed 6, and about 1.73 to
        // 1.87 at speed 2.
        Assert.NotNull(startPos);
        // One frame of travel either way is the resolution of a frame-stepped turn.
        Assert.InRange(travelled, 1.8f - speed / 60f * 2, 1.8f + speed / 60f * 2);
    }

    [Fact]
    public void A_stopped_chain_holds_its_facing_mid_turn()
    {
        using var f = new LevelFixture(speed: 3f);
        f.Chain.init();
        var curve = AddCurve(f, MoveDir.Right, new Vector3(0, 0.1f, 1), new Vector3(10, 0, 2));
        Game.Pause = false;
        // Leaves the loop part way through the turn, where a turn driven by time and one driven by
        // distance would behave differently once the chain stops.
        for (int i = 0; i < 400 && curve.delta < 0.6f; i++) f.T.Step();
        f.Chain.speedSlow(0);
        var facing = f.Root.Forward;
        f.T.Step(30);
        Near(facing, f.Root.Forward, 1e-5f);
    }

    /// <summary>
    /// Builds a flag as a holder with two children, the visible flag and the trigger. The visible
    /// one is made first, under the name the tests look up, because CurveFlag acts on that sibling.
    /// Its 45 degree start is there to be overwritten.
    /// </summary>
    private static Node AddFlag(LevelFixture f, float z)
    {
        var w = f.World;
        var holder = w.CreateNode("flagpiece");
        holder.Position = new Vector3(0, 0.1f, z);
        w.CreateNode("resurrection01", holder).LocalEulerAngles = new Vector3(0, 45, 0);
        var trigger = w.CreateNode("trigger", holder);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(3, 1, 0.1f);
        trigger.AddComponent<CurveFlag>();
        return holder;
    }

    [Fact]
    public void Flags_record_the_revive_point_flip_and_play_their_effect()
    {
        using var f = new LevelFixture(speed: 3f);
        f.Chain.init();
        var first = AddFlag(f, 1);
        var second = AddFlag(f, 3);
        // No frame has run yet, so adding the component alone has turned the flag from 45 to 0
        // degrees.
        Assert.Equal(0f, first.Find("resurrection01")!.LocalEulerAngles.Y, 3);
        Game.Pause = false;
        // Half a second at speed 3 is about 1.5 units: past the flag at 1 and short of the one at
        // 3.
        f.T.Run(0.5f);
        var info1 = GameWorld.ResurgenceInfo!;
        Assert.InRange(info1.position.Z, 0.85f, 1.1f);
        // Gives the flip time to end at 270 degrees; the single child found below is the effect.
        f.T.Run(0.3f);
        Assert.Equal(270f, first.Find("resurrection01")!.LocalEulerAngles.Y, 2);
        Assert.Single(first.Find("resurrection01")!.Children);
        // Now 1.3 seconds in, or about 3.9 units, so the second flag has been passed and has
        // replaced the first one's info.
        f.T.Run(0.5f);
        var info2 = GameWorld.ResurgenceInfo!;
        Assert.NotSame(info1, info2);
        Assert.InRange(info2.position.Z, 2.85f, 3.1f);
        Near(Vector3.UnitZ, info2.forward);
        _ = second;
    }

    [Fact]
    public void A_flag_without_its_sibling_does_nothing()
    {
        using var f = new LevelFixture(speed: 3f);
        f.Chain.init();
        var holder = AddFlag(f, 1);
        // Removed after the trigger was set up, so the flag has to cope with a sibling that
        // vanishes later. The run then covers 3 units and crosses the trigger at 1.
        f.World.Destroy(holder.Find("resurrection01"));
        Game.Pause = false;
        f.T.Run(1f);
        Assert.Null(GameWorld.ResurgenceInfo);
    }
}
