/*
 * Builds a template from JSON, takes instances of it from the world's pool, destroys them and
 * takes them again, checking that a reused instance can't be told from a new copy. Open writes the
 * content, loads the template and makes one copy, so the kept build exists before a test spawns
 * anything. Live then dirties an instance, and SameTree walks it side by side with an
 * InstantiateCopy result, handing component members to SameValue. Other tests cover spares
 * reserved ahead, instances whose shape changed, and instances destroyed along with an ancestor.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Zavrino.Engine.Tests;

/// <summary>
/// A destroyed instance taken again from its pool is the instance a fresh copy is: its tree, every
/// content value, its components' own state, its lifecycle; and nothing of its last life reaches the
/// next one: tweens, routines, nodes put under it, holders that kept it.
/// </summary>
public sealed class NodePoolTests : IDisposable
{
    private const float Step = 1 / 60f;

    // Every kind of component a pooled effect or battery is made of, with settings objects and lists.
    private const string Cell = """
        {"name":"cell","position":[0,0.1,0],"components":[
          {"type":"AnimationPlayer","defaultClip":"bob","clips":[
            {"name":"bob","length":0.4,"wrapMode":"Loop","tracks":[{"path":"model","property":"Position","keys":[
              {"time":0,"value":[0,0,0]},{"time":0.2,"value":[0,0.5,0]},{"time":0.4,"value":[0,0,0]}]}]},
            {"name":"hop","length":0.3,"wrapMode":"Once","tracks":[]}]},
          {"type":"BlobShadow","size":[0.3,0.3]}],
         "children":[
          {"name":"model","scale":[2,2,2],"components":[{"type":"MeshRenderer","mesh":"Cylinder"}],
           "children":[{"name":"nub","position":[0,1,0]}]},
          {"name":"spark","active":false,"components":[{"type":"ParticleSystem","duration":1,"loop":true,"maxParticles":12,
            "startSize":{"min":0.1,"max":0.2},"bursts":[{"time":0,"count":4}],"colorOverLifetime":[{"time":1,"color":[1,0,0,0]}],
            "shape":{"type":"Sphere","radius":0.5}}]},
          {"name":"label","components":[{"type":"RectTransform","sizeDelta":[40,20]},{"type":"Text","text":"+1","fontSize":30},
            {"type":"Image","fillAmount":0.5}]}]}
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so
    /// every case opens and releases its own content folder.
    /// </summary>
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    private (World World, Template Template, Node Parent) Open(string json = Cell)
    {
        _content.Text("prefab/cell.json", json);
        var world = _content.CreateWorld();
        var template = world.Resources.Load<Template>("prefab/cell")!;
        // The parent already has one child when Open returns, the copy made below; tests that
        // count children must allow for it.
        var parent = world.CreateNode("chain");
        // The first instance makes the kept build.
        world.InstantiateCopy(template, parent);
        return (world, template, parent);
    }

    /// <summary>
    /// An iterator can't take a ref parameter, so the count lives in a one-element array that the
    /// test can still read after the routine's owner is destroyed.
    /// </summary>
    private static IEnumerator Forever(int[] ticks)
    {
        while (true)
        {
            ticks[0]++;
            yield return null;
        }
    }

    /// <summary>A life that changes everything a life can change on the instance.</summary>
    private static void Live(World world, Node cell, int[] ticks)
    {
        // Covers the node's own state first, then its children, components, settings objects and
        // running work. A new kind of state that the pool must reset belongs here too, or SameTree
        // compares two values that were never changed.
        cell.Name = "renamed";
        cell.LocalPosition = new Vector3(5, 5, 5);
        cell.Layer = 3;
        var model = cell.Find("model")!;
        model.LocalScale = Vector3.One;
        cell.Find("model/nub")!.SetActive(false);
        cell.Find("spark")!.SetActive(true);
        var anim = cell.GetComponent<AnimationPlayer>()!;
        anim.Play("hop");
        anim["bob"]!.Speed = 0.25f;
        anim["hop"]!.WrapMode = WrapMode.Loop;
        anim.playAutomatically = false;
        anim.defaultClip = "hop";
        var shadow = cell.GetComponent<BlobShadow>()!;
        shadow.Enabled = false;
        shadow.size = new Vector2(9, 9);
        var renderer = model.GetComponent<MeshRenderer>()!;
        renderer.sharedMaterial = new Material("skin07");
        // The value is thrown away; only the effect of reading the getter can matter here.
        _ = renderer.material;
        renderer.mesh = MeshKind.Sphere;
        var sparks = cell.Find("spark")!.GetComponent<ParticleSystem>()!;
        sparks.Play();
        sparks.startSize.min = 9f;
        // The burst is changed inside its list and the colour list is emptied in place. A reset
        // that only put the old references back would still leave a count of 99 and an empty list,
        // which SameTree would report.
        sparks.bursts[0].count = 99;
        sparks.colorOverLifetime.Clear();
        sparks.shape.radius = 7f;
        sparks.maxParticles = 3;
        var text = cell.Find("label")!.GetComponent<Text>()!;
        text.text = "+9";
        text.color = Color.Clear;
        cell.Find("label")!.GetComponent<Image>()!.fillAmount = 1f;
        cell.Find("label")!.GetComponent<RectTransform>()!.sizeDelta = Vector2.Zero;
        // Both tweens last 1 s, but Live steps only 10 frames, about 0.17 s, so they are still
        // running when the caller destroys the instance.
        world.Tweens.LocalMove(cell, new Vector3(9, 9, 9), 1f);
        world.Tweens.Sequence().Append(world.Tweens.Scale(model, 4f, 1f));
        anim.StartRoutine(Forever(ticks));
        // This node isn't part of the template. It must die with the instance rather than come
        // back as a third generation under "model".
        world.CreateNode("fx", model);
        for (int i = 0; i < 10; i++) world.Step(Step);
    }

    /// <summary>
    /// Runs the whole round: take, dirty, destroy, take again, then compare with a new copy both at
    /// rest and over 70 frames.
    /// </summary>
    [Fact]
    public void A_battery_taken_again_is_what_a_fresh_copy_is_and_keeps_nothing_of_its_last_life()
    {
        var (world, template, parent) = Open();
        var cell = world.Spawn(template, parent);
        var ticks = new int[1];
        Live(world, cell, ticks);
        // Life has to be read before the destroy: it is what a holder would have kept, and the
        // later check needs the old value.
        int life = cell.Life;
        var foreign = cell.Find("model/fx")!;

        // No step follows, so the destroyed flags, the pool count and the shadow list must all be
        // right as soon as Destroy returns.
        world.Destroy(cell);
        Assert.True(cell.IsDestroyed);
        Assert.True(foreign.IsDestroyed);
        Assert.Equal(1, world.Pools.Kept(template));
        Assert.DoesNotContain(cell.GetComponent<BlobShadow>()!, world.Shadows);

        // Spawn takes the one kept instance, bringing the count from 1 to 0, while InstantiateCopy
        // builds a new one. Both happen between the same two steps, so their animations start in
        // phase.
        var again = world.Spawn(template, parent);
        var fresh = world.InstantiateCopy(template, parent);
        Assert.Same(cell, again);
        Assert.Equal(0, world.Pools.Kept(template));
        Assert.False(again.IsDestroyed);
        // The node is alive again, so IsDestroyed alone can't warn an old holder. Asking with the
        // old life answers true, and asking with the current life answers false.
        Assert.True(again.IsDestroyedOrReused(life));
        Assert.False(again.IsDestroyedOrReused(again.Life));
        Assert.Same(parent, again.Parent);
        Assert.Null(again.Find("model/fx"));
        SameTree(fresh, again);

        // Started again by its enable, and nothing of the old life goes on: not the tweens, not the routine.
        var anim = again.GetComponent<AnimationPlayer>()!;
        Assert.True(anim.IsPlaying("bob"));
        // Live had set the speed of "bob" to 0.25 and "hop" to Loop; the expected values are the
        // ones the template gives.
        Assert.Equal((1f, 1f, WrapMode.Once), (anim["bob"]!.Speed, anim["hop"]!.Speed, anim["hop"]!.WrapMode));
        Assert.Contains(again.GetComponent<BlobShadow>()!, world.Shadows);
        Assert.Contains(again.Find("model")!.GetComponent<MeshRenderer>()!, world.Renderers);
        int ticked = ticks[0];
        // 70 frames are about 1.17 s, more than the 0.83 s the old tweens had left, so a surviving
        // one would have moved the cell towards 9 or scaled the model towards 4 by the end.
        for (int i = 0; i < 70; i++)
        {
            world.Step(Step);
            Assert.Equal(fresh.Find("model")!.LocalPosition, again.Find("model")!.LocalPosition);
        }
        Assert.Equal(ticked, ticks[0]);
        Assert.Equal(fresh.LocalPosition, again.LocalPosition);
        Assert.Equal(fresh.Find("model")!.LocalScale, again.Find("model")!.LocalScale);
        Assert.Empty(_content.Errors);
    }

    /// <summary>
    /// Compares the bytes allocated by taking a reserved spare with those of building a copy, then
    /// checks that the spare is just as complete and awake.
    /// </summary>
    [Fact]
    public void A_spare_made_ahead_is_taken_without_its_build_and_wakes_as_a_fresh_copy()
    {
        var (world, template, parent) = Open();
        world.Pools.Reserve(template, 3);
        Assert.Equal(3, world.Pools.Kept(template));
        // Nothing of a spare is in the scene or awake.
        Assert.Single(parent.Children);

        // The counter covers only the current thread and only grows, so each cost is the
        // difference of two reads around a single call.
        long start = GC.GetAllocatedBytesForCurrentThread();
        var spare = world.Spawn(template, parent);
        long taken = GC.GetAllocatedBytesForCurrentThread() - start;
        start = GC.GetAllocatedBytesForCurrentThread();
        var fresh = world.InstantiateCopy(template, parent);
        long copied = GC.GetAllocatedBytesForCurrentThread() - start;

        // Taking must cost less than an eighth of copying: against a copy of 80,000 bytes, a spare
        // has to stay under 10,000. Open has already made the kept build, so that work isn't
        // charged to the copy.
        Assert.True(taken * 8 < copied, $"a spare took {taken} bytes, a copy {copied}");
        Assert.Equal(2, world.Pools.Kept(template));
        SameTree(fresh, spare);
        Assert.True(spare.GetComponent<AnimationPlayer>()!.IsPlaying("bob"));
    }

    /// <summary>
    /// The strings select the branch in the test below; whatever matches neither of the first two
    /// falls to the default branch, the moved child.
    /// </summary>
    public static TheoryData<string> ChangesOfShape => new() { "a component added", "a component destroyed", "a child moved out" };

    [Theory]
    [MemberData(nameof(ChangesOfShape))]
    public void An_instance_that_changed_shape_in_its_life_is_let_go(string change)
    {
        var (world, template, parent) = Open();
        var cell = world.Spawn(template, parent);
        var model = cell.Find("model")!;
        switch (change)
        {
            case "a component added": model.AddComponent<BoxCollider>(); break;
            case "a component destroyed": world.Destroy(cell.GetComponent<BlobShadow>()); break;
            // The model now hangs under the chain, outside the cell, so the cell that is destroyed
            // next lacks a node its template has.
            default: model.SetParent(parent); break;
        }
        world.Destroy(cell);
        // An instance with a component or node too many or too few would differ from a fresh copy,
        // so it isn't kept and the next Spawn returns another object.
        Assert.Equal(0, world.Pools.Kept(template));
        Assert.NotSame(cell, world.Spawn(template, parent));
    }

    [Fact]
    public void Pooled_instances_deep_in_a_destroyed_tree_come_back_and_a_template_of_other_components_never_does()
    {
        var (world, template, parent) = Open();
        var holder = world.CreateNode("rabbit");
        var seated = new[] { world.Spawn(template, holder), world.Spawn(template, holder) };
        // Destroy is called on the ancestor only, yet both seated instances must find their way
        // back to the pool.
        world.Destroy(holder);
        Assert.Equal(2, world.Pools.Kept(template));
        var back = world.Spawn(template, parent);
        // Either of the two may be handed out; the test doesn't fix the order in which the pool
        // gives them.
        Assert.Contains(back, seated);
        Assert.Same(parent, back.Parent);
        Assert.DoesNotContain(back, holder.Children);

        _content.Text("prefab/other.json", """{"name":"other","components":[{"type":"CloneHolder","count":3}]}""");
        var other = world.Resources.Load<Template>("prefab/other")!;
        // Plays the part of the first copy in Open, so the zero counted below isn't merely due to
        // a missing kept build.
        world.InstantiateCopy(other);
        var first = world.Spawn(other);
        world.Destroy(first);
        Assert.Equal(0, world.Pools.Kept(other));
        var second = world.Spawn(other);
        Assert.NotSame(first, second);
        Assert.Equal((3, 1), (second.GetComponent<CloneHolder>()!.count, second.GetComponent<CloneHolder>()!.Awakes));
    }

    // ---- comparing a taken instance with a fresh one ---------------------------------------

    private static void SameTree(Node fresh, Node taken)
    {
        // Compares depth first and by index, so the order of components and children has to match
        // as well as their content.
        Assert.Equal(fresh.Name, taken.Name);
        Assert.Equal(fresh.Layer, taken.Layer);
        Assert.Equal(fresh.ActiveSelf, taken.ActiveSelf);
        Assert.Equal(fresh.LocalPosition, taken.LocalPosition);
        Assert.Equal(fresh.LocalRotation, taken.LocalRotation);
        Assert.Equal(fresh.LocalScale, taken.LocalScale);
        // Counts are compared before the loop, so a missing component fails as a clear mismatch
        // and not as an index out of range.
        Assert.Equal(fresh.Components.Count, taken.Components.Count);
        for (int i = 0; i < fresh.Components.Count; i++)
        {
            var f = fresh.Components[i];
            var t = taken.Components[i];
            // The members come from the fresh component's type and are then read from the taken
            // one, so the types must agree first.
            Assert.Equal(f.GetType(), t.GetType());
            Assert.Equal(f.Enabled, t.Enabled);
            foreach (var m in ComponentTypes.Members(f.GetType()))
            {
                // Write-only members can't be read, and the five named ones are left out of the
                // comparison; a new exception has to be added by name here.
                if (!m.CanRead || m.Name is "anchoredPosition" or "offsetMin" or "offsetMax" or "material" or "materials") continue;
                SameValue($"{taken.Path}: {f.GetType().Name}.{m.Name}", m.GetValue(f), m.GetValue(t));
            }
        }
        Assert.Equal(fresh.ChildCount, taken.ChildCount);
        for (int i = 0; i < fresh.ChildCount; i++) SameTree(fresh.GetChild(i), taken.GetChild(i));
    }

    /// <summary>
    /// Case order matters: references to nodes and components are sorted out first, then values
    /// compared whole, then lists, and what remains is opened field by field. The growing text in
    /// "what" names the path to the member that differs.
    /// </summary>
    private static void SameValue(string what, object? fresh, object? taken)
    {
        switch (fresh)
        {
            case null:
                Assert.True(taken == null, what);
                return;
            // Each tree refers to its own nodes and components, so identity would fail for a
            // correct instance; only the type is compared.
            case Node or Component:
                Assert.True(taken?.GetType() == fresh.GetType(), what);
                return;
            // Structs arrive boxed, and Equals compares their contents; for a class that doesn't
            // override it, Equals asks for the same object.
            case string or ValueType or Material or AnimationClip or Sprite or Texture:
                Assert.True(Equals(fresh, taken), $"{what}: {fresh} against {taken}");
                return;
            case IList list:
                var other = Assert.IsAssignableFrom<IList>(taken);
                Assert.True(list.Count == other.Count, $"{what}: {list.Count} entries against {other.Count}");
                for (int i = 0; i < list.Count; i++) SameValue($"{what}[{i}]", list[i], other[i]);
                return;
            default:
                // A settings object: its own copy, with the same fields.
                Assert.NotNull(taken);
                // Only public instance fields are followed, not properties or private state.
                // GetValue throws if the taken object's type doesn't have the field, which fails
                // the test too.
                foreach (var field in fresh.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                    SameValue($"{what}.{field.Name}", field.GetValue(fresh), field.GetValue(taken));
                return;
        }
    }
}
