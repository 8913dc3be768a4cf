/*
 * Compares World.InstantiateCopy, which copies a build the world keeps for a template, with
 * World.Instantiate, which builds from the template each time. The first test looks for values
 * that differ and for references that lead out of the copy, the second covers a template with a
 * fault in it, and the third measures allocated memory. The CloneHolder and CloneCell components
 * record what they saw in Awake, which lets the tests check the order of filling and waking.
 */
using System.Numerics;

namespace Zavrino.Engine.Tests;

/// <summary>
/// A copy of a kept build is the instance a fresh build makes: names, layout, filled fields,
/// references inside it, Awake with every field set; the kept build never wakes or shows, and a
/// damaged template is built afresh so that every instance logs its faults.
/// </summary>
public sealed class InstantiateCopyTests : IDisposable
{
    /// <summary>
    /// The holder on the root refers to its child node "core" twice, once as a node and once as the
    /// CloneCell on it, so a copy has to redirect both references to its own child.
    /// </summary>
    private const string Battery = """
        {"name":"cell","position":[0,1,2],"components":[
          {"type":"CloneHolder","count":7,"title":"nine","child":{"$node":"core"},"numbers":[1,2,3],
           "cells":[{"$node":"core","type":"CloneCell"}]},
          {"type":"AnimationPlayer","playAutomatically":false,"clips":[{"name":"spin","length":0.5,"wrapMode":"Loop","tracks":[]}]}],
         "children":[{"name":"core","scale":[2,2,2],"components":[{"type":"CloneCell","charge":0.5}]}]}
        """;

    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_copy_matches_a_fresh_build_and_the_kept_build_stays_out_of_the_scene()
    {
        _content.Text("prefab/cell.json", Battery);
        var world = _content.CreateWorld();
        var template = world.Resources.Load<Template>("prefab/cell")!;
        var parent = world.CreateNode("chain");

        // The fresh build is the yardstick. Three copies follow, so that later ones would show any
        // change that making the first had left in the kept build.
        var built = world.Instantiate(template, parent);
        var copies = Enumerable.Range(0, 3).Select(_ => world.InstantiateCopy(template, parent)).ToArray();

        foreach (var copy in copies)
        {
            Assert.Equal(built.Name, copy.Name);
            Assert.Same(parent, copy.Parent);
            Assert.Equal(built.LocalPosition, copy.LocalPosition);
            // Looked up inside this copy, so the Same checks below fail if a reference still leads
            // to the kept build or to another copy.
            var core = copy.Find("core")!;
            Assert.Equal(new Vector3(2, 2, 2), core.LocalScale);
            var holder = copy.GetComponent<CloneHolder>()!;
            // Awake ran once, and count was already 7 when it did, so the fields are filled before
            // waking.
            Assert.Equal((7, "nine", 1, 7), (holder.count, holder.title, holder.Awakes, holder.CountAtAwake));
            Assert.Same(core, holder.child);
            Assert.Same(core, holder.ChildAtAwake);
            Assert.Equal(new[] { 1, 2, 3 }, holder.numbers);
            // Equal numbers but a separate object, so a change to one instance's numbers does not
            // reach another's.
            Assert.NotSame(built.GetComponent<CloneHolder>()!.numbers, holder.numbers);
            Assert.Same(core.GetComponent<CloneCell>(), Assert.Single(holder.cells));
            Assert.Equal((0.5f, 1), (core.GetComponent<CloneCell>()!.charge, core.GetComponent<CloneCell>()!.Awakes));
            // The clip does not start by itself, so a successful Play shows that the copied player
            // knows "spin".
            Assert.True(copy.GetComponent<AnimationPlayer>()!.Play("spin"));
        }
        // One build and three copies make four. A kept build placed in the scene would show up as
        // a fifth child here or as a second root below.
        Assert.Equal(4, parent.ChildCount);
        Assert.Equal(new[] { "chain" }, world.Roots.Select(r => r.Name));
        Assert.Empty(_content.Errors);
    }

    [Fact]
    public void A_damaged_template_is_built_afresh_and_logs_its_fault_every_time()
    {
        // The count has the wrong type while the title is sound, so each instance still gets its
        // title and wakes once.
        _content.Text("prefab/cell.json", """{"name":"cell","components":[{"type":"CloneHolder","count":"seven","title":"nine"}]}""");
        var world = _content.CreateWorld();
        var template = world.Resources.Load<Template>("prefab/cell")!;
        for (int i = 0; i < 3; i++)
        {
            var copy = world.InstantiateCopy(template);
            Assert.Equal(("nine", 1), (copy.GetComponent<CloneHolder>()!.title, copy.GetComponent<CloneHolder>()!.Awakes));
        }
        // Three instances, three errors: copying a kept build would have logged the fault only
        // when that build was made.
        Assert.Equal(3, _content.Errors.Count(e => e.Contains("count")));
    }

    [Fact]
    public void A_copy_of_a_template_heavy_with_keys_allocates_a_fraction_of_a_build()
    {
        // Builds 24 keys, used by both clips, so a fresh build has 48 keys to read.
        var keys = string.Join(",", Enumerable.Range(0, 24).Select(i => $$"""{"time":{{i * 0.1}},"value":[0,{{i}},0]}"""));
        _content.Text("prefab/cell.json", $$"""
            {"name":"cell","components":[{"type":"AnimationPlayer","playAutomatically":false,"clips":[
              {"name":"hop","length":1.2,"wrapMode":"Loop","tracks":[{"path":"model","property":"Position","keys":[{{keys}}]}]},
              {"name":"tip","length":1.2,"wrapMode":"Once","tracks":[{"path":"model","property":"Rotation","keys":[{{keys}}]}]}]}],
             "children":[{"name":"model","components":[{"type":"CloneCell","charge":0.5}]}]}
            """);
        var world = _content.CreateWorld();
        var template = world.Resources.Load<Template>("prefab/cell")!;
        var parent = world.CreateNode("chain");
        // Each way runs once before measuring, so that one-time costs such as JIT compilation and
        // making the kept build stay out of the figures.
        world.Instantiate(template, parent);
        world.InstantiateCopy(template, parent);

        // This counter only grows and covers this thread alone, so neither a garbage collection
        // nor tests running in parallel disturb the difference.
        long start = GC.GetAllocatedBytesForCurrentThread();
        world.Instantiate(template, parent);
        long build = GC.GetAllocatedBytesForCurrentThread() - start;
        start = GC.GetAllocatedBytesForCurrentThread();
        world.InstantiateCopy(template, parent);
        long copy = GC.GetAllocatedBytesForCurrentThread() - start;

        // A copy must take less than half of a build: 49 bytes against 100 would pass, 50 would
        // not.
        Assert.True(copy * 2 < build, $"a copy took {copy} bytes, a build {build}");
    }
}
