/*
 * Exercises how a follower node is placed from its target's pose plus an offset, which is either
 * measured at the first step or given by the test. Tests move the target, advance the world with
 * Step and then read the follower's node, since the constraint acts during the step. Most start
 * from Rig, whose own step has already bound the offset and used up the undamped first placement;
 * the others build the scene by hand because they need to set fields before that step.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Engine.Tests.Rendering;

public class FollowConstraintTests
{
    private const float Eps = 1e-3f;

    /// <summary>
    /// The target stays at the origin unrotated, so the measured offset equals the camera's own
    /// pose: (0, 5, -10), pitched 20 degrees.
    /// </summary>
    private static (World w, Node target, FollowConstraint follow) Rig()
    {
        var w = new World();
        var target = w.CreateNode("Head");
        var cam = w.CreateNode("GameCamera");
        cam.Position = new Vector3(0, 5, -10);
        cam.EulerAngles = new Vector3(20, 0, 0);
        cam.AddComponent<Camera>();
        var follow = cam.AddComponent<FollowConstraint>();
        follow.target = target;
        w.Step(1 / 60f); // binds and measures the offset
        return (w, target, follow);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");

    [Fact]
    public void TheInitialOffsetIsKeptInTheTargetsFrame()
    {
        var (w, target, follow) = Rig();
        var forwardBefore = follow.Node.Forward;

        target.Position = new Vector3(3, 0, 7);
        target.EulerAngles = new Vector3(0, 90, 0);
        target.LocalScale = new Vector3(2, 2, 2); // a punch on the target must not move the camera
        w.Step(1 / 60f);

        // (0, 5, -10) turned a quarter to the right is (-10, 5, 0).
        Near(new Vector3(-7, 5, 7), follow.Node.Position);
        Near(Vector3.Transform(forwardBefore, MathUtil.Euler(0, 90, 0)), follow.Node.Forward);
        // The measured offset is still in unscaled units, although the target is now twice as
        // large.
        Near(new Vector3(0, 5, -10), follow.positionOffset);
    }

    [Fact]
    public void WithoutRotationOnlyThePositionFollows()
    {
        var (w, target, follow) = Rig();
        follow.followRotation = false;
        var rotation = follow.Node.Rotation;

        target.EulerAngles = new Vector3(0, 180, 0);
        w.Step(1 / 60f);

        // The offset still swings round with the target, from z -10 to z 10; followRotation only
        // leaves the follower's own rotation alone.
        Near(new Vector3(0, 5, 10), follow.Node.Position);
        Assert.Equal(rotation, follow.Node.Rotation);
    }

    [Fact]
    public void SwitchedOffTheCameraStaysWhereItIs()
    {
        var (w, target, follow) = Rig();
        follow.Enabled = false;

        target.Position = new Vector3(0, 0, 50);
        w.Step(1 / 60f);

        Near(new Vector3(0, 5, -10), follow.Node.Position);
    }

    [Fact]
    public void GivenOffsetsAreUsedWhenTheInitialOneIsNotKept()
    {
        var w = new World();
        var target = w.CreateNode("Head");
        target.Position = new Vector3(1, 0, 0);
        var follow = w.CreateNode("Cam").AddComponent<FollowConstraint>();
        // Must be set before the first step, otherwise the offset would be measured from the
        // current poses instead of taken from the fields below.
        follow.keepInitialOffset = false;
        follow.target = target;
        follow.positionOffset = new Vector3(0, 2, -4);
        follow.rotationOffset = new Vector3(30, 0, 0);

        w.Step(1 / 60f);

        Near(new Vector3(1, 2, -4), follow.Node.Position);
        Near(new Vector3(30, 0, 0), follow.Node.EulerAngles);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void DampingClosesTheSameShareOfTheGapAtAnyFrameRate(int fps)
    {
        var (w, target, follow) = Rig();
        follow.positionDamping = 0.25f;

        target.Position = new Vector3(10, 0, 0);
        // 15, 30 or 72 steps, half a second in each case. The remaining gap shrinks by e^(-dt /
        // 0.25) a step, so the product is e^-2 however the time is divided, and X ends near 8.65.
        for (int i = 0; i < fps / 2; i++) w.Step(1f / fps);

        // Half a second at 0.25 s: 1 - e^-2 of the way.
        Assert.Equal(10f * (1f - MathF.Exp(-2f)), follow.Node.Position.X, 2);
    }

    [Fact]
    public void ALostTargetIsFoundAgainByName()
    {
        var (w, target, follow) = Rig();
        follow.targetName = "Head";

        w.Destroy(target);
        w.Step(1 / 60f);
        // Taken while no node named Head exists, to show that a follower without a target holds
        // its place.
        var stayed = follow.Node.Position;
        var next = w.CreateNode("Head");
        next.Position = new Vector3(0, 0, 20);
        w.Step(1 / 60f);

        Near(new Vector3(0, 5, -10), stayed);
        Assert.Same(next, follow.target);
        // The first offset is kept on rebinding: (0, 0, 20) + (0, 5, -10). Measuring it anew would
        // have left the camera at z -10.
        Near(new Vector3(0, 5, 10), follow.Node.Position);
    }

    [Fact]
    public void TheFirstFrameLandsOnTheGivenOffsetWhateverTheDamping()
    {
        var w = new World();
        var target = w.CreateNode("Head");
        target.Position = new Vector3(30, 0, 16);
        target.EulerAngles = new Vector3(0, 90, 0);
        var follow = w.CreateNode("Cam").AddComponent<FollowConstraint>();
        follow.keepInitialOffset = false;
        follow.target = target;
        follow.positionOffset = new Vector3(0, 2, -2);
        follow.positionDamping = 0.1f;
        follow.rotationDamping = 0.3f;

        w.Step(1 / 60f);

        // Behind a target facing +X is towards -X.
        Near(new Vector3(28, 2, 16), follow.Node.Position);
        Near(Vector3.UnitX, follow.Node.Forward);

        // From then on it eases.
        target.Position += new Vector3(1, 0, 0);
        w.Step(1 / 60f);
        // The undamped place is now x 29, so the range rules out both standing still at 28 and
        // jumping the whole way.
        Assert.InRange(follow.Node.Position.X, 28.01f, 28.99f);
    }

    [Theory]
    [InlineData(true, 0.01f)]
    [InlineData(false, 0.3f)]
    public void InOrbitATurningTargetStaysOnTheLineTheFollowerLooksAlong(bool orbit, float worstAside)
    {
        var w = new World();
        var target = w.CreateNode("Head");
        var cam = w.CreateNode("Cam");
        var camera = cam.AddComponent<Camera>();
        var follow = cam.AddComponent<FollowConstraint>();
        follow.keepInitialOffset = false;
        follow.target = target;
        follow.positionOffset = new Vector3(0, 2, -2);
        follow.rotationOffset = new Vector3(37, 0, 0);
        follow.rotationDamping = 0.3f;
        follow.orbit = orbit;
        // The first step lands undamped, so the drift measured below comes from the turn and not
        // from the starting pose.
        w.Step(1 / 60f);

        // A quarter turn over 0.6 s while running at 3 units a second, then straight on.
        float most = 0f;
        for (int i = 0; i < 90; i++)
        {
            // 2.5 degrees a step, reaching 90 at the 36th; the other 54 steps run straight while
            // the damped rotation catches up.
            float yaw = Math.Min(90f, (i + 1) * 90f / 36f);
            target.EulerAngles = new Vector3(0, yaw, 0);
            target.Position += target.Forward * (3f / 60f);
            w.Step(1 / 60f);
            // In view space X is the distance to the side of the camera's line of sight, zero when
            // the target is on it.
            var view = Vector3.Transform(target.Position, camera.worldToCameraMatrix);
            most = MathF.Max(most, MathF.Abs(view.X));
        }
        if (orbit) Assert.True(most < worstAside, $"the target strayed {most} aside");
        else Assert.True(most > worstAside, $"without orbit the target strays only {most} aside");
    }
}
