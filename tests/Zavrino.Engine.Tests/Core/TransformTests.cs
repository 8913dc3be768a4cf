/*
 * Pins down the left-handed axis convention and the transform behaviour of nodes: +Z forward, +X
 * right, +Y up, and positive yaw turning forward towards +X. Some tests check the rotation helpers
 * in MathUtil by comparing quaternions or turned axes, while others set local poses through Node
 * and read world results back. Where world values are kept between reads, the order of reads and
 * writes in a test is the point of it, and reordering them would remove what is tested.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Engine.Tests.Core;

public class TransformTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// Compares by distance, so the error of all three axes counts together. A NaN in either vector
    /// makes the comparison false and fails the test.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Facing_plus_z_has_right_plus_x_and_up_plus_y()
    {
        var n = new World().CreateNode("chain");
        Near(Vector3.UnitZ, n.Forward);
        Near(Vector3.UnitX, n.Right);
        Near(Vector3.UnitY, n.Up);
    }

    /// <summary>
    /// Two axes settle the whole rotation, as the third follows from them. A yaw of 90 takes +Z to
    /// +X and +X to -Z, and a pitch of 90 points forward straight down.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Turns => new()
    {
        // euler, forward, right
        { new Vector3(0, 90, 0), Vector3.UnitX, -Vector3.UnitZ },
        { new Vector3(0, -90, 0), -Vector3.UnitX, Vector3.UnitZ },
        { new Vector3(0, 180, 0), -Vector3.UnitZ, -Vector3.UnitX },
        { new Vector3(90, 0, 0), -Vector3.UnitY, Vector3.UnitX },
        { new Vector3(0, 0, 90), Vector3.UnitZ, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Euler_angles_turn_the_axes_like_a_left_handed_engine(Vector3 euler, Vector3 forward, Vector3 right)
    {
        var n = new World().CreateNode("n");
        n.LocalEulerAngles = euler;
        Near(forward, n.Forward);
        Near(right, n.Right);
    }

    public static TheoryData<Vector3> Eulers => new()
    {
        new Vector3(0, 0, 0), new Vector3(10, 20, 30), new Vector3(350, 270, 5), new Vector3(0, 359.5f, 0),
        new Vector3(45, 135, 0), new Vector3(300, 10, 200),
    };

    /// <summary>
    /// Different angle triples can describe one rotation, so the angles read back are turned into a
    /// quaternion again and compared there, not with the input angles.
    /// </summary>
    [Theory]
    [MemberData(nameof(Eulers))]
    public void Euler_angles_read_back_in_range_and_agree_with_look_rotation(Vector3 euler)
    {
        var q = MathUtil.Euler(euler);
        var back = MathUtil.ToEuler(q);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        var q2 = MathUtil.Euler(back);
        // q and -q are the same rotation, hence the absolute value. A dot product above 1 - 1e-5
        // allows about half a degree between the two.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 1 - 1e-5f, $"{euler} read back as {back}");

        var fwd = Vector3.Transform(Vector3.UnitZ, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        // Both axes come from q itself, so LookRotation has to recover its roll too, not only its
        // direction.
        var look = MathUtil.LookRotation(fwd, up);
        Assert.True(MathF.Abs(Quaternion.Dot(q, look)) > 1 - 1e-5f);
    }

    [Fact]
    public void Negative_angles_read_back_wrapped()
    {
        var n = new World().CreateNode("n");
        n.LocalEulerAngles = new Vector3(0, -90, 0);
        // The setter takes -90, and the getter gives the same turn as -90 + 360 = 270.
        Assert.Equal(270f, n.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Look_rotation_puts_z_on_forward_and_x_on_up_cross_forward()
    {
        var fwd = Vector3.Normalize(new Vector3(1, 0, 1));
        var q = MathUtil.LookRotation(fwd, Vector3.UnitY);
        Near(fwd, Vector3.Transform(Vector3.UnitZ, q));
        // Operand order decides the sign: up cross forward gives (0.707, 0, -0.707) here, and
        // forward cross up would give the opposite, left side.
        Near(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd)), Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void Setting_forward_turns_the_node()
    {
        var n = new World().CreateNode("n");
        // Only a direction is given; the expected result is a pure yaw of 90 without roll, so
        // right ends at -Z.
        n.Forward = new Vector3(1, 0, 0);
        Near(Vector3.UnitX, n.Forward);
        Near(-Vector3.UnitZ, n.Right);
        Assert.Equal(90f, n.EulerAngles.Y, 3);
    }

    /// <summary>
    /// Parent a is moved, turned and scaled while b is only moved, so a reparenting that forgets
    /// rotation or scale shows up.
    /// </summary>
    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_one()
    {
        var w = new World();
        var a = w.CreateNode("a");
        a.Position = new Vector3(10, 0, 0);
        a.LocalEulerAngles = new Vector3(0, 90, 0);
        a.LocalScale = new Vector3(2, 2, 2);
        var b = w.CreateNode("b");
        b.Position = new Vector3(0, 5, 0);

        var n = w.CreateNode("n", b);
        n.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(1, 5, 0), n.Position);

        // To stay at (1, 5, 0) facing +Z with scale 1, the local pose under a has to become (0,
        // 2.5, -4.5), yaw -90, scale 0.5.
        n.SetParent(a, worldPositionStays: true);
        Near(new Vector3(1, 5, 0), n.Position);
        Near(Vector3.UnitZ, n.Forward);
        Near(Vector3.One, n.LossyScale);

        // The local position (0, 2.5, -4.5) is now kept, so the node jumps to (0, 7.5, -4.5) in
        // the world.
        n.SetParent(b, worldPositionStays: false);
        // The local pose is what it was under a, now read against b.
        var local = n.LocalPosition;
        Near(b.TransformPoint(local), n.Position);

        n.SetParent(a, worldPositionStays: false);
        n.LocalPosition = new Vector3(0, 0, 1);
        // a faces +X, so its local +Z points along world +X, scaled by 2.
        Near(new Vector3(12, 0, 0), n.Position);
    }

    [Fact]
    public void Children_follow_their_parent_and_find_works_by_path()
    {
        var w = new World();
        var root = w.CreateNode("root");
        var arm = w.CreateNode("arm", root);
        var hand = w.CreateNode("hand", arm);
        hand.LocalPosition = new Vector3(0, 0, 1);
        // The root is turned and moved after its descendants were placed. The hand's local (0, 0,
        // 1) then points along +X, giving (1, 0, 5).
        root.LocalEulerAngles = new Vector3(0, 90, 0);
        root.Position = new Vector3(0, 0, 5);
        Near(new Vector3(1, 0, 5), hand.Position);
        // The path starts below the node it is called on, so "root" isn't part of it. World.Find
        // below reaches the same node by its bare name.
        Assert.Same(hand, root.Find("arm/hand"));
        Assert.Null(root.Find("arm/missing"));
        Assert.Same(hand, w.Find("hand"));
        // The hand itself isn't switched off; an inactive ancestor is enough for World.Find to
        // pass it over.
        arm.SetActive(false);
        Assert.Null(w.Find("hand"));
    }

    [Fact]
    public void Kept_parts_of_a_transform_follow_every_change_after_they_were_read()
    {
        var w = new World();
        var root = w.CreateNode("root");
        var child = w.CreateNode("child", root);
        child.LocalScale = new Vector3(2, 2, 2);
        child.LocalEulerAngles = new Vector3(0, 90, 0);
        child.LocalPosition = new Vector3(0, 0, 1);
        // These reads come before the later writes on purpose: they give the node values to keep,
        // which the following changes must then replace.
        Near(new Vector3(0, 0, 1), child.Position);
        Near(Vector3.UnitX, child.Forward);

        // Moves only: scale and rotation still count; then the parent turns and the rotation follows.
        child.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(1, 0, 0), child.Position);
        // Subtracting the position leaves rotation and scale: +X scaled to 2 and turned by 90 is
        // (0, 0, -2).
        Near(new Vector3(0, 0, -2), child.TransformPoint(Vector3.UnitX) - child.Position);
        root.LocalEulerAngles = new Vector3(0, 90, 0);
        child.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(1, 0, 0), child.Position);
        // The parent's 90 and the child's own 90 add up to 180, so forward is -Z.
        Near(-Vector3.UnitZ, child.Forward);

        // A new scale after a move, and a reparenting that keeps the world pose.
        child.LocalScale = Vector3.One;
        Near(new Vector3(-1, 0, 0), child.TransformPoint(Vector3.UnitX) - child.Position);
        child.SetParent(null, worldPositionStays: true);
        Near(-Vector3.UnitZ, child.Forward);
        Near(new Vector3(1, 0, 0), child.Position);
    }

    /// <summary>
    /// The number is an index into the test's array of grandparent, parent and node, in that order.
    /// </summary>
    public static TheoryData<string, int> Turners => new()
    {
        { "the parent", 1 },
        { "the grandparent", 0 },
        { "the node itself", 2 },
    };

    // The world rotation is read without making the matrix: one read while the matrix is stale must
    // not hide a turn that comes after it, from the node or any node above.
    [Theory]
    [MemberData(nameof(Turners))]
    public void A_rotation_read_while_the_matrix_is_stale_follows_a_later_turn(string turner, int turned)
    {
        var w = new World();
        var a = w.CreateNode("a");
        var b = w.CreateNode("b", a);
        var c = w.CreateNode("c", b);
        var nodes = new[] { a, b, c };
        b.LocalPosition = new Vector3(0, 0, 1);
        for (int step = 1; step <= 3; step++)
        {
            // Each pass moves the node so that its matrix is stale, reads the rotation, and only
            // then turns one of the three. Three passes repeat this on values already read before.
            c.LocalPosition = new Vector3(step, 0, 0);
            _ = c.Rotation;
            nodes[turned].LocalEulerAngles = new Vector3(0, 30 * step, 0);
            // Forward is read before LocalToWorld, so that bringing the matrix up to date can't
            // hide an old rotation.
            var forward = c.Forward;
            Near(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, c.LocalToWorld)), forward);
            // Just one node is turned, about Y only, so forward's z is the cosine of that angle:
            // 0.866, 0.5 and 0 for the three steps.
            Assert.True(MathF.Abs(Vector3.Dot(forward, Vector3.UnitZ) - MathF.Cos(30 * step * MathUtil.Deg2Rad)) < Eps, $"{turner}, step {step}: {forward}");
        }
    }

    [Fact]
    public void A_node_cannot_become_its_own_descendant()
    {
        var w = new World();
        var a = w.CreateNode("a");
        var b = w.CreateNode("b", a);
        // b already hangs under a, so this would close a loop with no root; it must be refused
        // with an exception.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
