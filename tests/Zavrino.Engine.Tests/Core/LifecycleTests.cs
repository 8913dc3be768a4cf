/*
 * Fixes the order in which components get their hooks as nodes are activated, moved, stepped and
 * destroyed. A recorder component writes "node.Hook" entries into a journal list that the test
 * shares with it; the test clears the list after the setup and compares the rest entry by entry,
 * so an extra, missing or swapped call fails. Some tests hang an action on a recorder's hook to
 * destroy nodes while the world is in the middle of its own pass. The last ones look at
 * allocation, the fixed clock and the static current world.
 */
using System.Diagnostics.CodeAnalysis;
using Zavrino.Engine;

namespace Zavrino.Engine.Tests.Core;

public class LifecycleTests
{
    private static (World, List<string>) NewWorld() => (new World(), new List<string>());

    private static Recorder Rec(Node n, List<string> journal, string tag = "")
    {
        // Journal is set after AddComponent on an active node, so attach to an inactive holder first.
        var r = n.AddComponent<Recorder>();
        // On an active node Awake and OnEnable have already run by this line and are missing from
        // the journal, which is why some tests below expect no such entries.
        r.Journal = journal;
        r.Tag = tag;
        return r;
    }

    [Fact]
    public void New_tree_gets_awake_and_enable_in_hierarchy_order_then_start_before_update()
    {
        var (w, j) = NewWorld();
        var holder = w.CreateNode("holder");
        holder.SetActive(false);
        var a = w.CreateNode("a", holder);
        var b = w.CreateNode("b", a);
        var c = w.CreateNode("c", holder);
        // Added under an inactive holder, so no hook runs until the holder is switched on.
        Rec(a, j); Rec(b, j); Rec(c, j);
        Assert.Empty(j);

        holder.SetActive(true);
        // Each node gets both hooks before the walk goes to its child, and a child comes before
        // the next sibling.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable" }, j);

        j.Clear();
        w.Step(1 / 60f);
        // Here the order is by phase: every Start comes before the first Update, and every Update
        // before the first LateUpdate.
        Assert.Equal(new[] { "a.Start", "b.Start", "c.Start", "a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate" }, j);
    }

    [Fact]
    public void Parking_under_an_inactive_node_disables_and_moving_back_enables_without_a_second_awake()
    {
        var (w, j) = NewWorld();
        var hidden = w.CreateNode("hidden");
        hidden.SetActive(false);
        var layer = w.CreateNode("layer");
        var screen = w.CreateNode("screen", hidden);
        var child = w.CreateNode("child", screen);
        Rec(screen, j); Rec(child, j);

        screen.SetParent(layer);
        // The first move and step use up Awake, OnEnable and Start, so the journal from here on
        // shows only what parking causes.
        w.Step(1 / 60f);
        j.Clear();

        screen.SetParent(hidden);
        Assert.Equal(new[] { "screen.OnDisable", "child.OnDisable" }, j);
        Assert.False(child.ActiveInHierarchy);

        j.Clear();
        w.Step(1 / 60f);
        Assert.Empty(j);

        screen.SetParent(layer);
        // Neither Awake nor Start comes again, now or in the next step: both happen once in a
        // component's life.
        Assert.Equal(new[] { "screen.OnEnable", "child.OnEnable" }, j);

        j.Clear();
        w.Step(1 / 60f);
        Assert.Equal(new[] { "screen.Update", "child.Update", "screen.LateUpdate", "child.LateUpdate" }, j);
    }

    [Fact]
    public void Component_added_to_an_inactive_node_is_awoken_only_at_first_activation()
    {
        var (w, j) = NewWorld();
        var n = w.CreateNode("n");
        n.SetActive(false);
        Rec(n, j);
        // Stepping the world must not wake a component whose node is still inactive.
        w.Step(1 / 60f);
        Assert.Empty(j);

        n.SetActive(true);
        Assert.Equal(new[] { "n.Awake", "n.OnEnable" }, j);
        n.SetActive(false);
        n.SetActive(true);
        Assert.Equal(new[] { "n.Awake", "n.OnEnable", "n.OnDisable", "n.OnEnable" }, j);
    }

    [Fact]
    public void Disabled_component_is_awoken_but_not_enabled_or_updated()
    {
        var (w, j) = NewWorld();
        var n = w.CreateNode("n");
        n.SetActive(false);
        var r = Rec(n, j);
        // Switched off before its node is activated, so it has its first activation while
        // disabled.
        r.Enabled = false;
        n.SetActive(true);
        w.Step(1 / 60f);
        // Awake follows the node, while OnEnable, Start and the updates wait for the component's
        // own switch.
        Assert.Equal(new[] { "n.Awake" }, j);

        r.Enabled = true;
        w.Step(1 / 60f);
        Assert.Equal(new[] { "n.Awake", "n.OnEnable", "n.Start", "n.Update", "n.LateUpdate" }, j);
    }

    [Fact]
    public void Destroying_a_sibling_during_iteration_stops_its_callbacks_at_once()
    {
        var (w, j) = NewWorld();
        var parent = w.CreateNode("parent");
        var first = w.CreateNode("first", parent);
        var second = w.CreateNode("second", parent);
        var third = w.CreateNode("third", parent);
        var r1 = Rec(first, j); Rec(second, j); Rec(third, j);
        w.Step(1 / 60f);
        j.Clear();

        r1.OnUpdateAction = _ =>
        {
            // Works on a copy of the children, because destroying one changes the list being
            // walked.
            foreach (var child in parent.Children.ToArray())
                if (child.Name == "second") w.Destroy(child);
        };
        w.Step(1 / 60f);

        // The hooks of the destroyed node run inside the first node's Update. Its own Update,
        // still due in this pass, is skipped, and the third node is neither skipped nor called
        // twice.
        Assert.Equal(new[] { "first.Update", "second.OnDisable", "second.OnDestroy", "third.Update", "first.LateUpdate", "third.LateUpdate" }, j);
        Assert.True(second.IsDestroyed);
        Assert.Equal(new[] { "first", "third" }, parent.Children.Select(c => c.Name));
    }

