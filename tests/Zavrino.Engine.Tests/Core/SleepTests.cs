/*
 * Steps a small world with one main camera and checks which components the world's Sleepers put to
 * sleep and what they show once woken. Scene supplies the camera, the looping animation players
 * and the frame stepping. The tests then move the camera, the component or its carrier and compare
 * poses, update order or missed time with what an awake component would have. Order and
 * SleepyOrder write to one static list, which has to be cleared before its contents are judged.
 */
using System.Numerics;

namespace Zavrino.Engine.Tests.Core;

/// <summary>Components far outside the main camera's view sleep and, once near, show what they would have shown.</summary>
public sealed class SleepTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A camera at the origin looking down +Z, like the level camera over the track.</summary>
    private sealed class Scene
    {
        public readonly World World = new();
        public readonly Camera Camera;

        /// <summary>
        /// With camera false the Camera component still exists and is marked main, but is disabled.
        /// </summary>
        public Scene(bool camera = true)
        {
            var cam = World.CreateNode("camera");
            cam.Position = new Vector3(0, 2, -2);
            cam.LocalEulerAngles = new Vector3(37, 0, 0);
            Camera = cam.AddComponent<Camera>();
            Camera.isMain = true;
            // The view ends 80 units out, so the tests place near things at z 4 or 5 and far ones
            // at 150 to 500.
            Camera.farClipPlane = 80f;
            Camera.Enabled = camera;
        }

        /// <summary>
        /// The arm moves from z 0 to z 1 over 1.3 s, so its z is the clip time divided by 1.3: 39
        /// frames are 0.65 s and give 0.5. Tests use this to read the clip's progress from a pose.
        /// </summary>
        public AnimationPlayer Spinner(string name, Vector3 at, WrapMode wrap = WrapMode.Loop)
        {
            var n = World.CreateNode(name);
            n.Position = at;
            World.CreateNode("arm", n);
            var p = n.AddComponent<AnimationPlayer>();
            p.AddClip(new AnimationClip
            {
                name = "spin",
                length = 1.3f,
                wrapMode = wrap,
                tracks = { new AnimationTrack { path = "arm", property = TrackProperty.Position, keys = { new(0, Vector3.Zero), new(1.3f, new Vector3(0, 0, 1)) } } },
            });
            p.Play("spin");
            return p;
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) World.Step(Dt);
        }
    }

    [Fact]
    public void A_far_loop_sleeps_and_comes_near_at_the_pose_it_would_have_had()
    {
        var s = new Scene();
        var near = s.Spinner("near", new Vector3(0, 0, 4));
        var far = s.Spinner("far", new Vector3(0, 0, 400));
        s.Frames(10);
        Assert.True(s.World.Sleepers.IsAsleep(far));
        Assert.False(s.World.Sleepers.IsAsleep(near));
        // Once asleep the arm is no longer written, so this pose must still stand 100 frames
        // later.
        var pose = far.Node.GetChild(0).LocalPosition;
        s.Frames(100);
        Assert.Equal(pose, far.Node.GetChild(0).LocalPosition);

        // The view reaches it: it wakes before the frame's update and shows the pose of its 111th frame,
        // where its twin was at that frame; the twin, now far behind, sleeps in its turn.
        float twin = near.Node.GetChild(0).LocalPosition.Z;
        s.Camera.Node.Position = new Vector3(0, 2, 390);
        s.Frames(1);
        Assert.False(s.World.Sleepers.IsAsleep(far));
        Assert.True(s.World.Sleepers.IsAsleep(near));
        // The time isn't wrapped: 111 frames are 1.85 s. The pose is wrapped, (1.85 - 1.3) / 1.3,
        // about 0.423, one frame's 0.013 beyond the twin's 0.410. The sum holds because no loop
        // ends between frames 110 and 111.
        Assert.Equal(111 * Dt, far["spin"]!.Time, 4);
        Assert.Equal(twin + Dt / 1.3f, far.Node.GetChild(0).LocalPosition.Z, 4);
    }

    /// <summary>
    /// The first three setups stand at z 300, where a plain loop would sleep, so only the named
    /// condition can keep them awake. The last two are ordinary loops placed out of view nearer by.
    /// </summary>
    public static TheoryData<string, bool> Stays => new()
    {
        { "no camera", true },
        { "screen element", true },
        { "clip that ends", true },
        { "behind the camera", false },
        { "beside the view", false },
    };

    [Theory]
    [MemberData(nameof(Stays))]
    public void What_sleeps_and_what_stays_awake(string setup, bool awake)
    {
        var s = new Scene(camera: setup != "no camera");
        var at = setup switch
        {
            "behind the camera" => new Vector3(0, 0, -30),
            "beside the view" => new Vector3(60, 0, 5),
            _ => new Vector3(0, 0, 300),
        };
        var p = s.Spinner("p", at, setup == "clip that ends" ? WrapMode.Once : WrapMode.Loop);
        if (setup == "screen element")
        {
            // Laid out in canvas pixels, nowhere near the camera's world.
            p.Enabled = false;
            p.Node.AddComponent<RectTransform>();
            p.Enabled = true;
        }
        s.Frames(5);
        Assert.Equal(awake, !s.World.Sleepers.IsAsleep(p));
    }

    [Fact]
    public void A_sleeper_carried_into_view_wakes()
    {
        var s = new Scene();
        var carrier = s.World.CreateNode("carrier");
        carrier.Position = new Vector3(0, 0, 300);
        var p = s.Spinner("p", Vector3.Zero);
        // Keeping the local position of zero puts the player at the carrier's z of 300. With
        // worldPositionStays true it would remain at the origin, in view.
        p.Node.SetParent(carrier, worldPositionStays: false);
        s.Frames(5);
        Assert.True(s.World.Sleepers.IsAsleep(p));
        // Only the ancestor is written; the sleeper must be found through its world position.
        carrier.Position = new Vector3(0, 0, 5);
        s.Frames(1);
        Assert.False(s.World.Sleepers.IsAsleep(p));
    }

    [Fact]
    public void A_sleeper_carried_on_every_frame_is_followed_and_wakes_as_its_carrier_brings_it_near()
    {
        var s = new Scene();
        var carrier = s.World.CreateNode("chain");
        carrier.Position = new Vector3(0, 0, 150);
        var p = s.Spinner("battery", Vector3.Zero);
        p.Node.SetParent(carrier, worldPositionStays: false);
        s.Frames(5);
        Assert.True(s.World.Sleepers.IsAsleep(p));

        // Moved a little every frame, as a long chain moves its tail, it sleeps on while far.
        for (int i = 0; i < 140; i++)
        {
            // The carrier goes from z 150 to z 10. Sleep is demanded only above z 100, and waking
            // only at the end, so the exact frame between them is left open.
            carrier.Position += new Vector3(0, 0, -1f);
            s.Frames(1);
            if (carrier.Position.Z > 100f) Assert.True(s.World.Sleepers.IsAsleep(p), $"woke at z {carrier.Position.Z}");
        }
        // Well inside the view it is awake, and shows the pose its time gives.
        Assert.False(s.World.Sleepers.IsAsleep(p));
        // 5 + 140 frames are about 2.417 s; less one loop of 1.3 s that is 1.117 s, and the arm
        // stands at about 0.859.
        Assert.Equal(145 * Dt % 1.3f / 1.3f, p.Node.GetChild(0).LocalPosition.Z, 3);
    }

    private sealed class Order : Component
    {
        /// <summary>
        /// Static, so it outlives a test. xUnit runs the tests of one class one after another, so
        /// clearing it at the start of a use is enough.
        /// </summary>
        public static readonly List<string> Seen = new();
        protected internal override void Update() => Seen.Add(Node.Name);
    }

    private sealed class SleepyOrder : Component, ISleepWhenFar
    {
        /// <summary>
        /// Adds up over several sleeps, since CatchUp may be called more than once.
        /// </summary>
        public double Missed;
        public bool CanSleep => true;
        public void CatchUp(double seconds) => Missed += seconds;
        protected internal override void Update() => Order.Seen.Add(Node.Name);
    }

    /// <summary>
    /// Nodes are created in the order a, b, c, and that is the update order b has to rejoin after
    /// its sleep.
    /// </summary>
    [Fact]
    public void A_woken_component_updates_in_its_old_place_and_is_told_the_time_it_missed()
    {
        var s = new Scene();
        Order.Seen.Clear();
        s.World.CreateNode("a").AddComponent<Order>();
        var sleepy = s.World.CreateNode("b").AddComponent<SleepyOrder>();
        s.World.CreateNode("c").AddComponent<Order>();
        s.Frames(1);
        Assert.Equal("a b c", string.Join(" ", Order.Seen));

        // Wandered off: it falls asleep at the next look round, within half a second.
        sleepy.Node.Position = new Vector3(0, 0, 500);
        s.Frames(30);
        // Cleared after the half second in which b may still have been updating, so the next 60
        // frames must be wholly without it.
        Order.Seen.Clear();
        s.Frames(60);
        Assert.DoesNotContain("b", Order.Seen);
        Assert.True(s.World.Sleepers.IsAsleep(sleepy));

        sleepy.Node.Position = new Vector3(0, 0, 5);
        Order.Seen.Clear();
        s.Frames(1);
        Assert.Equal("a b c", string.Join(" ", Order.Seen));
        // It slept through at least the 60 recorded frames, 1 s, and at most through all 90 since
        // it was moved away, 1.5 s.
        Assert.InRange(sleepy.Missed, 60 * Dt, 90 * Dt);
    }

    [Fact]
    public void A_far_emitter_wakes_with_its_particles_alive_as_if_it_had_never_slept()
    {
        var s = new Scene();
        var n = s.World.CreateNode("sparkle");
        n.Position = new Vector3(0, 0, 400);
        var ps = n.AddComponent<ParticleSystem>();
        ps.startLifetime = new MinMaxFloat(0.8f);
        ps.rateOverTime = 30f;
        ps.maxParticles = 100;
        s.Frames(120);
        Assert.True(s.World.Sleepers.IsAsleep(ps));
        s.Camera.Node.Position = new Vector3(0, 2, 396);
        s.Frames(1);
        Assert.False(s.World.Sleepers.IsAsleep(ps));
        // 30 a second living 0.8 s: about 24 alive, spread over their lives.
        Assert.InRange(ps.ParticleCount, 20, 28);
        // Emitting only on waking would give particles of about one frame's age, so one older than
        // 0.6 s shows that the missed time was simulated.
        Assert.Contains(ps.Particles.ToArray(), p => p.Age > 0.6f);
    }

    [Fact]
    public void Disabling_a_sleeper_catches_it_up_first()
    {
        var s = new Scene();
        var sleepy = s.World.CreateNode("b").AddComponent<SleepyOrder>();
        sleepy.Node.Position = new Vector3(0, 0, 500);
        s.Frames(31);
        Assert.True(s.World.Sleepers.IsAsleep(sleepy));
        sleepy.Enabled = false;
        // Of 31 frames the first was not missed, which leaves 30, or 0.5 s. No step runs after the
        // disable, so the catching up must happen within the setter.
        Assert.Equal(30 * Dt, sleepy.Missed, 4);
        Assert.Equal(0, s.World.Sleepers.Count);
    }
}
