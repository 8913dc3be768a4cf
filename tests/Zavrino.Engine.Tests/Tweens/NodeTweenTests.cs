/*
 * Plays move, scale, rotate, punch and jump tweens on scene nodes and checks the node's transform
 * on the way and at the end. Each test builds its own World, starts tweens through world.Tweens
 * and advances time itself with Step, Steps or StepUntil, so results depend on the frame times
 * given and not on a clock. Values that must be hit exactly are compared without a tolerance;
 * those that pass through a parent's transform or through angles are allowed a small error.
 */
using System.Numerics;
using static Zavrino.Engine.Tests.Tweens.TweenTestKit;

namespace Zavrino.Engine.Tests.Tweens;

public class NodeTweenTests
{
    /// <summary>A node under a moved, turned and scaled parent, so world and local differ.</summary>
    private static (World World, Node Node) Rig()
    {
        var world = new World();
        var parent = world.CreateNode("parent");
        // The parent's scale is uniform because an uneven one would shear a turned child, and its
        // world rotation would no longer be a plain rotation.
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalRotation = MathUtil.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var node = world.CreateNode("n", parent);
        node.LocalPosition = new Vector3(0.5f, -1, 2);
        node.LocalScale = new Vector3(1, 2, 3);
        node.LocalRotation = MathUtil.Euler(10, 20, 30);
        return (world, node);
    }

    /// <summary>
    /// Each name needs an arm in the switch that starts the tween, or the test throws. A new kind
    /// that moves the node also needs an arm in expectWorld or expectLocal; without one the test
    /// demands that the local position stayed put.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "Move", "LocalMove", "MoveX", "MoveY", "MoveZ", "LocalMoveX", "LocalMoveY", "LocalMoveZ",
        "Scale", "ScaleUniform", "Rotate", "LocalRotate", "Jump", "LocalJump",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Node_tweens_end_on_their_target_and_leave_the_rest_of_the_transform_alone(string kind)
    {
        var (world, node) = Rig();
        var tw = world.Tweens;
        // Taken before the tween starts, since the single-axis kinds are expected to keep the
        // other two axes of these values.
        var world0 = node.Position;
        var local0 = node.LocalPosition;
        var scale0 = node.LocalScale;
        var rot0 = node.LocalRotation;
        var target = new Vector3(-4, 7, 2.5f);
        var euler = new Vector3(30, 200, 0);

        Tween tween = kind switch
        {
            "Move" => tw.Move(node, target, 0.5f),
            "LocalMove" => tw.LocalMove(node, target, 0.5f),
            "MoveX" => tw.MoveX(node, target.X, 0.5f),
            "MoveY" => tw.MoveY(node, target.Y, 0.5f),
            "MoveZ" => tw.MoveZ(node, target.Z, 0.5f),
            "LocalMoveX" => tw.LocalMoveX(node, target.X, 0.5f),
            "LocalMoveY" => tw.LocalMoveY(node, target.Y, 0.5f),
            "LocalMoveZ" => tw.LocalMoveZ(node, target.Z, 0.5f),
            "Scale" => tw.Scale(node, target, 0.5f),
            "ScaleUniform" => tw.Scale(node, 1.5f, 0.5f),
            "Rotate" => tw.Rotate(node, euler, 0.5f),
            "LocalRotate" => tw.LocalRotate(node, euler, 0.5f),
            "Jump" => tw.Jump(node, target, 2f, 2, 0.5f),
            "LocalJump" => tw.LocalJump(node, target, 2f, 2, 0.5f),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        Assert.Same(node, tween.Target);
        world.StepUntil(() => tween.IsComplete);

        // MoveX, for example, must end at X = -4 with the starting world Y and Z, though under the
        // turned parent that changes other local axes. Null means this kind promises nothing about
        // the world position.
        var expectWorld = kind switch
        {
            "Move" or "Jump" => target,
            "MoveX" => world0 with { X = target.X },
            "MoveY" => world0 with { Y = target.Y },
            "MoveZ" => world0 with { Z = target.Z },
            _ => (Vector3?)null,
        };
        var expectLocal = kind switch
        {
            "LocalMove" or "LocalJump" => target,
            "LocalMoveX" => local0 with { X = target.X },
            "LocalMoveY" => local0 with { Y = target.Y },
            "LocalMoveZ" => local0 with { Z = target.Z },
            _ => (Vector3?)null,
        };
        // A world target is converted through the parent, so it is only compared closely, while a
        // local target must be met exactly. Scale and rotation kinds have neither and fall to the
        // last branch, where the position must be untouched.
        if (expectWorld is { } w) Near(w, node.Position);
        else if (expectLocal is { } l) Assert.Equal(l, node.LocalPosition);
        else Assert.Equal(local0, node.LocalPosition);

        switch (kind)
        {
            case "Scale": Assert.Equal(target, node.LocalScale); break;
            case "ScaleUniform": Assert.Equal(new Vector3(1.5f), node.LocalScale); break;
            default: Assert.Equal(scale0, node.LocalScale); break;
        }

        // Kinds that do not rotate must leave the local rotation exactly equal, so even a rewrite
        // with rounding would fail here.
        switch (kind)
        {
            case "Rotate": SameRotation(MathUtil.Euler(euler), node.Rotation); break;
            case "LocalRotate": SameRotation(MathUtil.Euler(euler), node.LocalRotation); break;
            default: Assert.Equal(rot0, node.LocalRotation); break;
        }
    }

    [Fact]
    public void Axis_moves_on_one_node_run_side_by_side()
    {
        var world = new World();
        var node = world.CreateNode("n");
        world.Tweens.MoveX(node, 3f, 0.5f);
        world.Tweens.MoveY(node, -2f, 1f);
        world.Tweens.LocalMoveZ(node, 5f, 0.75f);
        // One second covers the longest of the three, MoveY. The others end at 0.5 and 0.75
        // seconds, and their axes must hold while MoveY still writes to the same position. With no
        // parent, local Z is also world Z.
        world.Steps(FramesFor(1.0));
        Assert.Equal(new Vector3(3, -2, 5), node.Position);
    }

    [Theory]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(170f, 190f, 180f)]
    [InlineData(0f, 270f, 315f)]
    public void Rotations_turn_the_shortest_way(float fromYaw, float toYaw, float halfwayYaw)
    {
        var world = new World();
        var node = world.CreateNode("n");
        node.EulerAngles = new Vector3(0, fromYaw, 0);
        world.Tweens.Rotate(node, new Vector3(0, toYaw, 0), 1f).SetEase(Ease.Linear);
        // Two steps of 0.25 make half of the one-second linear turn. From 0 to 270 the short way
        // is 90 degrees backwards, so halfway lies at -45, which is 315; the long way would give
        // 135.
        world.Steps(2, 0.25f);
        // A yaw expected at 0 may come out just under 360. Adding 0.01 before the wrap and taking
        // it off after turns 359.995 into -0.005, which is within the tolerance.
        Assert.Equal(halfwayYaw, MathUtil.Wrap360(node.EulerAngles.Y + 0.01f) - 0.01f, 0.01f);
    }

