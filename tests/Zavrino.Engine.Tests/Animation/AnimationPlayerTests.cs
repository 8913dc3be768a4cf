/*
 * Pins down how the animation player advances clips, poses nodes and fires events, by stepping a
 * world a known number of frames and comparing the result with hand-worked values. Most tests
 * build a small rig from clips that slide a node from 0 to 10 along X, so position reads directly
 * as clip time. The rig's world drives the player, the player moves the child node or the root,
 * and events land in a log component on the same node. Layers, speeds and queued clips are set
 * through the player before the frames are run.
 */
using System.Numerics;

namespace Zavrino.Engine.Tests.Animation;

public sealed class AnimationPlayerTests
{
    /// <summary>
    /// Sixty frames make one second, so frame counts below divide by 60 to give clip time.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>A node "rig" with the child path "body/arm", a player on the rig and a log of events.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// Each rig owns a world, so stepping one rig does not advance another.
        /// </summary>
        public readonly World World = new();
        public readonly Node Root;
        public readonly Node Arm;
        public readonly AnimationPlayer Player;
        public readonly EventLog Log;

        public Rig(params AnimationClip[] clips)
        {
            Root = World.CreateNode("rig");
            Arm = World.CreateNode("arm", World.CreateNode("body", Root));
            Player = Root.AddComponent<AnimationPlayer>();
            // The log sits on the player's own node, where the events look for their methods.
            Log = Root.AddComponent<EventLog>();
            foreach (var c in clips) Player.AddClip(c);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) World.Step(Dt);
        }

        /// <summary>Frames until the clip stops playing.</summary>
        public int FramesUntilStopped(string clip, int limit = 1000)
        {
            // Counts from 1, so a clip that ends in the first step gives 1; -1 means it was still
            // playing after the limit.
            for (int i = 1; i <= limit; i++)
            {
                World.Step(Dt);
                if (!Player.IsPlaying(clip)) return i;
            }
            return -1;
        }
    }

    public sealed class EventLog : Component
    {
        /// <summary>
        /// Calls are kept in the order they fire, with the argument as text or "ping" for the
        /// method without one.
        /// </summary>
        public readonly List<string> Calls = new();
        /// <summary>
        /// Runs inside the event call, which lets a test change the world while the player is still
        /// firing events.
        /// </summary>
        public Action? OnHit;

        public void Hit(string argument)
        {
            Calls.Add(argument);
            OnHit?.Invoke();
        }

        public void Ping() => Calls.Add("ping");
    }

    /// <summary>Moves <paramref name="path"/> along X from 0 to 10 over the clip's length.</summary>
    private static AnimationClip Slide(string name, float length, WrapMode wrap = WrapMode.Once, string path = "body/arm") => new()
    {
        name = name,
        length = length,
        wrapMode = wrap,
        tracks =
        {
            new AnimationTrack
            {
                // The path is relative to the player's node; tests pass an empty one to move the
                // rig's root instead of the arm.
                path = path,
                property = TrackProperty.Position,
                keys = { new Keyframe(0f, Vector3.Zero), new Keyframe(length, new Vector3(10f, 0f, 0f)) },
            },
        },
    };

    [Fact]
    public void Players_of_one_clip_show_each_its_own_time_and_a_clip_given_new_keys_is_read_again()
    {
        var clip = Slide("slide", 1f, WrapMode.Loop);
        var early = new Rig(clip);
        early.Player.Play("slide");
        // 15 frames put the first player at 0.25 s, or X 2.5, before the second exists.
        early.Frames(15);
        // A second player of the same clip, a quarter behind, in the same world's frames.
        var late = new Rig(clip);
        late.Player.Play("slide");
        for (int i = 0; i < 20; i++)
        {
            early.Frames(1);
            late.Frames(1);
            // The clip object is shared but the worlds and play times are not. After the last pass
            // the first arm is at 35 / 60 * 10 = 5.83 and the second at 20 / 60 * 10 = 3.33.
            Assert.Equal((15 + i + 1) * Dt * 10f, early.Arm.LocalPosition.X, 3);
            Assert.Equal((i + 1) * Dt * 10f, late.Arm.LocalPosition.X, 3);
        }

        // The clip has already been played with its old keys, so anything the engine prepared from
        // them must not be used for the next player.
        clip.tracks = new List<AnimationTrack>
        {
            new() { path = "body/arm", property = TrackProperty.Position, keys = { new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(0f, 4f, 0f)) } },
        };
        var fresh = new Rig(clip);
        fresh.Player.Play("slide");
        fresh.Frames(30);
        // Half a second into the new keys gives Y 2 of 4, and X stays 0 because the old slide is
        // gone.
        Assert.Equal(new Vector3(0f, 2f, 0f), fresh.Arm.LocalPosition);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    public void Speed_scales_the_time_to_the_end(float speed, int frames)
    {
        var rig = new Rig(Slide("a", 1f));
        rig.Player["a"]!.Speed = speed;
        rig.Player.Play("a");

        // At speed 2 the clip takes 30 frames; 15 of them cover 15 / 60 * 2 = 0.5 of its one
        // second.
        rig.Frames(frames / 2);
        Assert.Equal(0.5f, rig.Player["a"]!.NormalizedTime, 3);

        Assert.Equal(frames - frames / 2, rig.FramesUntilStopped("a"));
        // A clip that ends by itself keeps its end time and last pose, unlike one that is stopped,
        // which goes back to time 0.
        Assert.Equal(1f, rig.Player["a"]!.NormalizedTime, 5);
        Assert.Equal(10f, rig.Arm.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void Speed_zero_or_time_scale_zero_freezes(float speed, float timeScale)
    {
        var rig = new Rig(Slide("a", 1f, WrapMode.Loop));
        rig.Player.Play("a");
        rig.Frames(15);
        // Set after the clip has run for 15 frames, so it must freeze where it is and not at its
        // start.
        foreach (var s in rig.Player.States) s.Speed = speed;
        rig.World.Time.TimeScale = timeScale;
        float before = rig.Player["a"]!.Time;

        rig.Frames(100);

        // Compared exactly: a frozen clip may not drift even by a rounding error over 100 frames,
        // and it still counts as playing.
        Assert.Equal(before, rig.Player["a"]!.Time);
        Assert.True(rig.Player.IsPlaying("a"));
    }

    [Fact]
    public void PlayQueued_starts_when_the_playing_clip_ends()
    {
        // The first clip moves the arm and the second the root, so the poses of both can be told
        // apart at the change.
        var rig = new Rig(Slide("a", 0.5f), Slide("b", 1f, path: ""));
        rig.Player.Play("a");
        rig.Frames(10);
        // Moves the root off the second clip's first key, so that key being applied shows as a
        // change of Y from 3 to 0.
        rig.Root.LocalPosition = new Vector3(0f, 3f, 0f);
        rig.Player.PlayQueued("b");

        // The first clip lasts 30 frames; 10 + 19 = 29 leaves it one frame short of its end.
        rig.Frames(19);
        Assert.True(rig.Player.IsPlaying("a"));
        Assert.False(rig.Player.IsPlaying("b"));
        Assert.Equal(3f, rig.Root.LocalPosition.Y);

        // Frame 30 ends the first clip and starts the second in the same step, with no empty frame
        // between and no time yet taken from the second.
        rig.Frames(1);
        Assert.False(rig.Player.IsPlaying("a"));
        Assert.True(rig.Player.IsPlaying("b"));
        Assert.Equal(0f, rig.Player["b"]!.Time);
        Assert.Equal(Vector3.Zero, rig.Root.LocalPosition); // b's first key, at once
        Assert.Equal(10f, rig.Arm.LocalPosition.X, 4);      // a's last key
    }

    [Fact]
    public void PlayQueued_with_nothing_playing_starts_at_once()
    {
        var rig = new Rig(Slide("a", 1f));
        rig.Player.PlayQueued("a");
        Assert.True(rig.Player.IsPlaying("a"));
    }

    [Fact]
    public void PlayQueued_after_a_loop_waits_for_the_end_of_its_cycle()
    {
        var rig = new Rig(Slide("loop", 0.5f, WrapMode.Loop), Slide("b", 1f));
        rig.Player.Play("loop");
        rig.Frames(40); // into the second cycle
        rig.Player.PlayQueued("b");

        // A cycle is 30 frames, so the second one ends at frame 60; 40 + 19 = 59 is the last frame
        // of waiting.
        rig.Frames(19);
        Assert.True(rig.Player.IsPlaying("loop"));
        Assert.False(rig.Player.IsPlaying("b"));

        // Without the queued clip the loop would go on; the end of its cycle is where it gives
        // way.
        rig.Frames(1);
        Assert.False(rig.Player.IsPlaying("loop"));
        Assert.True(rig.Player.IsPlaying("b"));
    }

    [Fact]
    public void PlayQueued_after_a_frozen_loop_waits_until_it_is_stopped()
    {
        var rig = new Rig(Slide("loop", 0.5f, WrapMode.Loop), Slide("b", 1f));
        rig.Player.Play("loop");
        // At speed 0 the cycle never reaches its end, so the queue has nothing to wait for but a
        // stop.
        rig.Player["loop"]!.Speed = 0f;
        rig.Player.PlayQueued("b");

        rig.Frames(100);
        Assert.False(rig.Player.IsPlaying("b"));

        rig.Player.Stop("loop");
        // The queue is looked at during a step, so the waiting clip starts in the frame after the
        // stop.
        rig.Frames(1);
        Assert.True(rig.Player.IsPlaying("b"));
    }

    [Fact]
    public void Stopping_a_clip_drops_its_queued_play()
    {
        var rig = new Rig(Slide("a", 0.25f), Slide("b", 1f));
        rig.Player.Play("a");
        rig.Player.PlayQueued("b");
        // The second clip is not playing yet; stopping it must still take it out of the queue.
        rig.Player.Stop("b");

        // The first clip ends at frame 15, so another 15 frames pass in which a forgotten queue
        // entry would have started.
        rig.Frames(30);

        Assert.False(rig.Player.IsPlaying());
    }

    [Fact]
    public void Stopping_one_clip_leaves_the_other_playing()
    {
        var rig = new Rig(Slide("walk", 1f, WrapMode.Loop), Slide("wave", 1f, WrapMode.Loop, path: ""));
        // The layer is set before playing, because starting a clip stops others on its own layer.
        rig.Player["wave"]!.Layer = 1;
        rig.Player.Play("walk");
        rig.Player.Play("wave"); // another layer: walk goes on
        rig.Frames(15);
        Assert.True(rig.Player.IsPlaying("walk"));
        Assert.True(rig.Player.IsPlaying("wave"));

        rig.Player.Stop("walk");
        rig.Frames(15);

        Assert.False(rig.Player.IsPlaying("walk"));
        // Stopping rewinds the clip, while the other layer keeps its time: 30 frames in all, X 5.
        Assert.Equal(0f, rig.Player["walk"]!.Time);
        Assert.True(rig.Player.IsPlaying("wave"));
        Assert.Equal(5f, rig.Root.LocalPosition.X, 3);
        Assert.True(rig.Player.IsPlaying());
    }

    [Theory]
    [InlineData(PlayMode.StopSameLayer, 0, false)]
    [InlineData(PlayMode.StopSameLayer, 1, true)]
    [InlineData(PlayMode.StopAll, 1, false)]
    public void Play_stops_the_others_per_mode(PlayMode mode, int otherLayer, bool otherKeepsPlaying)
    {
        var rig = new Rig(Slide("a", 1f, WrapMode.Loop), Slide("b", 1f, WrapMode.Loop));
        // The other clip is the one moved between layers; the new clip stays on the default layer,
        // 0.
        rig.Player["a"]!.Layer = otherLayer;
        rig.Player.Play("a");
        rig.Player.Play("b", mode);
        Assert.Equal(otherKeepsPlaying, rig.Player.IsPlaying("a"));
        Assert.True(rig.Player.IsPlaying("b"));
    }

    [Fact]
    public void Play_starts_a_playing_clip_again_from_the_beginning()
    {
        var rig = new Rig(Slide("a", 1f));
        rig.Player.Play("a");
        rig.Frames(30);
        rig.Player.Play("a");
        // The rewind happens in the call itself, before any step, and the next frame counts from
        // there.
        Assert.Equal(0f, rig.Player["a"]!.Time);
        rig.Frames(1);
        Assert.Equal(Dt, rig.Player["a"]!.Time, 5);
    }

    [Theory]
    [InlineData(WrapMode.Once, 30, 5f, true)]
    [InlineData(WrapMode.Once, 90, 10f, false)]
    [InlineData(WrapMode.Loop, 75, 2.5f, true)]
    [InlineData(WrapMode.Loop, 150, 5f, true)]
    [InlineData(WrapMode.PingPong, 75, 7.5f, true)]
    [InlineData(WrapMode.PingPong, 135, 2.5f, true)]
    [InlineData(WrapMode.ClampForever, 90, 10f, true)]
    public void Wrap_mode_decides_the_pose_on_the_child_path(WrapMode wrap, int frames, float x, bool playing)
    {
        var rig = new Rig(Slide("a", 1f, wrap));
        rig.Player.Play("a");
        // Ping-pong runs back after one second: 75 frames are 1.25 s, so 0.75 and X 7.5; 135
        // frames are 2.25 s, forward again at 0.25 and X 2.5. After 90 frames, Once and
        // ClampForever show the same last pose and differ only in whether the clip still plays.
        rig.Frames(frames);
        Assert.Equal(x, rig.Arm.LocalPosition.X, 3);
        Assert.Equal(playing, rig.Player.IsPlaying("a"));
    }

    [Theory]
    [InlineData(90f, 45f)]
    [InlineData(270f, 315f)] // 270 is -90 the short way
    public void Rotation_keys_turn_the_short_way_between_euler_angles(float toYaw, float midYaw)
    {
        var clip = new AnimationClip
        {
            name = "turn",
            length = 1f,
            tracks = { new AnimationTrack { path = "body", property = TrackProperty.Rotation, keys = { new(0f, Vector3.Zero), new(1f, new Vector3(0f, toYaw, 0f)) } } },
        };
        var rig = new Rig(clip);
        rig.Player.Play("turn");
        rig.Frames(30);
        // Halfway to -90 is -45, which is read back as 315; the long way would have given 135.
        Assert.Equal(midYaw, rig.Root.Find("body")!.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Active_and_scale_tracks_apply_and_missing_paths_are_skipped()
    {
        var clip = new AnimationClip
        {
            name = "blink",
            length = 1f,
            tracks =
            {
                new AnimationTrack { path = "body/arm", property = TrackProperty.Active, keys = { new(0f, Vector3.One), new(0.5f, Vector3.Zero) } },
                new AnimationTrack { path = "no/such", property = TrackProperty.Position, keys = { new(0f, Vector3.One) } },
                new AnimationTrack { path = "", property = TrackProperty.Scale, keys = { new(0f, Vector3.One), new(1f, new Vector3(3f)) } },
            },
        };
        var rig = new Rig(clip);
        rig.Player.Play("blink");

        // At 0.25 s the arm is halfway between an on key and an off key and must still be active:
        // the off key counts from its own time.
        rig.Frames(15);
        Assert.True(rig.Arm.ActiveSelf);
        // 45 frames are 0.75 s, past the off key, and the scale is 1 + 2 * 0.75 = 2.5. The track
        // with the unknown path must not keep the others from applying.
        rig.Frames(30);
        Assert.False(rig.Arm.ActiveSelf);
        Assert.Equal(2.5f, rig.Root.LocalScale.Y, 3);
    }

    [Theory]
    [InlineData(WrapMode.Once, 0.25f, 1)]
    [InlineData(WrapMode.Loop, 0.25f, 2)]
    [InlineData(WrapMode.Loop, 0f, 3)]   // at the start of each pass: 0, 0.5, 1.0
    [InlineData(WrapMode.Loop, 0.5f, 2)] // at the end of each pass: 0.5, 1.0
    [InlineData(WrapMode.PingPong, 0.25f, 2)]
    [InlineData(WrapMode.PingPong, 0.5f, 1)] // the turn fires once
    [InlineData(WrapMode.PingPong, 0f, 2)]   // the start and the turn back at 1.0
    public void An_event_fires_once_per_crossing(WrapMode wrap, float time, int expected)
    {
        var clip = Slide("a", 0.5f, wrap);
        clip.events.Add(new AnimationEvent { time = time, method = "Hit", argument = "x" });
        var rig = new Rig(clip);
        rig.Player.Play("a");

        // The extra 0.1 s carries the clip clearly over the boundary at 1.0 s. A loop of 0.5 s
        // with an event at 0.25 fires at 0.25 and 0.75; the next would come at 1.25.
        rig.Frames(66); // 1.1 s

        Assert.Equal(expected, rig.Log.Calls.Count);
        Assert.All(rig.Log.Calls, a => Assert.Equal("x", a));
    }

    [Fact]
    public void Events_find_methods_by_name_and_report_a_missing_receiver()
    {
        var clip = Slide("a", 0.5f);
        clip.events.Add(new AnimationEvent { time = 0.1f, method = "Ping" });
        clip.events.Add(new AnimationEvent { time = 0.2f, method = "Hit" });
        clip.events.Add(new AnimationEvent { time = 0.3f, method = "Nobody" });
        var rig = new Rig(clip);
        rig.Player.Play("a");

        rig.Frames(60);

        // The methods are found whether or not they take an argument, in order of event time, and
        // the missing one does not disturb the two before it.
        Assert.Equal(new[] { "ping", "" }, rig.Log.Calls);
        var log = (MemoryLog)rig.World.Log;
        Assert.True(log.Contains("Animation event 'Nobody' on 'rig' has no receiver."));
    }

    [Fact]
    public void An_event_that_destroys_its_node_ends_the_playback()
    {
        var clip = Slide("a", 1f);
        clip.events.Add(new AnimationEvent { time = 0.1f, method = "Hit" });
        clip.events.Add(new AnimationEvent { time = 0.2f, method = "Hit" });
        var rig = new Rig(clip);
        // Destroys the node that holds both the player and this log, from within the player's own
        // event call.
        rig.Log.OnHit = () => rig.World.Destroy(rig.Root);
        rig.Player.Play("a");

        // One step of 0.3 s passes 0.1 and 0.2 together, so the player has the second event still
        // to fire when its node is gone.
        rig.World.Step(0.3f); // both events lie in this frame

        Assert.Single(rig.Log.Calls);
        Assert.True(rig.Root.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlayAutomatically_plays_the_default_clip_when_enabled(bool automatic)
    {
        var world = new World();
        var node = world.CreateNode("n");
        // An active node would enable the player as soon as it is added, before its clips and
        // default are set.
        node.SetActive(false);
        var player = node.AddComponent<AnimationPlayer>();
        player.clips.Add(Slide("idle", 1f, WrapMode.Loop, path: ""));
        player.defaultClip = "idle";
        player.playAutomatically = automatic;

        node.SetActive(true);

        Assert.Equal(automatic, player.IsPlaying("idle"));
        // The default clip can be read whether or not it is playing.
        Assert.Same(player.clips[0], player.Clip);
    }

    [Fact]
    public void Setting_the_normalised_time_moves_the_pose()
    {
        var rig = new Rig(Slide("a", 2f));
        rig.Player.Play("a");
        rig.Player["a"]!.NormalizedTime = 0.5f;
        // Half of a two-second clip is 1 s; setting one form of the time changes the other at
        // once.
        Assert.Equal(1f, rig.Player["a"]!.Time);
        rig.Frames(1);
        // The frame goes on from the new time: 5 at one second, plus one frame at 5 units a
        // second, about 5.083.
        Assert.Equal(5f + 10f * Dt / 2f, rig.Arm.LocalPosition.X, 3);
    }

    [Fact]
    public void An_unknown_clip_is_not_played_and_is_reported()
    {
        var rig = new Rig(Slide("a", 1f));
        // An unknown name gives false, a null state and a log entry, but no exception.
        Assert.False(rig.Player.Play("b"));
        Assert.Null(rig.Player["b"]);
        Assert.False(rig.Player.IsPlaying());
        Assert.True(((MemoryLog)rig.World.Log).Contains("Animation clip 'b' not found on 'rig'."));
    }
}
