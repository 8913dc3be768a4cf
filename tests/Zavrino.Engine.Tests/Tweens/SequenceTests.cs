/*
 * Checks how a sequence places tweens, intervals and callbacks on one timeline and plays them as
 * the world is stepped. A sequence is built first through Append, Join, Insert and the interval
 * and callback calls; once it has been stepped, building is refused. From then on it drives its
 * children, which no longer advance by themselves, and reports its own completion last. Tests
 * record frame numbers, times or labels from callbacks and compare them with the timeline worked
 * out by hand. Steps of 0.25 s are exact in binary, which allows exact comparison of times.
 */
using System.Numerics;
using static Zavrino.Engine.Tests.Tweens.TweenTestKit;

namespace Zavrino.Engine.Tests.Tweens;

public class SequenceTests
{
    [Fact]
    public void Inserted_tweens_start_in_the_frame_the_sequence_reaches_their_time()
    {
        var world = new World();
        var seq = world.Tweens.Sequence();
        // The times are out of order on purpose: the sequence must go by time, not by the order in
        // which tweens were inserted.
        var times = new[] { 0f, 0.25f, 0.5f, 1f, 0.1f };
        var startedAt = new int[times.Length];
        for (int i = 0; i < times.Length; i++)
        {
            // The lambda runs after the loop has moved on. A for loop shares one variable i among
            // its closures, so each needs its own copy.
            int slot = i;
            seq.Insert(times[i], new Box().To(world, 1f, 0.2f).OnStart(() => startedAt[slot] = world.Time.FrameCount));
        }
        // The length is set by the child that ends last: start 1 plus duration 0.2.
        Assert.Equal(1.2f, seq.Duration, 1e-6f);

        world.StepUntil(() => seq.IsComplete);
        for (int i = 0; i < times.Length; i++) Assert.Equal(FramesFor(times[i]), startedAt[i]);
    }

