/*
 * Checks how the chain records the head's track and moves the batteries along it.
 * updateBodyPosition appends head positions to path and facings to eulers, two lists that stay
 * equal in length, and places the batteries at steps of 0.1 back along that track. Some tests call
 * it directly to count samples; others clear Game.Pause and step the world so that the chain
 * drives itself. The rest cover how ground, slopes and falling set the root's height and
 * direction, and what still runs while the game is paused.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class ChainMotionTests
{
    private static void Near(Vector3 e, Vector3 a, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(e, a) < eps, $"expected {e}, got {a}");

    [Fact]
    public void A_quarter_unit_move_appends_samples_at_zero_four_and_eight_tenths_then_the_head()
    {
        using var f = new LevelFixture();
        // The first call records only the starting sample, which Skip(1) drops below.
        f.Chain.updateBodyPosition();
        var start = f.Head.Position;
        f.Root.Position += new Vector3(0, 0, 0.25f);
        f.Chain.updateBodyPosition();
        var added = f.Chain.path.Skip(1).ToArray();
        Assert.Equal(4, added.Length);
        // Samples lie 0.1 apart, and 0.1 / 0.25 = 0.4, giving 0, 0.4 and 0.8, with the head itself
        // closing the move at 1. The sample at 0 repeats the previous head position, so path holds
        // neighbours that coincide.
        float[] fractions = { 0f, 0.4f, 0.8f, 1f };
        for (int i = 0; i < 4; i++) Near(start + new Vector3(0, 0, 0.25f * fractions[i]), added[i]);
        Assert.Equal(f.Chain.path.Count, f.Chain.eulers.Count);
    }

    [Fact]
    public void A_still_head_appends_one_copy_and_the_first_frame_moves_no_battery()
    {
        using var f = new LevelFixture(batteryLevel: 3);
        f.Chain.init();
        var before = f.Chain.body.Select(b => b.Position).ToArray();
        f.Chain.updateBodyPosition();
        Assert.Single(f.Chain.path);
        Assert.Equal(before, f.Chain.body.Select(b => b.Position));
        // A head that has not moved still adds a sample, so the history grows on idle frames too.
        f.Chain.updateBodyPosition();
        Assert.Equal(2, f.Chain.path.Count);
        Assert.Equal(f.Chain.path[0], f.Chain.path[1]);
    }

    [Fact]
    public void Batteries_trail_the_weaving_head_one_step_apart_on_its_path()
    {
        using var f = new LevelFixture(batteryLevel: 10);
        f.Chain.init();
        Game.Pause = false;
        Vector3 head = default;
        Vector3[] drawn = Array.Empty<Vector3>();
        for (int frame = 0; frame < 240; frame++)
        {
            // One full weave takes 2π / 0.05, about 126 frames, so 240 frames bend the track both
            // ways before the last drawn frame is checked.
            f.Chain.x = 0.6f * MathF.Sin(frame * 0.05f);
            // What is drawn: the settle routine pulls only after drawing, and the next follow step overwrites it.
            f.World.Step(1 / 60f, () => { head = f.Head.Position; drawn = f.Chain.body.Select(b => b.Position).ToArray(); });
        }
        // Measuring starts at the head, so the first battery must also trail it by 0.1, and each
        // later one trails the battery before it.
        var anchor = head;
        foreach (var b in drawn)
        {
            Assert.Equal(0.1f, Vector3.Distance(anchor, b), 3);
            anchor = b;
        }
        // Off the centre line: the body follows where the head was, not where the root runs.
        Assert.Contains(drawn, b => MathF.Abs(b.X) > 0.05f);
        var path = f.Chain.path;
        foreach (var b in drawn)
        {
            // Batteries usually sit between two samples, so the distance is taken to the segments
            // of the path and not to its points.
            float nearest = float.MaxValue;
            for (int i = 0; i + 1 < path.Count; i++) nearest = MathF.Min(nearest, DistanceToSegment(b, path[i], path[i + 1]));
            Assert.True(nearest < 0.01f, $"battery {b} is {nearest} off the head's path");
        }
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // Repeated samples make segments of zero length, where the division would be 0 / 0 and
        // yield NaN; they are treated as a point. The clamp keeps the nearest point on the
        // segment: for a at 0, b at 1 and p at 2 on one axis, t drops from 2 to 1 and the distance
        // is 1.
        float t = ab.LengthSquared() < 1e-12f ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector3.Distance(p, a + ab * t);
    }

    [Fact]
    public void Batteries_face_the_recorded_facings_even_when_the_history_is_rewritten()
    {
        using var f = new LevelFixture(batteryLevel: 5);
        f.Chain.init();
        Game.Pause = false;
        f.T.Run(1f);
        // The facings are kept turned between frames; a sample changed from outside is turned again.
        for (int i = 0; i < f.Chain.eulers.Count; i++) f.Chain.eulers[i] = Vector3.UnitX;
        f.Chain.updateBodyPosition();
        // The tail is checked because it reads the oldest facings in use, well behind the sample
        // this call has just appended.
        Near(Vector3.UnitX, f.Chain.body[^1].Forward);
    }

    [Fact]
    public void The_history_is_capped_at_a_thousand_samples()
    {
        // Five seconds at 30 units per second cover 150 units, or about 1500 samples at 0.1
        // spacing, enough to pass the cap. The last entry must still be the head, so it is the
        // oldest samples that are dropped.
        using var f = new LevelFixture(speed: 30f);
        f.Chain.init();
        Game.Pause = false;
        f.T.Run(5f);
        Assert.Equal(1000, f.Chain.path.Count);
        Assert.Equal(1000, f.Chain.eulers.Count);
        Near(f.Head.Position, f.Chain.path[^1]);
    }

    [Fact]
    public void Ground_just_below_counts_as_landing_and_lifts_the_root_onto_it()
    {
        using var f = new LevelFixture();
        f.Chain.init();
        f.Chain.air = true;
        f.Chain.SpeedY = -1f;
        // The root starts at 0.05, under its resting height of 0.1, so a landing has to raise it
        // as well as clear air and SpeedY.
        f.Root.Position = new Vector3(0, 0.05f, 0);
        Game.Pause = false;
        f.T.Step();
        Assert.False(f.Chain.air);
        Assert.Equal(0f, f.Chain.SpeedY);
        Assert.True(MathF.Abs(f.Root.Position.Y - 0.1f) < 0.001f);
        Near(Vector3.UnitZ, f.Chain.forward);
    }

    [Fact]
    public void A_trigger_under_the_head_is_not_ground()
    {
        using var f = new LevelFixture(ground: false);
        f.Chain.init();
        var zone = f.World.CreateNode("zone");
        // The zone is on the same layer as the solid ramp in the slope test, and its top is at
        // 0.1, right at the root's height, so isTrigger is what must rule it out.
        zone.Layer = f.World.Layers.IndexOf("GameWorld");
        zone.Position = new Vector3(0, 0.0f, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4, 0.2f, 10);
        f.Chain.SpeedY = 0f;
        f.Chain.air = true;
        Game.Pause = false;
        f.T.Step();
        Assert.True(f.Chain.air);
        Assert.True(MathF.Abs(f.Root.Position.Y - 0.1f) < 1e-4f);
    }

    [Fact]
    public void Without_ground_the_root_falls_with_its_vertical_speed_but_never_below_zero()
    {
        using var f = new LevelFixture(ground: false);
        f.Chain.init();
        f.Chain.SpeedY = -1f;
        Game.Pause = false;
        f.T.Run(1f);
        // One second at -1 would carry the root well below zero, so an exact 0 shows the clamp.
        Assert.Equal(0f, f.Root.Position.Y);
    }

    [Fact]
    public void Slopes_set_the_travel_direction_up_the_slope()
    {
        using var f = new LevelFixture(ground: false);
        f.Chain.init();
        var ramp = f.World.CreateNode("ramp");
        ramp.Layer = f.World.Layers.IndexOf("GameWorld");
        ramp.LocalEulerAngles = new Vector3(-20, 0, 0);
        ramp.AddComponent<BoxCollider>().size = new Vector3(4, 0.01f, 10);
        Game.Pause = false;
        f.T.Step();
        // Pitching +z by -20 degrees gives roughly (0, 0.342, 0.940): the direction climbs with
        // the ramp and keeps unit length.
        var expected = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(-20, 0, 0));
        Near(expected, f.Chain.forward, 1e-3f);
    }

    [Fact]
    public void The_settle_routine_lines_up_a_halted_chain_behind_the_head()
    {
        using var f = new LevelFixture(batteryLevel: 5);
        f.Chain.init();
        foreach (var b in f.Chain.body) b.Position += new Vector3(1, 0, -2);
        // Pausing stops the follow step, which leaves the settle routine alone to move the
        // batteries; it pulls them in gradually, hence the 120 frames.
        Game.Pause = true;
        f.T.Step(120);
        var p = f.Head.Position;
        // At rest the first battery sits on the head itself (0.1 × 0), unlike the moving chain,
        // where it trails by one step.
        for (int i = 0; i < f.Chain.body.Count; i++) Near(p - Vector3.UnitZ * (0.1f * i), f.Chain.body[i].Position, 1e-3f);
    }

    [Fact]
    public void Every_frame_the_head_takes_the_steering_offset_even_when_paused()
    {
        using var f = new LevelFixture();
        Game.Pause = true;
        // The offset goes to the head's local x alone, so the root stays on its line while the
        // head steers.
        f.Chain.x = -0.4f;
        f.T.Step();
        Near(new Vector3(-0.4f, 0, 0), f.Head.LocalPosition);
    }
}
