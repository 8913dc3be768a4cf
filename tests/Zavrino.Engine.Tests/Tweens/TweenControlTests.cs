/*
 * Covers stopping tweens from outside and from within callbacks: by tag, by target, all at once,
 * by destroying the node, and by a tween acting on itself or on others. The tests share one
 * pattern, which is to build a fresh world, step it part of the way, intervene, then step well
 * past the normal end to show that nothing moves or fires any more. Boxes supply plain float
 * values where no node is needed, and completion counters show whether a callback ran too often or
 * at all.
 */
using System.Numerics;
using static Zavrino.Engine.Tests.Tweens.TweenTestKit;

namespace Zavrino.Engine.Tests.Tweens;

public class TweenControlTests
{
    [Fact]
    public void Killing_by_tag_stops_only_the_tagged_tweens()
    {
        var world = new World();
        var tagged = new[] { new Box(), new Box(), new Box() };
        var others = new[] { new Box(), new Box(), new Box() };
        int taggedCompletions = 0;
        // The three tagged tweens differ in state: one is running, one is still in its delay and
        // one is a sequence whose child carries no tag itself.
        tagged[0].To(world, 1f, 1f).SetTag("shake").OnComplete(() => taggedCompletions++);
        tagged[1].To(world, 1f, 1f).SetTag("shake").SetDelay(0.5f).OnComplete(() => taggedCompletions++);
        world.Tweens.Sequence().Append(tagged[2].To(world, 1f, 1f)).SetTag("shake").OnComplete(() => taggedCompletions++);
        // The tag shares a prefix with "shake", so a match on anything less than the whole tag
        // would show up in the counts below.
        others[0].To(world, 1f, 1f).SetTag("shake2");
        others[1].To(world, 1f, 1f).SetTag("other");
        others[2].To(world, 1f, 1f);
        // 20 frames are about 0.33 s, which leaves the 0.5 s delay unfinished and the running
        // tweens midway.
        world.Steps(20);
        var frozen = tagged.Select(b => b.Value).ToArray();

        Assert.Equal(0, world.Tweens.Kill("missing"));
        Assert.Equal(3, world.Tweens.Kill("shake"));
        Assert.Equal(3, world.Tweens.Count);
        // This brings the total to 80 frames, past the one-second end of the untagged tweens,
        // while the killed ones must keep their frozen values.
        world.Steps(60);
        Assert.Equal(frozen, tagged.Select(b => b.Value));
        Assert.Equal(0, taggedCompletions);
        Assert.All(others, b => Assert.Equal(1f, b.Value));
        Assert.Equal(0, world.Tweens.Kill("shake"));
    }

