/*
 * Runs one particle system in a seeded world at fixed steps of 1/60 s and checks its emission,
 * ageing, playback state, motion and looks. Build makes a silent system and lets each test switch
 * on just what it needs, then tests call Play and step with Frames. Expected numbers rest on one
 * timing rule: a burst at time 0 fires in the first frame with age 0, so after n frames those
 * particles are n - 1 steps old.
 */
using System.Numerics;

namespace Zavrino.Engine.Tests.Particles;

public sealed class ParticleSystemTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A quiet system (no rate, no bursts, not playing) on a node "fx"; tests add what they look at.</summary>
    private static (World World, ParticleSystem System) Build(int seed = 7, Action<ParticleSystem>? setup = null)
    {
        var world = new World(new WorldOptions { Seed = seed });
        var node = world.CreateNode("fx");
        // The node stays inactive until the settings are in, so the enabling below sees the
        // finished setup. This is what lets a test change playOnAwake and have it count.
        node.SetActive(false);
        var ps = node.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.rateOverTime = 0f;
        // 10 s is longer than the tests that keep this value run, so there a particle count equals
        // the number emitted.
        ps.startLifetime = new MinMaxFloat(10f);
        ps.startSpeed = new MinMaxFloat(1f, 3f);
        // Runs after the quiet defaults, so whatever a test sets here wins over them.
        setup?.Invoke(ps);
        node.SetActive(true);
        return (world, ps);
    }

    private static void Frames(World world, int n)
    {
        for (int i = 0; i < n; i++) world.Step(Dt);
    }

    /// <summary>
    /// The second and third rows go over the limit: 250 is cut to 200, and 5 to 3.
    /// </summary>
    [Theory]
    [InlineData(30, 200, 30)]
    [InlineData(250, 200, 200)]
    [InlineData(5, 3, 3)]
    public void A_burst_emits_its_count_up_to_the_limit(int count, int max, int expected)
    {
        var (world, ps) = Build(setup: p => { p.bursts.Add(new Burst(0f, count)); p.maxParticles = max; });
        ps.Play();
        Frames(world, 1);
        Assert.Equal(expected, ps.ParticleCount);
        Frames(world, 30);
        Assert.Equal(expected, ps.ParticleCount); // a burst fires once per cycle
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_the_system_then_stops()
    {
        var (world, ps) = Build(setup: p =>
        {
            p.loop = false;
            p.duration = 0.25f;
            p.startLifetime = new MinMaxFloat(0.5f);
            p.bursts.Add(new Burst(0f, 10));
        });
        ps.Play();
        // After 30 frames the particles are 29 steps old, 0.483 s of their 0.5. The next frame
        // brings them to 0.5, and they die.
        Frames(world, 30);
        Assert.Equal(10, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Age < p.Lifetime));
        Assert.False(ps.IsEmitting); // the duration is over
        // When the duration runs out by itself, the system counts as playing until its last
        // particle is gone. An explicit Stop differs: there IsPlaying turns false while particles
        // still live.
        Assert.True(ps.IsPlaying);

        Frames(world, 1);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive);
    }

    public enum Ending { Stop, StopAndClear, Clear }

    /// <summary>
    /// The columns are the particle count and the emitting state right after the call, then whether
    /// the system is alive one frame later.
    /// </summary>
    [Theory]
    [InlineData(Ending.Stop, 20, false, true)]
    [InlineData(Ending.StopAndClear, 0, false, false)]
    [InlineData(Ending.Clear, 0, true, true)]
    public void Stop_lets_live_particles_finish_while_clear_removes_them(Ending ending, int countAfter, bool emitting, bool aliveAfter)
    {
        // 60 a second at 60 frames a second is one particle per frame, so 20 frames give 20.
        var (world, ps) = Build(setup: p => { p.rateOverTime = 60f; p.startLifetime = new MinMaxFloat(1f); });
        ps.Play();
        Frames(world, 20);
        Assert.Equal(20, ps.ParticleCount);

        switch (ending)
        {
            case Ending.Stop: ps.Stop(); break;
            case Ending.StopAndClear: ps.Stop(clear: true); break;
            case Ending.Clear: ps.Clear(); break;
        }

        Assert.Equal(countAfter, ps.ParticleCount);
        Assert.Equal(emitting, ps.IsEmitting);
        Assert.Equal(emitting, ps.IsPlaying);
        Frames(world, 1);
        // After Clear the system is still emitting, so this frame brings a new particle; after
        // Stop the old ones keep it alive, and after both nothing is left.
        Assert.Equal(aliveAfter, ps.IsAlive);
        if (ending == Ending.Stop)
        {
            Assert.Equal(20, ps.ParticleCount); // no new ones, none died yet
            // With the frame above that makes 61 since the stop, more than the 60 frames a
            // particle lives, so even the youngest is gone.
            Frames(world, 60);
            Assert.Equal(0, ps.ParticleCount);
            Assert.False(ps.IsAlive);
        }
    }

    [Fact]
    public void Time_scale_zero_freezes_the_particles()
    {
        var (world, ps) = Build(setup: p => { p.rateOverTime = 30f; p.gravityModifier = 1f; });
        ps.Play();
        Frames(world, 10);
        // Copied into an array, since the particles are to be compared with their own later state.
        var before = ps.Particles.ToArray();

        world.Time.TimeScale = 0f;
        Frames(world, 100);
        Assert.Equal(before, ps.Particles.ToArray());
        // Only the 10 frames before the freeze count, about 0.167 s; the 100 frozen ones add
        // nothing.
        Assert.Equal(10f * Dt, ps.PlaybackTime, 4);

        world.Time.TimeScale = 1f;
        Frames(world, 1);
        Assert.NotEqual(before[0].Position, ps.Particles[0].Position);
    }

    [Fact]
    public void Rate_emits_per_second_of_emission()
    {
        var (world, ps) = Build(setup: p => p.rateOverTime = 30f);
        ps.Play();
        Frames(world, 60);
        // Half a particle is due per frame, which makes 30 after 60 frames; 29 is allowed because
        // the last may fall just short by rounding.
        Assert.InRange(ps.ParticleCount, 29, 30);
    }

    /// <summary>
    /// 63 frames are 1.05 s, just short of the third burst at 1.1 s. With the delay, 27 frames are
    /// 0.45 s, before the cycle has even begun.
    /// </summary>
    [Theory]
    [InlineData(0f, 63, 10)]   // bursts at 0.1 and 0.6
    [InlineData(0.5f, 27, 0)]  // still waiting
    [InlineData(0.5f, 39, 5)]  // 0.65 s: the first burst, 0.1 s after the delay
    public void Looping_bursts_repeat_every_cycle_after_the_delay(float delay, int frames, int expected)
    {
        var (world, ps) = Build(setup: p =>
        {
            p.duration = 0.5f;
            p.startDelay = delay;
            p.bursts.Add(new Burst(0.1f, 5));
        });
        ps.Play();
        Frames(world, frames);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Play_while_emitting_does_nothing_and_restart_begins_again()
    {
        var (world, ps) = Build(setup: p => { p.loop = false; p.duration = 1f; p.bursts.Add(new Burst(0f, 4)); });
        ps.Play();
        Frames(world, 5);
        // A second Play that began a new cycle would fire the burst again and give 8.
        ps.Play();
        Frames(world, 5);
        Assert.Equal(4, ps.ParticleCount);

        // The old particles are gone before any step. One frame later the burst has fired anew and
        // the playback time is a single step, not eleven.
        ps.Restart();
        Assert.Equal(0, ps.ParticleCount);
        Frames(world, 1);
        Assert.Equal(4, ps.ParticleCount);
        Assert.Equal(Dt, ps.PlaybackTime, 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlayOnAwake_starts_the_system_when_it_is_enabled(bool playOnAwake)
    {
        // Nothing calls Play or steps the world, so the state comes from the enabling at the end
        // of Build alone.
        var (_, ps) = Build(setup: p => p.playOnAwake = playOnAwake);
        Assert.Equal(playOnAwake, ps.IsPlaying);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Every run has its own world, so the seed is the only input that can differ. Speed, size,
        // colour and the place in the sphere are given ranges to choose from.
        static Particle[] Run(int seed)
        {
            var (world, ps) = Build(seed, p =>
            {
                p.startSize = new MinMaxFloat(0.1f, 0.5f);
                p.startColor = new MinMaxColor(Color.Red, Color.Blue);
                p.shape.type = ParticleShapeType.Sphere;
                p.bursts.Add(new Burst(0f, 20));
            });
            ps.Play();
            Frames(world, 3);
            return ps.Particles.ToArray();
        }

        Assert.Equal(Run(1), Run(1));
        Assert.NotEqual(Run(1), Run(2));
    }

    [Theory]
    [InlineData(SimulationSpace.Local, 10f)]
    [InlineData(SimulationSpace.World, 0f)]
    public void Simulation_space_decides_whether_particles_follow_the_node(SimulationSpace space, float moved)
    {
        var (world, ps) = Build(setup: p =>
        {
            p.simulationSpace = space;
            // With no speed and no radius the particle sits exactly on the node, so any movement
            // seen later can only come from the node.
            p.startSpeed = new MinMaxFloat(0f);
            p.shape.radius = 0f;
            p.bursts.Add(new Burst(0f, 1));
        });
        ps.Node.Position = new Vector3(1f, 2f, 3f);
        ps.Play();
        Frames(world, 1);
        Assert.Equal(new Vector3(1f, 2f, 3f), ps.GetWorldPosition(ps.Particles[0]));

        ps.Node.Position += new Vector3(10f, 0f, 0f);
        Frames(world, 1);
        // Moving the node by 10 takes a local particle from x 1 to 11 and leaves a world one at 1.
        Assert.Equal(1f + moved, ps.GetWorldPosition(ps.Particles[0]).X, 4);
    }

    [Theory]
    [InlineData(SimulationSpace.Local)]
    [InlineData(SimulationSpace.World)]
    public void Gravity_pulls_down_in_the_world_whatever_the_node_rotation(SimulationSpace space)
    {
        var (world, ps) = Build(setup: p =>
        {
            p.simulationSpace = space;
            p.startSpeed = new MinMaxFloat(0f);
            p.gravityModifier = 0.5f;
            p.bursts.Add(new Burst(0f, 1));
        });
        // The tilt makes the node's own down differ from the world's, so gravity applied along
        // local axes would show up in x or z.
        ps.Node.LocalEulerAngles = new Vector3(90f, 30f, 0f);
        ps.Play();
        // The burst comes in the first frame, and the 60 that follow are 1 s of pull: 9.81 * 0.5 =
        // 4.905 downwards.
        Frames(world, 61);

        var v = ps.Particles[0].Velocity;
        var worldVelocity = space == SimulationSpace.World ? v : ps.Node.TransformDirection(v);
        // The float argument is a tolerance, while the whole number 3 in the next two lines is a
        // count of decimals.
        Assert.Equal(-9.81f * 0.5f, worldVelocity.Y, 1e-3f);
        Assert.Equal(0f, worldVelocity.X, 3);
        Assert.Equal(0f, worldVelocity.Z, 3);
    }

    [Theory]
    [InlineData(ParticleShapeType.Sphere)]
    [InlineData(ParticleShapeType.Hemisphere)]
    [InlineData(ParticleShapeType.Cone)]
    [InlineData(ParticleShapeType.Box)]
    [InlineData(ParticleShapeType.Circle)]
    public void Shapes_emit_inside_their_volume_and_in_their_directions(ParticleShapeType type)
    {
        var (world, ps) = Build(setup: p =>
        {
            p.shape = new ParticleShape { type = type, radius = 2f, angle = 30f, size = new Vector3(2f, 4f, 6f) };
            p.startSpeed = new MinMaxFloat(1f);
            p.bursts.Add(new Burst(0f, 200));
        });
        ps.Play();
        // A single frame leaves the particles at age 0, so their positions are still the points of
        // emission.
        Frames(world, 1);

        const float eps = 1e-4f;
        foreach (var p in ps.Particles)
        {
            var d = p.Velocity;
            // With a speed of 1 the velocity has unit length and can serve as the direction below.
            Assert.Equal(1f, d.Length(), 3);
            switch (type)
            {
                case ParticleShapeType.Sphere:
                case ParticleShapeType.Hemisphere:
                    Assert.True(p.Position.Length() <= 2f + eps);
                    // Sphere particles fly straight out from the centre. Very close to it the
                    // direction of the position is too uncertain to compare, so those are passed
                    // over.
                    if (p.Position.Length() > 0.01f) Assert.True(Vector3.Dot(Vector3.Normalize(p.Position), d) > 0.999f);
                    if (type == ParticleShapeType.Hemisphere) Assert.True(d.Z >= 0f);
                    break;
                case ParticleShapeType.Cone:
                    Assert.Equal(0f, p.Position.Z);
                    Assert.True(new Vector2(p.Position.X, p.Position.Y).Length() <= 2f + eps);
                    // The angle is measured from the axis to the side, so z may not fall below cos
                    // 30, about 0.866.
                    Assert.True(d.Z >= MathF.Cos(30f * MathUtil.Deg2Rad) - eps);
                    break;
                case ParticleShapeType.Box:
                    // The size is the full extent, so each axis reaches half of it either way: 1,
                    // 2 and 3.
                    Assert.True(MathF.Abs(p.Position.X) <= 1f && MathF.Abs(p.Position.Y) <= 2f && MathF.Abs(p.Position.Z) <= 3f);
                    Assert.Equal(Vector3.UnitZ, d);
                    break;
                case ParticleShapeType.Circle:
                    Assert.Equal(0f, p.Position.Z);
                    Assert.Equal(0f, d.Z);
                    Assert.True(p.Position.Length() <= 2f + eps);
                    break;
            }
        }
    }

    public static TheoryData<string, bool> Gradients => new()
    {
        { "a colour gradient", true },
        { "no gradient", false },
    };

    // Looks are worked out when the particles are read: a system read every frame and one read once,
    // after emitting a few that were never stepped, must hold the same particles.
    [Theory]
    [MemberData(nameof(Gradients))]
    public void Particles_read_every_frame_or_only_at_the_end_look_the_same(string gradient, bool withGradient)
    {
        // Both runs use the same seed and settings and differ only in how often Particles is read,
        // so reading must not change the simulation.
        Particle[] Run(bool everyFrame)
        {
            var (world, ps) = Build(setup: p =>
            {
                p.startLifetime = new MinMaxFloat(0.5f, 2f);
                p.startSize = new MinMaxFloat(1f, 3f);
                p.sizeOverLifetime = 0.25f;
                p.rateOverTime = 40f;
                if (!withGradient) return;
                p.colorOverLifetime.Add(new ColorKey(0f, new Color(1f, 0.8f, 0.2f)));
                p.colorOverLifetime.Add(new ColorKey(1f, Color.Red.WithAlpha(0f)));
            });
            ps.Play();
            for (int i = 0; i < 90; i++)
            {
                world.Step(Dt);
                // The result is dropped; the read itself makes the looks be worked out in this
                // frame.
                if (everyFrame) _ = ps.Particles;
            }
            // Emitted after the last step, these three have age 0 and never went through an
            // update, yet must have proper looks when read.
            ps.Emit(3);
            return ps.Particles.ToArray();
        }

        var once = Run(everyFrame: false);
        Assert.Equal(Run(everyFrame: true), once);
        // These checks make sure the equality above means something: unstepped particles are
        // present, sizes have shrunk and, with a gradient, colours have changed.
        Assert.Contains(once, p => p.Age == 0f);
        Assert.Contains(once, p => p.Size < p.StartSize);
        Assert.True(!withGradient || once.Any(p => p.Age > 0f && p.Color != p.StartColor), gradient);
    }

    [Fact]
    public void Size_and_colour_change_over_the_lifetime()
    {
        var (world, ps) = Build(setup: p =>
        {
            p.startLifetime = new MinMaxFloat(1f);
            p.startSize = new MinMaxFloat(2f);
            p.startColor = new MinMaxColor(new Color(1f, 0.5f, 0f));
            p.sizeOverLifetime = 0f;
            p.colorOverLifetime.Add(new ColorKey(0f, Color.White));
            p.colorOverLifetime.Add(new ColorKey(1f, Color.White.WithAlpha(0f)));
            p.bursts.Add(new Burst(0f, 1));
        });
        ps.Play();
        Frames(world, 31); // emitted in the first frame, then half a second old

        var particle = ps.Particles[0];
        // Halfway through its life the size factor has gone from 1 to 0.5, so the start size of 2
        // shows as 1.
        Assert.Equal(1f, particle.Size, 3);
        Assert.Equal(0.5f, particle.Color.A, 3);
        // The gradient multiplies the start colour and doesn't replace it: white times 0.5 keeps
        // green at 0.5, while alpha halves on its way to 0.
        Assert.Equal(0.5f, particle.Color.G, 5);
    }
}
