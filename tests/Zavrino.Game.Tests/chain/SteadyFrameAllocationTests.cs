/*
 * Measures managed allocations by reading GC.GetAllocatedBytesForCurrentThread before and after
 * the calls under test. Each test first runs the path it measures, so lists that grow and objects
 * made on first use are already paid for when the reading starts. The weaving and dragging tests
 * then demand a difference of zero, while the pickup test compares its cost with that of one
 * Instantiate. The counter covers the calling thread alone, so the measured work has to run on the
 * test's own thread.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>
/// Frames in which nothing is made or destroyed allocate nothing, so a level never collects garbage:
/// the chain moving and weaving with its body follow and settle routines, the progress event every
/// frame, a drag on the touch layer.
/// </summary>
public class SteadyFrameAllocationTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(1000)]
    public void A_weaving_chain_frame_with_its_progress_event_allocates_nothing(int batteries)
    {
        using var f = new LevelFixture(speed: 2f, batteryLevel: batteries);
        f.Chain.init();
        f.Chain.ResetBodyPos();
        Assert.Equal(batteries, f.Chain.body.Count);
        float progress = 0f;
        // Unboxing into a captured local allocates nothing, so this listener does not disturb the
        // reading; its sum later shows that the event arrived.
        EventUtil.AddListener(EventNames.GameLevelUI_Update_RefreshProgressUI, e => progress += (float)e.args![0]!);
        Game.Pause = false;
        int frame = 0;
        // One weave takes about 126 frames (2π / 0.05), so the 240 measured frames cover nearly
        // two. The counter runs on through the loops, which keeps the head from jumping between
        // them.
        void Steer() => f.Chain.x = 0.5f * MathF.Sin(frame++ * 0.05f);
        // Steady once the head's history is full: until then its lists grow.
        while (f.Chain.path.Count < 1000) { Steer(); f.World.Step(1 / 60f); }
        for (int i = 0; i < 60; i++) { Steer(); f.World.Step(1 / 60f); }

        int collections = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++) { Steer(); f.World.Step(1 / 60f); }
        // Taken before the assertions, whose own allocations would otherwise count.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(collections, GC.CollectionCount(0));
        Assert.True(progress > 0f);
        // Still 1000 after 300 further frames: the history is capped, so it cannot grow during the
        // reading.
        Assert.Equal(1000, f.Chain.path.Count);
    }

    [Fact]
    public void A_pickup_takes_a_battery_the_chain_made_ahead_not_a_build_from_its_template()
    {
        string betNode = File.ReadAllText(Path.Combine(GameTestWorld.RepoContent, "prefab", "BetNode.json"));
        using var f = new LevelFixture(batteryLevel: 3, repoContent: true, betNode: betNode);
        f.Chain.init();
        // The chain's first frame makes its spares.
        f.T.Step();
        f.Chain.addScore(false);
        var template = f.Chain.BetNode!;
        long start = GC.GetAllocatedBytesForCurrentThread();
        f.World.Instantiate(template, f.Root);
        long build = GC.GetAllocatedBytesForCurrentThread() - start;

        start = GC.GetAllocatedBytesForCurrentThread();
        f.Chain.addScore(false);
        long pickup = GC.GetAllocatedBytesForCurrentThread() - start;

        // A build of 20,000 bytes, for instance, would allow a pickup fewer than 1,000.
        Assert.True(pickup * 20 < build, $"a pickup took {pickup} bytes, building a battery {build}");
        // Three at the start and two from addScore; the copy instantiated directly under the root
        // does not join the body.
        Assert.Equal(5, f.Chain.body.Count);
    }

    [Fact]
    public void Dragging_on_the_touch_layer_sends_its_events_without_allocating()
    {
        var t = new GameTestWorld();
        var touch = t.World.CreateNode("touch").AddComponent<ImageTouchChecker>();
        int drags = 0;
        EventUtil.AddListener(CUSTOM_IMAGE_TOUCH_TYPE.DRAG, e => drags += e.args![0] is PointerEventData ? 1 : 0);
        var data = new PointerEventData { position = new Vector2(100, 100) };
        touch.OnPointerDown(data);
        // The first drag is the warm-up, and the reason the final count is 101 and not 100.
        touch.OnDrag(data);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // The same event object is moved along, and Vector2 is a struct, so the loop adds no
            // bytes of its own.
            data.position += new Vector2(1, 0);
            touch.OnDrag(data);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(101, drags);
    }
}