    [Fact]
    public void Killing_with_complete_jumps_to_the_end_and_completes_once()
    {
        var world = new World();
        var node = world.CreateNode("n");
        int completions = 0;
        var waiting = new Box();
        // After 5 frames this tween is still deep in its 5 s delay, so completing it has to skip
        // the delay and still reach 7.
        waiting.To(world, 7f, 1f).SetDelay(5f).SetTag("t").OnComplete(() => completions++);
        world.Tweens.Move(node, new Vector3(1, 2, 3), 1f).SetTag("t").OnComplete(() => completions++);
        world.Steps(5);

        Assert.Equal(2, world.Tweens.Kill("t", complete: true));
        Assert.Equal(new Vector3(1, 2, 3), node.Position);
        Assert.Equal(7f, waiting.Value);
        Assert.Equal(2, completions);
        // Further steps would reveal a second completion if a killed tween were still being
        // processed.
        world.Steps(5);
        Assert.Equal(2, completions);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void Killing_by_target_leaves_other_targets_alone()
    {
        var world = new World();
        var a = world.CreateNode("a");
        var b = world.CreateNode("b");
        var box = new Box();
        world.Tweens.Move(a, Vector3.One, 1f);
        world.Tweens.Scale(a, 2f, 1f);
        // A box tween is not tied to a node by itself; SetTarget makes it count for a, as it does
        // for the sequence below. With the move and the scale that gives the 4 killed.
        box.To(world, 1f, 1f).SetTarget(a);
        world.Tweens.Sequence().AppendInterval(1f).SetTarget(a);
        world.Tweens.Move(b, Vector3.One, 1f);
        world.Steps(10);
        Assert.True(world.Tweens.IsTweening(a));

        var held = (a.Position, a.LocalScale, box.Value);
        Assert.Equal(4, world.Tweens.KillTarget(a));
        Assert.False(world.Tweens.IsTweening(a));
        Assert.True(world.Tweens.IsTweening(b));
        world.Steps(60);
        Assert.Equal(held, (a.Position, a.LocalScale, box.Value));
        Assert.Equal(Vector3.One, b.Position);
    }

    [Fact]
    public void KillAll_stops_everything()
    {
        var world = new World();
        var boxes = Enumerable.Range(0, 5).Select(_ => new Box()).ToArray();
        // Endless loops cannot finish on their own, so the empty count at the end is due to
        // KillAll.
        foreach (var b in boxes) b.To(world, 1f, 1f).SetLoops(-1);
        world.Steps(3);
        Assert.Equal(5, world.Tweens.KillAll());
        Assert.Equal(0, world.Tweens.Count);
    }

    /// <summary>
    /// Each name must have an arm in Make, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string> NodeTweens => new() { "move", "local move", "move y", "rotate", "scale", "punch", "jump", "value on node", "value on component", "sequence on node" };

    /// <summary>
    /// The last three kinds animate a Box and are linked to the node only through SetTarget,
    /// directly or by way of a component on it.
    /// </summary>
    private static Tween Make(string kind, World world, Node node) => kind switch
    {
        "move" => world.Tweens.Move(node, new Vector3(5, 0, 0), 1f),
        "local move" => world.Tweens.LocalMove(node, new Vector3(5, 0, 0), 1f),
        "move y" => world.Tweens.MoveY(node, 5f, 1f),
        "rotate" => world.Tweens.Rotate(node, new Vector3(0, 90, 0), 1f),
        "scale" => world.Tweens.Scale(node, 3f, 1f),
        "punch" => world.Tweens.PunchScale(node, Vector3.One, 1f),
        "jump" => world.Tweens.Jump(node, new Vector3(5, 0, 0), 2f, 2, 1f),
        "value on node" => new Box().To(world, 1f, 1f).SetTarget(node),
        "value on component" => new Box().To(world, 1f, 1f).SetTarget(node.AddComponent<Marker>()),
        "sequence on node" => world.Tweens.Sequence().Append(new Box().To(world, 1f, 1f)).AppendCallback(() => { }).SetTarget(node),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(NodeTweens))]
    public void A_tween_whose_node_is_destroyed_stops_silently(string kind)
    {
        var world = new World();
        var parent = world.CreateNode("parent");
        var node = world.CreateNode("n", parent);
        int callbacks = 0;
        // Updates add 1 and completion adds 1000 to the same counter, so one comparison detects
        // either kind of late callback.
        var tween = Make(kind, world, node).OnUpdate(() => callbacks++).OnComplete(() => callbacks += 1000);
        world.Steps(10);
        int seen = callbacks;

        // Destroying the parent rather than the node checks that the effect reaches children. The
        // asserts that follow run before another step, so the tween must be gone at once.
        world.Destroy(parent);
        Assert.False(tween.IsActive);
        Assert.False(world.Tweens.IsTweening(node));
        Assert.Equal(0, world.Tweens.Count);
        world.Steps(90);
        Assert.Equal(seen, callbacks);
        Assert.False(tween.IsComplete);
        // Completing or killing a tween that is already dead must do nothing: no callback runs and
        // IsComplete does not matter here any more.
        tween.Complete();
        tween.Kill(complete: true);
        Assert.Equal(seen, callbacks);
    }