    [Fact]
    public void Node_destroying_itself_in_its_own_update_gets_no_further_callbacks()
    {
        var (w, j) = NewWorld();
        var n = w.CreateNode("self");
        var r = Rec(n, j);
        // A second component on the same node shows what happens to one whose Update is still to
        // come when the node goes.
        var other = n.AddComponent<Recorder>();
        other.Journal = j;
        other.Tag = "other";
        w.Step(1 / 60f);
        j.Clear();

        r.OnUpdateAction = me => me.World.Destroy(me.Node);
        w.Step(1 / 60f);
        // A further step proves that nothing of the node is left in the schedule.
        w.Step(1 / 60f);

        // Both components are disabled before either is destroyed, so OnDisable can still reach
        // its neighbours.
        Assert.Equal(new[] { "self.Update", "self.OnDisable", "other.OnDisable", "self.OnDestroy", "other.OnDestroy" }, j);
    }

    [Fact]
    public void Destroying_a_component_runs_disable_and_destroy_once()
    {
        var (w, j) = NewWorld();
        var n = w.CreateNode("n");
        var r = Rec(n, j);
        w.Destroy(r);
        // The second call on a destroyed component must do nothing.
        w.Destroy(r);
        w.Step(1 / 60f);
        Assert.Equal(new[] { "n.OnDisable", "n.OnDestroy" }, j);
        Assert.Null(n.GetComponent<Recorder>());
    }

    [Fact]
    public void Never_activated_components_get_no_destroy_hook()
    {
        var (w, j) = NewWorld();
        var n = w.CreateNode("n");
        n.SetActive(false);
        Rec(n, j);
        w.Destroy(n);
        // Without an Awake there is nothing to undo, so neither OnDisable nor OnDestroy is called.
        Assert.Empty(j);
    }

    [Fact]
    public void Awake_that_destroys_its_node_stops_the_rest_of_the_activation()
    {
        var (w, j) = NewWorld();
        var holder = w.CreateNode("holder");
        holder.SetActive(false);
        var n = w.CreateNode("n", holder);
        var r = Rec(n, j);
        r.OnAwakeAction = me => me.World.Destroy(me.Node);
        var later = w.CreateNode("later", holder);
        Rec(later, j);
        holder.SetActive(true);
        // The destroyed node was awoken but never enabled, so it gets OnDestroy without OnDisable.
        // The activation then goes on with its sibling.
        Assert.Equal(new[] { "n.Awake", "n.OnDestroy", "later.Awake", "later.OnEnable" }, j);
    }

    // Made by this test alone, so its first making here is the first in the process.
    public sealed class MadeInOneTest : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void The_first_component_of_a_class_is_made_without_looking_its_hooks_up_then()
    {
        var w = new World();
        var n = w.CreateNode("n");
        // The count covers this thread and the one call between the two readings; world, node and
        // step stay outside it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var c = n.AddComponent<MadeInOneTest>();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        w.Step(1 / 60f);
        // The Update hook must still be found by the time of the first step.
        Assert.Equal(1, c.Updates);
        Assert.True(bytes < 1024, $"the first {nameof(MadeInOneTest)} took {bytes} bytes");
    }

    [Fact]
    public void Only_components_with_frame_hooks_are_scheduled_and_fixed_steps_follow_the_clock()
    {
        var w = new World();
        var n = w.CreateNode("n");
        var c = n.AddComponent<Counter>();
        for (int i = 0; i < 60; i++) w.Step(1 / 60f);
        Assert.Equal(60, c.Updates);
        // Sixty frames are one second, and 50 fixed steps in it make 0.02 s each, so some frames
        // run none.
        Assert.Equal(50, c.Fixed);
    }

    [Fact]
    public void Destroying_everything_disables_and_destroys_every_live_component()
    {
        var (w, j) = NewWorld();
        var a = w.CreateNode("a");
        var hidden = w.CreateNode("hidden");
        hidden.SetActive(false);
        Rec(a, j);
        Rec(w.CreateNode("b", a), j);
        Rec(hidden, j);
        j.Clear();
        w.DestroyAll();
        // The whole tree is disabled before any of it is destroyed. The component under the hidden
        // node was never awoken and leaves no entry.
        Assert.Equal(new[] { "a.OnDisable", "b.OnDisable", "a.OnDestroy", "b.OnDestroy" }, j);
        Assert.Empty(w.Roots);
    }

    [Fact]
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The property itself is under test.")]
    public void The_current_world_changes_only_by_making_it_current_or_stepping_it()
    {
        var first = new World();
        first.MakeCurrent();
        // Making a world must leave the current one alone, or a second world would take over from
        // the one in use.
        var second = new World();
        Assert.Same(first, World.Current);
        // Stepping makes a world current, and it stays so after the step until another takes its
        // place.
        second.Step(1 / 60f);
        Assert.Same(second, World.Current);
        first.MakeCurrent();
        Assert.Same(first, World.CurrentOrNull);
    }
}