    [Fact]
    public void Incremental_rotations_keep_adding_the_same_turn()
    {
        var world = new World();
        var node = world.CreateNode("n");
        node.EulerAngles = new Vector3(0, 30, 0);
        // From 30 to 100 is a turn of 70 degrees, and each of the three loops adds it again: 100,
        // 170, then 240.
        var tween = world.Tweens.Rotate(node, new Vector3(0, 100, 0), 0.5f).SetLoops(3, LoopType.Incremental);
        world.Steps(2, 0.25f);
        Assert.Equal(100f, node.EulerAngles.Y, 0.01f);
        // Half of the second loop has passed, and the default ease has by then covered three
        // quarters of the turn: 100 + 52.5.
        world.Steps(1, 0.25f);
        Assert.Equal(100f + 70f * 0.75f, node.EulerAngles.Y, 0.01f);
        world.StepUntil(() => tween.IsComplete, dt: 0.25f);
        SameRotation(MathUtil.Euler(0, 240, 0), node.Rotation);
    }

    [Fact]
    public void A_local_rotation_turns_the_node_inside_its_turned_parent()
    {
        var world = new World();
        var parent = world.CreateNode("p");
        parent.EulerAngles = new Vector3(0, 90, 0);
        var node = world.CreateNode("n", parent);
        var tween = world.Tweens.LocalRotate(node, new Vector3(0, 90, 0), 0.5f);
        world.StepUntil(() => tween.IsComplete);
        // The parent's 90 degrees and the node's own 90 add up to 180 in the world. The parent is
        // checked as well, with a tighter tolerance, because it must not turn along.
        SameRotation(MathUtil.Euler(0, 180, 0), node.Rotation);
        SameRotation(MathUtil.Euler(0, 90, 0), parent.Rotation, 1e-6f);
    }