    [Fact]
    public void Tweens_can_be_killed_from_another_tweens_callback()
    {
        var world = new World();
        Box before = new(), after = new(), self = new();
        int completions = 0;
        Tween? late = null;
        // Creation order matters: this tween is made before the one that does the killing and the
        // late one after it, so the kill hits both sides of the list in mid-step.
        var early = before.To(world, 1f, 1f).OnComplete(() => completions++);
        int frames = 0;
        new Box().To(world, 1f, 1f).OnUpdate(() =>
        {
            if (++frames != 10) return;
            early.Kill();
            // The variable is assigned only after this lambda is built, but the callback first
            // runs during a step, when it is set.
            late!.Kill();
        });
        late = after.To(world, 1f, 1f).OnComplete(() => completions++);
        Tween? suicidal = null;
        suicidal = self.To(world, 1f, 1f).OnUpdate(() => { if (self.Value > 0.2f) suicidal!.Kill(); }).OnComplete(() => completions++);

        world.Steps(10);
        var held = (before.Value, after.Value);
        world.Steps(80);
        Assert.Equal(held, (before.Value, after.Value));
        // With the default out-quad ease the value is t(2 - t): 0.19 after 6 frames and about 0.22
        // after 7, so the tween kills itself on frame 7.
        Assert.InRange(self.Value, 0.2f, 0.3f);
        Assert.Equal(0, completions);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void Completing_a_tween_from_its_own_callback_ends_it_once_after_the_step()
    {
        var world = new World();
        var box = new Box();
        int completions = 0, updates = 0;
        Tween? tween = null;
        // The callback asks for its own completion twice, through the tag and directly. Two
        // updates are expected, one from the step and one from the jump to the end, yet only one
        // completion.
        tween = box.To(world, 1f, 1f).SetTag("t").OnUpdate(() =>
        {
            updates++;
            world.Tweens.Kill("t", complete: true);
            tween!.Complete();
        }).OnComplete(() => completions++);
        var other = new Box();
        other.To(world, 3f, 1f).SetTag("t");

        world.Step(Frame);
        Assert.Equal(1f, box.Value);
        Assert.Equal(3f, other.Value);
        Assert.Equal(1, completions);
        Assert.Equal(2, updates);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_tween_made_in_a_callback_starts_in_the_next_frame()
    {
        var world = new World();
        int firstDone = -1, secondStart = -1, secondDone = -1;
        new Box().To(world, 1f, 0.5f).OnComplete(() =>
        {
            firstDone = world.Time.FrameCount;
            new Box().To(world, 1f, 0.5f)
                .OnStart(() => secondStart = world.Time.FrameCount)
                .OnComplete(() => secondDone = world.Time.FrameCount);
        });
        world.StepUntil(() => secondDone >= 0);
        Assert.Equal(FramesFor(0.5), firstDone);
        // In numbers, the first tween ends in frame 30, the second starts in frame 31 and ends in
        // frame 60. Its first step is thus a full one and no time is lost between them.
        Assert.Equal(firstDone + 1, secondStart);
        Assert.Equal(firstDone + FramesFor(0.5), secondDone);
    }

    [Fact]
    public void A_throwing_callback_is_logged_by_a_host_world_and_the_tween_plays_on()
    {
        var log = new MemoryLog();
        // With rethrowing off, an exception in a callback does not leave Step, which lets the loop
        // below run to the end.
        var world = new World(new WorldOptions { RethrowExceptions = false, Log = log });
        var box = new Box();
        int completions = 0;
        var tween = box.To(world, 1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom")).OnComplete(() => completions++);
        world.StepUntil(() => !tween.IsActive);
        Assert.Equal(1f, box.Value);
        Assert.Equal(1, completions);
        // The callback throws on each of the 30 updates, and each throw is counted, so the tween
        // does not drop the callback after the first.
        Assert.Equal(FramesFor(0.5), world.ExceptionCount);
    }

    /// <summary>
    /// An empty component, needed only as a tween target that is not itself a node.
    /// </summary>
    private sealed class Marker : Component { }
}