    [Fact]
    public void A_child_reads_its_start_values_when_the_sequence_reaches_it()
    {
        var world = new World();
        var node = world.CreateNode("n");
        var seq = world.Tweens.Sequence()
            .Append(world.Tweens.MoveX(node, 5f, 0.5f).SetEase(Ease.Linear))
            .Append(world.Tweens.MoveX(node, 10f, 0.5f).SetEase(Ease.Linear))
            .Insert(1f, world.Tweens.MoveY(node, 3f, 0.5f).SetEase(Ease.Linear));

        // After 0.75 s the second move is half way from 5 to 10. It can only run from 5 because it
        // read its start once the first move had ended.
        world.Steps(3, 0.25f);
        Assert.Equal(7.5f, node.Position.X, 1e-5f);
        // Y is changed before the inserted move begins at 1 s, so that move runs from 1 to 3 and
        // is at 2 after 1.25 s. A start read while building would have been 0 and given 1.5.
        node.Position = new Vector3(node.Position.X, 1f, 0f);
        world.Steps(2, 0.25f);
        Assert.Equal(new Vector3(10f, 2f, 0f), node.Position);
        world.Steps(1, 0.25f);
        Assert.Equal(new Vector3(10f, 3f, 0f), node.Position);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Callbacks_and_child_completions_run_in_the_frame_their_time_is_reached()
    {
        var world = new World();
        var log = new List<(string What, int Frame)>();
        void Note(string what) => log.Add((what, world.Time.FrameCount));
        var seq = world.Tweens.Sequence()
            .InsertCallback(0f, () => Note("at 0"))
            .Append(new Box().To(world, 1f, 0.3f).OnComplete(() => Note("first done")))
            .Append(new Box().To(world, 1f, 0.2f).OnComplete(() => Note("second done")))
            .InsertCallback(0.4f, () => Note("at 0.4"))
            .AppendInterval(0.25f)
            .AppendCallback(() => Note("at end"))
            .OnComplete(() => Note("sequence done"));

        // Waits for the sequence to become inactive, so that its own completion callback is in the
        // log too.
        world.StepUntil(() => !seq.IsActive);
        // Float durations are added in double, as rounding the sum to a float could move an end
        // time across a frame boundary. In the final frame the callback at the end comes before
        // the completion of the sequence.
        double end = 0.3f + (double)0.2f + 0.25f;
        Assert.Equal(new (string, int)[]
        {
            ("at 0", 1),
            ("first done", FramesFor(0.3f)),
            ("at 0.4", FramesFor(0.4f)),
            ("second done", FramesFor(0.3f + (double)0.2f)),
            ("at end", FramesFor(end)),
            ("sequence done", FramesFor(end)),
        }, log);
    }

    [Fact]
    public void A_sequence_delay_holds_its_whole_timeline()
    {
        var world = new World();
        var box = new Box();
        int startedAt = -1, calledAt = -1;
        var seq = world.Tweens.Sequence()
            .InsertCallback(0f, () => calledAt = world.Time.FrameCount)
            .Append(box.To(world, 1f, 0.5f).OnStart(() => startedAt = world.Time.FrameCount))
            .SetDelay(0.75f);
        int frames = world.StepUntil(() => seq.IsComplete);
        // Even the callback at time 0 waits for the delay. The whole run takes 0.75 + 0.5 = 1.25
        // s.
        Assert.Equal(FramesFor(0.75), calledAt);
        Assert.Equal(FramesFor(0.75), startedAt);
        Assert.Equal(FramesFor(1.25), frames);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void A_long_frame_plays_everything_it_passes_in_time_order()
    {
        var world = new World();
        var order = new List<string>();
        var box = new Box();
        world.Tweens.Sequence()
            .InsertCallback(0.2f, () => order.Add("0.2"))
            .Insert(0f, box.To(world, 4f, 0.1f).OnComplete(() => order.Add($"tween {box.Value}")))
            .InsertCallback(0.05f, () => order.Add($"0.05 at {box.Value:0.##}"))
            .InsertCallback(0.25f, () => box.Value = -1f)
            .Insert(0.25f, box.To(world, 0f, 0.05f).OnStart(() => order.Add($"reads {box.Value}")));
        // One step covers the whole timeline. At 0.05 the tween to 4 is half way and the default
        // ease gives 0.75 * 4 = 3; at 0.1 it ends on 4, before the callback at 0.2, although that
        // was added first. At 0.25 the callback and the tween share a time and run in the order
        // added, so the tween reads -1.
        world.Step(0.3f);
        Assert.Equal(new[] { "0.05 at 3", "tween 4", "0.2", "reads -1" }, order);
    }

    [Fact]
    public void Join_starts_with_the_last_placed_tween_and_intervals_shift_the_timeline()
    {
        var world = new World();
        var startedAt = new Dictionary<string, double>();
        Tweener Track(string name, float duration) =>
            new Box().To(world, 1f, duration).OnStart(() => startedAt[name] = world.Time.GameTimeExact);

        // Join takes the start of the tween placed just before it: 0 for "a joined", 2 for
        // "inserted joined". That last one ends at 2.5, the interval in front moves everything by
        // 0.5 to 3, and the one behind makes 3.25.
        var seq = world.Tweens.Sequence()
            .Append(Track("a", 0.5f))
            .Join(Track("a joined", 0.25f))
            .Append(Track("b", 0.5f))
            .Insert(2f, Track("inserted", 0.25f))
            .Join(Track("inserted joined", 0.5f))
            .PrependInterval(0.5f)
            .AppendInterval(0.25f);
        Assert.Equal(3.25f, seq.Duration);

        world.StepUntil(() => seq.IsComplete, dt: 0.25f);
        Assert.Equal(0.5, startedAt["a"]);
        Assert.Equal(0.5, startedAt["a joined"]);
        Assert.Equal(1.0, startedAt["b"]);
        Assert.Equal(2.5, startedAt["inserted"]);
        Assert.Equal(2.5, startedAt["inserted joined"]);
        Assert.Equal(3.25, world.Time.GameTimeExact);
    }

    [Fact]
    public void Children_belong_to_the_sequence_and_wait_for_it()
    {
        var world = new World();
        var box = new Box();
        var child = box.To(world, 1f, 0.5f);
        var seq = world.Tweens.Sequence().AppendInterval(1f).Append(child);
        // The child was handed over to the sequence, so it no longer counts as a tween of its own.
        Assert.Equal(1, world.Tweens.Count);

        world.Steps(30);
        Assert.Equal(0f, box.Value);
        Assert.Equal(0f, child.Elapsed);
        Assert.True(child.IsActive);
        // Time and state of a child are controlled by its sequence, so steering it directly throws
        // instead of pulling it out of step with the timeline.
        Assert.Throws<InvalidOperationException>(() => child.Complete());
        Assert.Throws<InvalidOperationException>(() => child.Pause());
        Assert.Throws<InvalidOperationException>(() => child.SetDelay(1f));

        world.StepUntil(() => seq.IsComplete);
        Assert.Equal(1f, box.Value);
        Assert.True(child.IsComplete);
        Assert.False(child.IsActive);
    }

    [Fact]
    public void Building_rules_are_enforced()
    {
        var world = new World();
        var tweens = world.Tweens;
        var seq = tweens.Sequence();
        // A sequence cannot hold itself, a child that loops for ever and so has no end to place
        // the next one after, or a tween from another world. Times before 0 are refused as well.
        Assert.Throws<ArgumentException>(() => seq.Append(seq));
        Assert.Throws<ArgumentException>(() => seq.Append(new Box().To(world, 1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => seq.Append(new World().Tweens.Sequence()));
        Assert.Throws<ArgumentOutOfRangeException>(() => seq.Insert(-1f, new Box().To(world, 1f, 1f)));

        var owned = new Box().To(world, 1f, 1f);
        tweens.Sequence().Append(owned);
        Assert.Throws<ArgumentException>(() => seq.Append(owned));

        var running = new Box().To(world, 1f, 1f);
        var begun = tweens.Sequence().AppendInterval(1f);
        // This step starts both: a tween that has already run cannot be handed over, and a
        // sequence that has already run cannot be extended.
        world.Step(Frame);
        Assert.Throws<ArgumentException>(() => tweens.Sequence().Append(running));
        Assert.Throws<InvalidOperationException>(() => begun.AppendCallback(() => { }));

        var inner = tweens.Sequence();
        tweens.Sequence().Append(inner);
        // Being a child locks a sequence too, even though it has not started playing.
        Assert.Throws<InvalidOperationException>(() => inner.AppendInterval(1f));
    }

    [Fact]
    public void A_restarting_sequence_replays_its_children_and_callbacks_each_loop()
    {
        var world = new World();
        var box = new Box();
        int atStart = 0, halfway = 0, atEnd = 0, childDone = 0, seqDone = 0;
        var seq = world.Tweens.Sequence()
            .InsertCallback(0f, () => atStart++)
            .Append(box.To(world, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => childDone++))
            .InsertCallback(0.5f, () => halfway++)
            .AppendCallback(() => atEnd++)
            .SetLoops(3)
            .OnComplete(() => seqDone++);

        // After 1.5 s the first loop is over and the second has just reached its middle: start and
        // halfway have run twice, the end callback and the child's completion once.
        world.Steps(6, 0.25f);
        Assert.Equal(5f, box.Value, 1e-5f);
        Assert.Equal((2, 2, 1, 1), (atStart, halfway, atEnd, childDone));

        world.StepUntil(() => !seq.IsActive, dt: 0.25f);
        Assert.Equal(10f, box.Value);
        // Children complete once per loop, but the sequence completes only once, after the third.
        Assert.Equal((3, 3, 3, 3, 1), (atStart, halfway, atEnd, childDone, seqDone));
        Assert.Equal(3.0, world.Time.GameTimeExact);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start_and_passes_callbacks_both_ways()
    {
        var world = new World();
        var node = world.CreateNode("n");
        int halfway = 0, childDone = 0;
        var seq = world.Tweens.Sequence()
            .Append(world.Tweens.MoveX(node, 4f, 0.5f).SetEase(Ease.Linear).OnComplete(() => childDone++))
            .Append(world.Tweens.MoveY(node, 2f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => halfway++)
            .SetLoops(2, LoopType.Yoyo);

        // One pass lasts 1 s, so 1.25 s is 0.25 s into the way back, at 0.75 on the timeline: X is
        // still 4 and Y is half way down from 2. The callback at 0.5 has been passed only once so
        // far.
        world.Steps(5, 0.25f);
        Assert.Equal(new Vector3(4f, 1f, 0f), node.Position);
        Assert.Equal(1, halfway);
        // Now at 0.25 on the timeline, with the callback passed for the second time on the way
        // back.
        world.Steps(2, 0.25f);
        Assert.Equal(new Vector3(2f, 0f, 0f), node.Position);
        Assert.Equal(2, halfway);
        world.StepUntil(() => !seq.IsActive, dt: 0.25f);
        Assert.Equal(Vector3.Zero, node.Position);
        // Callbacks run in both directions, but a child's completion is reported only when it ends
        // going forward.
        Assert.Equal((2, 1), (halfway, childDone));
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void A_nested_sequence_plays_inside_its_parent_in_both_directions()
    {
        var world = new World();
        var box = new Box();
        int inner = 0;
        var nested = world.Tweens.Sequence()
            .Append(box.To(world, 8f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => inner++);
        var outer = world.Tweens.Sequence().AppendInterval(0.5f).Append(nested).SetLoops(2, LoopType.Yoyo);
        // The nested sequence is owned by the outer one, which alone is counted.
        Assert.Equal(1, world.Tweens.Count);

        // At 0.75 s the nested sequence is 0.25 s in: the box is half way to 8 and the inner
        // callback has run.
        world.Steps(3, 0.25f);
        Assert.Equal((4f, 1), (box.Value, inner));
        world.Steps(1, 0.25f);
        Assert.Equal(8f, box.Value);
        // At 1.25 s the outer sequence is back at 0.75, so the box returns to 4 and the inner
        // callback runs again. After 1.5 s only the interval is left to play backwards, and
        // nothing changes.
        world.Steps(1, 0.25f);
        Assert.Equal((4f, 2), (box.Value, inner));
        world.Steps(1, 0.25f);
        Assert.Equal((0f, 2), (box.Value, inner));
        world.StepUntil(() => !outer.IsActive, dt: 0.25f);
        Assert.Equal((0f, 2), (box.Value, inner));
    }

    [Fact]
    public void Completing_a_sequence_plays_the_rest_at_once()
    {
        var world = new World();
        var node = world.CreateNode("n");
        var log = new List<string>();
        var seq = world.Tweens.Sequence()
            .Append(world.Tweens.MoveX(node, 3f, 1f))
            .AppendCallback(() => log.Add("callback"))
            .Append(world.Tweens.MoveY(node, 5f, 1f).OnStart(() => log.Add("second start")).OnComplete(() => log.Add("second done")))
            .OnComplete(() => log.Add("done"));
        world.Steps(10);

        // The first move is still under way here. Complete takes it to its end and plays the later
        // entries in timeline order, including the start of a tween that had not begun.
        seq.Complete();
        Assert.Equal(new Vector3(3f, 5f, 0f), node.Position);
        Assert.Equal(new[] { "callback", "second start", "second done", "done" }, log);
        // Further frames must not repeat what Complete has already run.
        world.Steps(5);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void A_sequence_completed_by_its_own_callback_still_runs_every_later_callback_once()
    {
        var world = new World();
        var box = new Box();
        var log = new List<string>();
        // Declared before it is built because the first callback refers to it; by the time that
        // callback runs, the variable is set.
        Sequence? seq = null;
        seq = world.Tweens.Sequence()
            .InsertCallback(0.1f, () => { log.Add("0.1"); seq!.Complete(); })
            .InsertCallback(0.2f, () => log.Add("0.2"))
            .InsertCallback(0.5f, () => log.Add("0.5"))
            .Insert(0f, box.To(world, 2f, 1f))
            .OnComplete(() => log.Add("done"));
        // The step would reach 0.1 and 0.2 by itself, but the callback at 0.1 completes the
        // sequence in the middle of it. The entry at 0.2 must not run twice, and the one at 0.5,
        // beyond this step, must not be lost.
        world.Step(0.25f);
        Assert.Equal(new[] { "0.1", "0.2", "0.5", "done" }, log);
        Assert.Equal(2f, box.Value);
        world.Steps(3);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void A_child_whose_node_is_destroyed_drops_out_and_the_rest_plays_on()
    {
        var world = new World();
        var doomed = world.CreateNode("doomed");
        var other = world.CreateNode("other");
        int doomedCallbacks = 0, after = 0;
        // Updates add 1 and completion adds 100, so a late call of either kind shows up in the
        // same counter.
        var seq = world.Tweens.Sequence()
            .Append(world.Tweens.MoveX(doomed, 5f, 0.5f).OnUpdate(() => doomedCallbacks++).OnComplete(() => doomedCallbacks += 100))
            .Join(world.Tweens.MoveX(other, 5f, 1f))
            .AppendCallback(() => after++);

        world.Steps(10);
        int before = doomedCallbacks;
        world.Destroy(doomed);
        world.StepUntil(() => !seq.IsActive);
        // Neither callback may run for a destroyed node, while the joined move and the final
        // callback still play and the sequence completes as usual.
        Assert.Equal(before, doomedCallbacks);
        Assert.Equal(5f, other.Position.X);
        Assert.Equal(1, after);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void A_sequence_made_of_callbacks_only_runs_them_in_its_first_frame()
    {
        var world = new World();
        int calls = 0;
        var seq = world.Tweens.Sequence().AppendCallback(() => calls++).AppendCallback(() => calls++);
        // A length of zero must not complete the sequence while it is being built; the callbacks
        // wait for the first step and then run once each.
        Assert.Equal(0f, seq.Duration);
        world.Step(Frame);
        Assert.Equal(2, calls);
        Assert.True(seq.IsComplete);
        world.Steps(3);
        Assert.Equal(2, calls);
    }
}
