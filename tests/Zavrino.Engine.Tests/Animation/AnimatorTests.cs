/*
 * Checks the Animator state machine: when a requested state is entered, how its normalised time
 * grows, and how speeds, looping and stopping affect it. Build makes a fresh world with three
 * states, and tests request a state with Play, step frames of 1/60 s and read GetCurrentStateInfo
 * or the menu's position. A request takes effect in the next frame, which enters the state without
 * advancing it. Frame counts therefore often read 1 + n, where n is the number of frames that move
 * time.
 */
using System.Numerics;

namespace Zavrino.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private const float Dt = 1f / 60f;

    private static AnimationClip Slide(string name, float length) => new()
    {
        name = name,
        length = length,
        tracks =
        {
            new AnimationTrack
            {
                // Resolved from the animator's node "ui", so the clips move its child "menu". Its
                // X runs from 0 to 10 and shows which part of a clip is applied.
                path = "menu",
                property = TrackProperty.Position,
                keys = { new Keyframe(0f, Vector3.Zero), new Keyframe(length, new Vector3(10f, 0f, 0f)) },
            },
        },
    };

    /// <summary>An animator with "idle" (looping, default), "open" and "close" (0.5 s each), enabled after it is filled.</summary>
    private static (World World, Animator Animator, Node Menu) Build()
    {
        var world = new World();
        var root = world.CreateNode("ui");
        var menu = world.CreateNode("menu", root);
        // Inactive while the lists are filled, because the default state is looked up once the
        // animator is enabled. Activating it first would do that with no states present.
        root.SetActive(false);
        var animator = root.AddComponent<Animator>();
        animator.clips.AddRange(new[] { Slide("idle", 1f), Slide("open", 0.5f), Slide("close", 0.5f) });
        // State names and clip names are separate: Play takes "Menu_open", which in turn refers to
        // the clip "open". The order matters too, since the speed test reaches Menu_open as
        // states[1].
        animator.states.Add(new AnimatorState { name = "idle", clip = "idle", loop = true });
        animator.states.Add(new AnimatorState { name = "Menu_open", clip = "open" });
        animator.states.Add(new AnimatorState { name = "Menu_close", clip = "close" });
        animator.defaultState = "idle";
        root.SetActive(true);
        return (world, animator, menu);
    }

    private static void Frames(World world, int n)
    {
        for (int i = 0; i < n; i++) world.Step(Dt);
    }

    [Fact]
    public void The_new_state_is_reported_only_after_it_has_been_entered()
    {
        var (world, animator, menu) = Build();
        Frames(world, 10);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("idle"));

        animator.Play("Menu_open");
        // Play merely records the request, so code that reads the state straight after it still
        // sees the old one.
        Assert.Equal("idle", animator.GetCurrentStateInfo(0).Name);

        Frames(world, 1);
        var entered = animator.GetCurrentStateInfo(0);
        Assert.True(entered.IsName("Menu_open"));
        // The entering frame applies time 0, so both the normalised time and the pose are at the
        // very start, without a Dt already added.
        Assert.Equal(0f, entered.NormalizedTime);
        Assert.Equal(0f, menu.LocalPosition.X);
    }

    [Fact]
    public void Normalised_time_grows_past_one_while_the_pose_holds_the_last_key()
    {
        var (world, animator, menu) = Build();
        animator.Play("Menu_open");
        Frames(world, 1);

        Frames(world, 15);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        // 45 frames are 0.75 s of a 0.5 s clip, so the normalised time is 1.5. It isn't clamped
        // for a state that doesn't loop, which lets callers test for >= 1 to find the end, while
        // the pose stays on the last key at X = 10.
        Frames(world, 30);
        Assert.Equal(1.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Equal(10f, menu.LocalPosition.X, 4);
        Assert.False(animator.GetCurrentStateInfo(0).Loop);
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(1f, 0.5f, 0.25f)]
    [InlineData(0f, 1f, 0f)]
    public void Animator_and_state_speeds_multiply(float animatorSpeed, float stateSpeed, float normalised)
    {
        var (world, animator, _) = Build();
        animator.speed = animatorSpeed;
        animator.states[1].speed = stateSpeed;
        animator.Play("Menu_open");
        // One frame enters the state and 15 advance it by 0.25 s, half of the 0.5 s clip. The
        // product of both speeds scales that: 2 * 1 gives 1, and 1 * 0.5 gives 0.25.
        Frames(world, 1 + 15);
        Assert.Equal(normalised, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void A_looping_state_wraps_its_pose()
    {
        var (world, _, menu) = Build();
        // The first frame enters idle. The pose uses the fraction of 1.25, so X is 2.5.
        Frames(world, 1 + 75); // 1.25 s into the 1 s idle loop
        Assert.Equal(2.5f, menu.LocalPosition.X, 3);
    }

    [Fact]
    public void Playing_the_current_state_keeps_its_time_unless_a_time_is_given()
    {
        var (world, animator, _) = Build();
        // One frame to enter and 30 to advance: idle is at 0.5.
        Frames(world, 31);
        animator.Play("idle");
        // The frame that handles the repeated request doesn't advance time, so the value is still
        // 0.5 and not 0.517. Without a time argument the state isn't restarted.
        Frames(world, 1);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);

        // An explicit time restarts the state even though it is the current one. The arguments are
        // the state, the layer and the normalised time.
        animator.Play("idle", 0, 0f);
        Frames(world, 1);
        Assert.Equal(0f, animator.GetCurrentStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void StopPlayback_freezes_until_the_next_play()
    {
        var (world, animator, _) = Build();
        animator.Play("Menu_open");
        Frames(world, 11);
        animator.StopPlayback();
        // One frame to enter and 10 to advance leave Menu_open at a third. Stopping keeps the
        // state and its time readable, and the exact comparison below shows that nothing moves.
        float held = animator.GetCurrentStateInfo(0).NormalizedTime;

        Frames(world, 30);
        Assert.Equal(held, animator.GetCurrentStateInfo(0).NormalizedTime);

        animator.Play("Menu_close");
        // Play alone lifts the stop, with no separate resume call. Again one frame enters and 15
        // advance through half of the 0.5 s clip.
        Frames(world, 16);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Menu_close"));
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void An_unknown_state_is_reported_and_changes_nothing()
    {
        var (world, animator, _) = Build();
        Frames(world, 1);
        animator.Play("Menu_spin");
        Frames(world, 1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("idle"));
        Assert.True(((MemoryLog)world.Log).Contains("Animator state 'Menu_spin' not found on 'ui'."));
        // Layer 0 is the valid one here. Another index throws, unlike an unknown state name, which
        // is logged and leaves the current state alone.
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentStateInfo(1));
    }
}