    // A punch taken again from the pool must play as a new one: leftovers of its last run would show.
    [Fact]
    public void A_forgotten_punch_plays_as_a_kept_one_each_time_it_is_taken_again_and_allocates_nothing()
    {
        var world = new World();
        var kept = world.CreateNode("kept");
        var forgotten = world.CreateNode("forgotten");
        // One for the punch cut short, whose tween goes back to the pool only after the next tween pass.
        world.Tweens.ReservePunches(2);
        long bytes = 0;
        for (int round = 0; round < 3; round++)
        {
            // Each round another punch, cut short the second time as a squash cuts the last one.
            var punch = new Vector3(0.15f * (round + 1), -0.15f, 0.1f);
            world.Tweens.KillTarget(kept, complete: true);
            world.Tweens.PunchScale(kept, punch, 0.2f, 6, 0.5f);
            // Only ending the old punch and starting the next one on the forgotten node are
            // counted. The kept node's calls and the frames stay outside the two readings.
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Tweens.KillTarget(forgotten, complete: true);
            world.Tweens.PunchScaleAndForget(forgotten, punch, 0.2f, 6, 0.5f);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            // The punch lasts 0.2 seconds, or 12 frames at 1/60. Twenty frames let it finish; six
            // leave it halfway, so the kill at the start of the third round ends a running one.
            int frames = round == 1 ? 6 : 20;
            for (int i = 0; i < frames; i++)
            {
                world.Step(1f / 60f);
                Assert.Equal(kept.LocalScale, forgotten.LocalScale);
            }
        }
        Assert.Equal(Vector3.One, forgotten.LocalScale);
        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_punch_swings_around_the_start_scale_and_returns_to_it_exactly(float elasticity)
    {
        var world = new World();
        var node = world.CreateNode("n");
        var start = new Vector3(2, 1, 1.5f);
        node.LocalScale = start;
        var punch = new Vector3(0.5f, 0.25f, 0f);
        var tween = world.Tweens.PunchScale(node, punch, 0.5f, vibrato: 10, elasticity: elasticity);

        float max = 0, min = 0;
        int crossings = 0;
        float last = 0;
        while (!tween.IsComplete)
        {
            world.Step(1f / 240f);
            float off = node.LocalScale.X - start.X;
            // The Y punch is half the X punch, so both axes must swing in step, with Y always half
            // as far from its start.
            Assert.Equal(off / 2f, node.LocalScale.Y - start.Y, 1e-5f);
            // An offset of exactly zero is no side of its own: last keeps the latest non-zero
            // offset, so a frame landing on the start neither hides a crossing nor counts twice.
            if (MathF.Sign(off) != 0 && MathF.Sign(off) != MathF.Sign(last) && last != 0) crossings++;
            if (off != 0) last = off;
            max = MathF.Max(max, off);
            min = MathF.Min(min, off);
        }

        Assert.Equal(start, node.LocalScale);
        Assert.InRange(max, 0.49f, 0.5f);
        // Five swings of 0.1 s: out, back past the start by 0.8 of the punch times elasticity, ...
        Assert.Equal(-0.4f * elasticity, min, 0.01f);
        // The sides run plus, minus, plus, minus, and the fifth swing ends on the start, which
        // gives three changes. With zero elasticity the scale never goes below the start, so there
        // are none.
        if (elasticity > 0) Assert.Equal(3, crossings);
        else Assert.Equal(0, crossings);
    }

    [Fact]
    public void A_jump_hops_the_given_number_of_times_at_the_given_height_and_lands_on_the_target()
    {
        var world = new World();
        var node = world.CreateNode("n");
        node.Position = new Vector3(0, 1, 0);
        var target = new Vector3(6, 2, -3);
        var tween = world.Tweens.Jump(node, target, 2f, 3, 1.5f).SetEase(Ease.Linear);

        var heights = new List<float>();
        var maxHop = 0f;
        while (!tween.IsComplete)
        {
            world.Step(1f / 240f);
            var p = node.Position;
            // Progress is read back from X, so the checks hold whatever the frame times. Halfway,
            // X is 3, Z must be -1.5 and the straight line from start to target is at height 1.5;
            // hop is what Y adds to that line.
            float along = p.X / 6f;
            Assert.Equal(-3f * along, p.Z, 1e-4f);
            float hop = p.Y - (1f + along);
            heights.Add(hop);
            maxHop = MathF.Max(maxHop, hop);
        }

        Assert.Equal(target, node.Position);
        Assert.InRange(maxHop, 1.99f, 2.0001f);
        int peaks = 0;
        // Strictly above the frame before but only at least equal to the one after, so a top
        // shared by two equal frames counts once.
        for (int i = 1; i < heights.Count - 1; i++)
            if (heights[i] > heights[i - 1] && heights[i] >= heights[i + 1]) peaks++;
        Assert.Equal(3, peaks);
    }

    [Fact]
    public void Jumps_with_the_default_ease_land_exactly_too()
    {
        var world = new World();
        var node = world.CreateNode("n");
        var target = new Vector3(0.3f, -0.7f, 11.1f);
        var tween = world.Tweens.Jump(node, target, 1f, 1, 0.7f);
        world.StepUntil(() => tween.IsComplete);
        Assert.Equal(target, node.Position);
    }
}
