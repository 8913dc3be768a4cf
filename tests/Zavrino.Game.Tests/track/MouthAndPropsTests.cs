/*
 * Places the mouth, sliding saw, scenery and boat on a test track and checks their motion against
 * game time and against the chain. LevelFixture supplies the world, chain and camera; tests place
 * a template, step in frames of 1/60 s and read the piece's state. Game.Pause holds the chain
 * still while the pieces go on moving, which lets a test choose the phase in which the two meet.
 * Several tests shorten the main camera's view so that distant pieces fall asleep, then bring them
 * near and compare them with the motion they should have made. The last tests cover RandomPos,
 * which deals nodes onto one another's places as their group is enabled.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>The mouth, the sliding saw and the scenery, placed from their templates on a flat test track.</summary>
public class MouthAndPropsTests
{
    /// <summary>
    /// One frame. Tolerances below are set against how far a piece moves in this time.
    /// </summary>
    private const float Step = 1 / 60f;

    // With the template's defaults the jaw rests shut 2 s, opens over 3 s, rests open 2 s (t 5 to 7), shuts over 3 s.
    private static (LevelFixture F, Mouth Jaw, MemoryAudio Audio) MouthAhead(float speed, float holdUntil)
    {
        var f = new LevelFixture(speed: speed, batteryLevel: 10, repoContent: true, headCollider: true);
        f.World.CreateNode("AudioManager").AddComponent<AudioManager>();
        f.Chain.init();
        var jaw = f.Place("prefab/Pieces/mouth", new Vector3(0, 0, 1.5f)).GetComponentInChildren<Mouth>()!;
        // The jaw keeps cycling while the chain is held, so holdUntil sets the phase it is in when
        // the chain sets off: 4 s is still opening, 7.5 s is half a second into shutting.
        Game.Pause = true;
        f.T.Run(holdUntil, Step);
        Game.Pause = false;
        return (f, jaw, (MemoryAudio)f.World.Audio);
    }

    /// <summary>
    /// The inside's material tells the player whether the jaw can be crossed, so tests check it by
    /// name along with passable.
    /// </summary>
    private static Material Inside(Mouth jaw) => jaw.Node.Find("inside")!.GetComponent<MeshRenderer>()!.sharedMaterial!;

    [Fact]
    public void A_chain_that_meets_the_mouth_resting_open_rolls_over_it_and_holds_it_open_until_it_is_past()
    {
        // Slow enough to be on the jaw when its open rest would have ended.
        var (f, jaw, audio) = MouthAhead(speed: 0.5f, holdUntil: 4f);
        // The fixture comes back inside a tuple, so this second variable is what disposes of it at
        // the end of the test.
        using var _ = f;
        bool touched = false, heldPastItsRest = false;
        // At 0.5 units a second the 2.5 units take 5 s, so the chain is through at about 9 s; the
        // limit of 12 s only ends a run in which it gets stuck.
        while (f.Root.Position.Z < 2.5f && f.World.Time.GameTime < 12f)
        {
            f.World.Step(Step);
            if (jaw.pause)
            {
                touched = true;
                Assert.Equal(90f, jaw.delta);
                Assert.True(jaw.passable);
                Assert.Equal("mouth_inside", Inside(jaw).Name);
                // The open rest would end at 7 s. The extra 0.2 s makes sure the jaw is being held
                // and is not merely a few frames late.
                heldPastItsRest |= f.World.Time.GameTime > 7.2f;
            }
            Assert.Equal(0.5f, f.Chain.speed);
        }
        Assert.True(touched && heldPastItsRest, "the chain should lie on the open jaw past the end of its rest");
        Assert.Equal(10, f.Chain.body.Count);
        Assert.DoesNotContain("obstacle", audio.OneShots);
        Assert.Null(jaw.effect);
        Assert.False(jaw.pause);
    }

    [Fact]
    public void A_chain_that_touches_the_mouth_while_it_shuts_is_held_and_cut_with_the_jaw_frozen_until_it_steers_out()
    {
        var (f, jaw, audio) = MouthAhead(speed: 3f, holdUntil: 7.5f);
        using var _ = f;
        while (!jaw.pause && f.World.Time.GameTime < 9f) f.World.Step(Step);
        Assert.True(jaw.pause, "the chain never reached the jaw");
        Assert.False(jaw.passable);
        float caughtAt = jaw.delta;
        // The jaw shuts at 30 degrees a second, so it stands near 75 when the chain is let go and
        // falls further while the chain covers the distance.
        Assert.InRange(caughtAt, 30f, 85f);
        // Nearly flat still, but its inside shows it shuts.
        Assert.Equal("mouth_inside_shut", Inside(jaw).Name);

        // Held: no speed, a battery every 0.1 s, sparks and the cutting sound, the jaw where it was.
        f.T.Run(0.35f, Step);
        Assert.Equal(0f, f.Chain.speed);
        // One battery goes at the touch and one each at 0.1, 0.2 and 0.3 s: four of ten within
        // 0.35 s, each with its own sound.
        Assert.Equal(6, f.Chain.body.Count);
        Assert.Equal(caughtAt, jaw.delta);
        Assert.NotNull(jaw.effect);
        Assert.Same(f.Root, jaw.effect!.Parent);
        Assert.Equal(4, audio.OneShots.Count(s => s == "obstacle"));

        // Steered out to the side: the chain runs on at full speed and the jaw finishes shutting.
        f.Chain.x = 0.6f;
        f.T.Run(0.1f, Step);
        Assert.False(jaw.pause);
        Assert.Null(jaw.effect);
        Assert.Equal(3f, f.Chain.speed);
        // Counted after the release, so batteries lost while steering out do not matter; from here
        // on none may go.
        int left = f.Chain.body.Count;
        f.T.Run(1f, Step);
        // A second of shutting is worth 30 degrees; asking for 20 leaves room for the frames
        // around the release.
        Assert.True(jaw.delta < caughtAt - 20f, $"the jaw stayed at {jaw.delta}");
        Assert.Equal(left, f.Chain.body.Count);
        Assert.True(f.Root.Position.Z > 3f);
    }

    [Fact]
    public void A_jaw_that_starts_at_thirty_degrees_rests_two_seconds_then_opens_to_ninety_in_two()
    {
        using var f = new LevelFixture(repoContent: true);
        Game.Pause = true;
        var jaw = f.Place("prefab/Pieces/mouth", new Vector3(0, 0, 5)).GetComponentInChildren<Mouth>()!;
        // Set before the first step, so the jaw takes 30 degrees as its starting angle in place of
        // the template's own.
        jaw.Node.LocalEulerAngles = new Vector3(30, 0, 0);
        f.T.Run(2f, Step);
        Assert.Equal(30f, jaw.delta, 1e-3f);
        f.T.Run(1f, Step);
        // After the 2 s rest, one second at 30 degrees a second gives 60. A frame is worth half a
        // degree, which the tolerance covers.
        Assert.Equal(60f, jaw.delta, 0.6f);
        Assert.Equal(jaw.delta, jaw.Node.LocalEulerAngles.X, 0.01f);
        // At 3.9 s the jaw stands near 87 degrees and is not yet passable; at 4.1 s it has reached
        // 90, and its direction already points to shutting.
        f.T.Run(0.9f, Step);
        Assert.False(jaw.passable);
        f.T.Run(0.2f, Step);
        Assert.Equal(90f, jaw.delta);
        Assert.True(jaw.passable);
        Assert.Equal(-1f, jaw.dir);
    }

    // The template slides its blade from 0.4 left of the centre line to 0.4 right; here each leg takes 2 s.
    [Theory]
    [InlineData(0f, 2f, 0.4f)]
    [InlineData(0f, 4f, -0.4f)]
    [InlineData(0f, 3f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 1f, 0.4f)]
    public void A_sliding_saw_reaches_its_far_end_in_one_leg_and_is_back_after_two(float startTime, float seconds, float x)
    {
        using var f = new LevelFixture(repoContent: true);
        var slide = f.Place("prefab/Pieces/saw_slide", new Vector3(0, 0, 5), yaw: 90f);
        var move = slide.GetComponentInChildren<ObsMove>()!;
        Assert.Equal(new Vector3(-0.4f, 0, 0), move.pStart);
        // With 2 s for each 0.8-wide leg the blade passes the centre after 1 s, reaches the far
        // end after 2 and is halfway back after 3. A start time of 1 puts it at the centre at
        // once.
        move.duration = 2f;
        move.time = startTime;
        // This step is taken off the run below so the total comes to the given seconds. A single
        // frame moves the blade about 0.007, so the row with 0 s still fits the tolerance.
        f.T.Step();
        f.T.Run(seconds - Step, Step);
        Assert.Equal(x, move.Node.LocalPosition.X, 0.02f);
        // Across the track it was placed on: turned a quarter, the blade slides along world z.
        Assert.Equal(5f - x, move.Node.Position.Z, 0.02f);
        Assert.NotNull(move.GetComponent<SawBlade>());
    }

    [Fact]
    public void The_scenery_vanes_turn_at_their_speed_on_game_time_and_stand_still_when_time_stops()
    {
        using var f = new LevelFixture(repoContent: true);
        var props = f.Place("prefab/Pieces/props", new Vector3(0, 0, 10));
        var spinners = props.GetComponentsInChildren<Rotate>();
        Assert.NotEmpty(spinners);
        var vane = spinners[0];
        float z0 = vane.Node.EulerAngles.Z;
        f.T.Run(0.5f, Step);
        // Both sides are wrapped into one turn because the angle can pass 360 on the way.
        float turned = MathUtil.Wrap360(vane.Node.EulerAngles.Z - z0);
        // No game time ran before z0 was read, so the whole game time is the time the vane has
        // been turning.
        Assert.Equal(MathUtil.Wrap360(vane.speed * (float)f.World.Time.GameTimeExact), turned, 0.01f);

        f.World.Time.TimeScale = 0f;
        float held = vane.Node.EulerAngles.Z;
        f.T.Step(30);
        Assert.Equal(held, vane.Node.EulerAngles.Z, 1e-3f);
    }

    // The spinner turns its own rotation instead of going through the world angles; under a turned
    // parent, tilted, and at the pitch where the angles fold roll into yaw, it must land on the same
    // rotation as raising z of the world angles would.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f, 20f, 0f, 35f)]
    [InlineData(15f, -40f, 5f, -30f, 60f, 170f)]
    [InlineData(0f, 0f, 0f, 90f, 30f, 10f)]
    public void A_spinner_turns_as_raising_the_z_of_its_world_angles_does(float px, float py, float pz, float x, float y, float z)
    {
        var world = new World();
        var parent = world.CreateNode("parent");
        parent.EulerAngles = new Vector3(px, py, pz);
        var node = world.CreateNode("vane", parent);
        node.EulerAngles = new Vector3(x, y, z);
        var spinner = node.AddComponent<Rotate>();
        // 250 degrees a second is about 4.2 a frame, or 125 over the 30 frames.
        spinner.speed = 250f;
        var expected = node.Rotation;
        for (int i = 0; i < 30; i++)
        {
            var e = MathUtil.ToEuler(expected);
            // The reference does it the long way: split into angles, raise z, build the rotation
            // again, each frame from its own last result.
            expected = MathUtil.Euler(e with { Z = e.Z + spinner.speed * Step });
            world.Step(Step);
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // above 0.99999 means less than about half a degree apart, well under one frame's
            // turn.
            float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), node.Rotation));
            Assert.True(dot > 0.99999f, $"frame {i}: {node.EulerAngles} against {MathUtil.ToEuler(expected)}");
        }
        world.DestroyAll();
    }

    [Fact]
    public void A_vane_far_down_the_track_sleeps_and_shows_the_turn_it_missed_once_it_is_near()
    {
        using var f = new LevelFixture(repoContent: true);
        var camera = f.Camera.GetComponent<Camera>()!;
        // Sleep is judged by the main camera's view. With the far plane at 80, a piece at 400 is
        // out of sight and one at 10 is in it.
        camera.isMain = true;
        camera.farClipPlane = 80f;
        var far = f.Place("prefab/Pieces/props", new Vector3(0, 0, 400));
        var vane = far.GetComponentsInChildren<Rotate>()[0];
        float z0 = vane.Node.EulerAngles.Z;
        f.T.Run(0.5f, Step);
        Assert.True(f.World.Sleepers.IsAsleep(vane));
        float slept = vane.Node.EulerAngles.Z;
        f.T.Run(1f, Step);
        Assert.Equal(slept, vane.Node.EulerAngles.Z);

        // Brought into view it wakes before the frame's update, so it stands where it would have turned to.
        far.Position = new Vector3(0, 0, 10);
        f.T.Step();
        Assert.False(f.World.Sleepers.IsAsleep(vane));
        float turned = MathUtil.Wrap360(vane.Node.EulerAngles.Z - z0);
        // The expected turn covers all game time, including the second and more spent asleep, so a
        // vane that merely resumed would fall short.
        Assert.Equal(MathUtil.Wrap360(vane.speed * (float)f.World.Time.GameTimeExact), turned, 0.05f);
    }

    [Fact]
    public void A_boat_far_down_the_track_sleeps_whole_and_woken_stands_where_a_boat_kept_in_view_drifted_to()
    {
        using var f = new LevelFixture(repoContent: true);
        var camera = f.Camera.GetComponent<Camera>()!;
        camera.isMain = true;
        camera.farClipPlane = 80f;
        var near = f.Place("prefab/Pieces/boat", new Vector3(3, 0, 6));
        var far = f.Place("prefab/Pieces/boat", new Vector3(3, 0, 400));
        var hull = far.Find("boat")!;
        var sleepers = far.GetComponentsInChildren<Component>().Where(c => c is ISleepWhenFar).ToList();
        // Guards the checks on all sleepers below, which would pass on an empty list.
        Assert.Equal(3, sleepers.Count);
        f.T.Run(0.5f, Step);
        Assert.All(sleepers, c => Assert.True(f.World.Sleepers.IsAsleep(c), c.GetType().Name));

        // Asleep, nothing of it moves: no node of it is filed again frame after frame.
        int version = far.Find("boat/rocker/vane/spinner")!.TransformVersion;
        var at = hull.LocalPosition;
        f.T.Run(2.1f, Step);
        Assert.Equal(at, hull.LocalPosition);
        Assert.Equal(version, far.Find("boat/rocker/vane/spinner")!.TransformVersion);

        far.Position = new Vector3(-3, 0, 6);
        f.T.Step();
        Assert.All(sleepers, c => Assert.False(f.World.Sleepers.IsAsleep(c), c.GetType().Name));
        // The boat in view was stepped all along and serves as the reference. Local positions are
        // compared because the two boats stand on opposite sides of the track.
        Assert.True(Vector3.Distance(near.Find("boat")!.LocalPosition, hull.LocalPosition) < 1e-3f,
            $"{hull.LocalPosition} against {near.Find("boat")!.LocalPosition}");
        // Two boats that both stood still would also agree, so some drift is required.
        Assert.True(hull.LocalPosition.Z > 0.5f, "the boat never drifted");
    }

    [Fact]
    public void A_sliding_blade_far_down_the_track_keeps_sliding_where_the_bot_reads_it()
    {
        using var f = new LevelFixture(repoContent: true);
        var camera = f.Camera.GetComponent<Camera>()!;
        camera.isMain = true;
        camera.farClipPlane = 80f;
        var slide = f.Place("prefab/Pieces/saw_slide", new Vector3(0, 0, 400)).GetComponentInChildren<ObsMove>()!;
        var start = slide.Node.LocalPosition;
        f.T.Run(1f, Step);
        // Unlike the vane and the boat it stays awake at this distance, and its node matches
        // LocalPositionAt for its own time exactly.
        Assert.False(f.World.Sleepers.IsAsleep(slide));
        Assert.Equal(slide.LocalPositionAt(slide.time), slide.Node.LocalPosition);
        Assert.NotEqual(start, slide.Node.LocalPosition);
    }

    [Fact]
    public void The_scenery_is_dealt_onto_the_places_it_was_made_with()
    {
        var arrangements = new HashSet<string>();
        for (int seed = 1; seed <= 4; seed++)
        {
            using var f = new LevelFixture(repoContent: true);
            f.World.Random.Reseed(seed);
            var holder = f.World.CreateNode("holder");
            // Instantiated under an inactive holder, the props are not dealt yet, so their
            // template places can be read first; enabling the holder then deals them.
            holder.SetActive(false);
            var props = f.World.Instantiate(f.World.Resources.Load<Template>("prefab/Pieces/props")!, holder);
            var items = props.GetComponent<RandomPos>()!.RandomTransList;
            Assert.Equal(props.ChildCount, items.Count);
            var made = items.Select(n => n.LocalPosition).ToList();
            holder.SetActive(true);
            var dealt = items.Select(n => n.LocalPosition).ToList();
            // Both lists are sorted, so this asks that the same places are taken, each as often as
            // before, whichever prop stands there.
            Assert.Equal(made.OrderBy(p => p.X).ThenBy(p => p.Z), dealt.OrderBy(p => p.X).ThenBy(p => p.Z));
            arrangements.Add(string.Join(";", dealt));
        }
        // One seed may happen to leave the props as they were; four giving a single arrangement
        // would mean nothing is shuffled.
        Assert.True(arrangements.Count > 1, "every seed dealt the props the same way");
    }

    [Fact]
    public void Three_nodes_land_on_a_permutation_of_their_places_and_a_later_enable_draws_from_the_grown_pool()
    {
        using var f = new LevelFixture();
        var group = f.World.CreateNode("group");
        group.SetActive(false);
        // The x values all differ, so sorting by x alone is enough to compare the two sets.
        var places = new[] { new Vector3(-3, 0, 0), new Vector3(4, 0, 1), new Vector3(5, 0, -2) };
        var nodes = places.Select((p, i) =>
        {
            var n = f.World.CreateNode("n" + i, group);
            n.LocalPosition = p;
            return n;
        }).ToList();
        var random = group.AddComponent<RandomPos>();
        random.RandomTransList.AddRange(nodes);
        group.SetActive(true);
        Assert.Equal(places.OrderBy(p => p.X), nodes.Select(n => n.LocalPosition).OrderBy(p => p.X));

        group.SetActive(false);
        group.SetActive(true);
        // Each enable adds the nodes' current places to the pool: three, then three more. The pool
        // now holds every place twice, so two nodes may share one and only membership is checked,
        // not a permutation.
        Assert.Equal(6, random.v3List.Count);
        Assert.All(nodes, n => Assert.Contains(n.LocalPosition, places));
    }
}
