/*
 * Checks that World.Instantiate makes an independent copy of a node with its children and
 * components. Two small components, CloneHolder and CloneCell, carry fields of many kinds and
 * record what they see in Awake; Battery wires them into a tree with references that point both
 * into and out of it. The tests copy such a tree and compare values, references, poses and wake-up
 * order, then change or destroy one side to show that the other is unaffected. Further tests do
 * the same for the engine's own renderers, players, particles, rects and buttons.
 */
using System.Numerics;

namespace Zavrino.Engine.Tests;

/// <summary>
/// Its public members cover the cases a copy must tell apart: plain values, references to nodes and
/// components, lists, arrays, an untyped reference and a settable property. Awake stores what it
/// finds, so a test can prove that values were in place before it ran.
/// </summary>
public sealed class CloneHolder : Component
{
    public int count;
    public string title = "";
    public Node? child;
    public Node? self;
    public CloneCell? sibling;
    public CloneCell? deep;
    public Node? outside;
    public CloneCell? outsideCell;
    public List<Node> nodes = new();
    public CloneCell[] cells = Array.Empty<CloneCell>();
    public List<int> numbers = new();
    /// <summary>
    /// Declared as object, so a copy can learn that it holds a component of the tree only from the
    /// value, not from the field's type.
    /// </summary>
    public object? anything;
    public int Lives { get; set; }

    // Not settable from outside, so a copy does not take them over.
    public int Awakes { get; private set; }
    /// <summary>
    /// Starts at -1 so that an Awake that has not run differs from one that saw a count of 0.
    /// </summary>
    public int CountAtAwake { get; private set; } = -1;
    public Node? ChildAtAwake { get; private set; }
    public CloneCell? SiblingAtAwake { get; private set; }

    protected internal override void Awake()
    {
        Awakes++;
        CountAtAwake = count;
        ChildAtAwake = child;
        SiblingAtAwake = sibling;
    }
}

/// <summary>
/// Awakes tells whether this component was woken, and how often.
/// </summary>
public sealed class CloneCell : Component
{
    public float charge;
    public int Awakes { get; private set; }
    protected internal override void Awake() => Awakes++;
}

public sealed class CloneTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the tests do not see one
    /// another's nodes.
    /// </summary>
    private readonly World _world = new();

    // battery (holder, cell) / core (cell) / core/spark (inactive, cell)
    private (Node Root, CloneHolder Holder, Node Outside) Battery()
    {
        // A separate root node, not part of the battery tree, so references to it must survive
        // copying unchanged.
        var outside = _world.CreateNode("lane");
        var outsideCell = outside.AddComponent<CloneCell>();

        var root = _world.CreateNode("battery");
        root.Layer = 3;
        var holder = root.AddComponent<CloneHolder>();
        var cell = root.AddComponent<CloneCell>();
        cell.charge = 0.5f;
        var core = _world.CreateNode("core", root);
        core.LocalPosition = new Vector3(0, 1, 0);
        var coreCell = core.AddComponent<CloneCell>();
        var spark = _world.CreateNode("spark", core);
        // Deactivated before its cell is added, so that the cell is not woken.
        spark.SetActive(false);
        spark.AddComponent<CloneCell>();

        // These values are assigned after AddComponent has woken the holder, so the original's
        // Awake saw a count of 0 and no child. A copy that records 7 must have received its values
        // before its own Awake.
        holder.count = 7;
        holder.title = "front";
        holder.child = core;
        holder.self = root;
        holder.sibling = cell;
        holder.deep = coreCell;
        holder.outside = outside;
        holder.outsideCell = outsideCell;
        // Mixes nodes from inside and outside the tree, so remapping has to be decided per element
        // and not for the list as a whole.
        holder.nodes = new List<Node> { core, outside, spark };
        holder.cells = new[] { coreCell, outsideCell };
        holder.numbers = new List<int> { 1, 2 };
        holder.anything = coreCell;
        holder.Lives = 3;
        return (root, holder, outside);
    }

    [Fact]
    public void Copy_has_the_names_layers_flags_and_components_of_the_original()
    {
        var (root, _, _) = Battery();

        var copy = _world.Instantiate(root);

        Assert.Equal("battery(Clone)", copy.Name);
        Assert.Equal("battery", root.Name);
        // Without a parent argument the copy becomes a root of the world.
        Assert.Contains(copy, _world.Roots);
        Assert.Equal(3, copy.Layer);
        Assert.Equal(new[] { typeof(CloneHolder), typeof(CloneCell) }, copy.Components.Select(c => c.GetType()));
        Assert.Equal(0.5f, copy.GetComponent<CloneCell>()!.charge);
        var spark = copy.Find("core/spark")!;
        Assert.Equal(new Vector3(0, 1, 0), copy.Find("core")!.LocalPosition);
        Assert.False(spark.ActiveSelf);
        // The copied spark is inactive like its original, so its cell has not been woken yet;
        // switching it on below wakes it once.
        Assert.Equal(0, spark.GetComponent<CloneCell>()!.Awakes);

        spark.SetActive(true);
        Assert.Equal(1, spark.GetComponent<CloneCell>()!.Awakes);
    }

    [Fact]
    public void References_inside_the_subtree_point_at_the_copies_and_outside_ones_are_kept()
    {
        var (root, holder, outside) = Battery();

        var copy = _world.Instantiate(root);
        var h = copy.GetComponent<CloneHolder>()!;
        var core = copy.Find("core")!;
        var coreCell = core.GetComponent<CloneCell>()!;

        Assert.Same(core, h.child);
        Assert.Same(copy, h.self);
        Assert.Same(copy.GetComponent<CloneCell>(), h.sibling);
        Assert.Same(coreCell, h.deep);
        Assert.Same(coreCell, h.anything);
        Assert.Same(outside, h.outside);
        Assert.Same(holder.outsideCell, h.outsideCell);
        Assert.Equal(3, h.Lives);
        Assert.Equal("front", h.title);

        // The copy needs a list of its own. With a shared one, remapping the elements would also
        // redirect the original's references.
        Assert.NotSame(holder.nodes, h.nodes);
        // Order and length are kept: the first and third entries become the copy's nodes, while
        // the second is still the outside node.
        Assert.Equal(new[] { core, outside, core.Find("spark")! }, h.nodes);
        Assert.NotSame(holder.cells, h.cells);
        Assert.Equal(new[] { coreCell, holder.outsideCell }, h.cells);
        Assert.NotSame(holder.numbers, h.numbers);
        Assert.Equal(new[] { 1, 2 }, h.numbers);
        // The original is left as it was.
        Assert.Same(root.Find("core"), holder.child);
        // Guards against remapping in place, which would leave the original pointing into its
        // copy.
        Assert.Equal(new[] { root.Find("core")!, outside, root.Find("core/spark")! }, holder.nodes);
    }

    [Fact]
    public void Awake_sees_the_copied_values_and_remapped_references()
    {
        var (root, _, _) = Battery();

        var copy = _world.Instantiate(root);
        var h = copy.GetComponent<CloneHolder>()!;

        // The original's holder has been woken once already. Had its counter been copied along,
        // this would read 2.
        Assert.Equal(1, h.Awakes);
        Assert.Equal(7, h.CountAtAwake);
        Assert.Same(copy.Find("core"), h.ChildAtAwake);
        Assert.Same(copy.GetComponent<CloneCell>(), h.SiblingAtAwake);
    }

    [Fact]
    public void Copy_of_an_inactive_original_stays_unawoken_until_activated()
    {
        var (root, _, _) = Battery();
        // The original was woken before it was switched off, so a zero on the copy shows that it
        // has its own wake-up state.
        root.SetActive(false);

        var copy = _world.Instantiate(root);
        var h = copy.GetComponent<CloneHolder>()!;

        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, h.Awakes);
        copy.SetActive(true);
        Assert.Equal(1, h.Awakes);
        Assert.Equal(7, h.CountAtAwake);
        // Activating the copy's root does not reach this cell, because spark is switched off
        // itself.
        Assert.Equal(0, copy.Find("core/spark")!.GetComponent<CloneCell>()!.Awakes);
    }

    public static TheoryData<bool, bool> Poses => new()
    {
        { false, false }, { false, true }, { true, false }, { true, true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Copy_takes_the_local_pose_or_keeps_the_world_pose(bool worldPositionStays, bool underParent)
    {
        // The offset, quarter turn and scale of 2 make the original's local pose differ clearly
        // from its world pose: local (1, 2, 3) becomes (16, 4, -2) in the world. Mixing up the two
        // modes therefore cannot pass.
        var holder = _world.CreateNode("holder");
        holder.LocalPosition = new Vector3(10, 0, 0);
        holder.LocalEulerAngles = new Vector3(0, 90, 0);
        holder.LocalScale = new Vector3(2, 2, 2);
        var original = _world.CreateNode("cell", holder);
        original.LocalPosition = new Vector3(1, 2, 3);
        original.LocalEulerAngles = new Vector3(0, 30, 0);
        original.LocalScale = new Vector3(1, 3, 1);
        Node? parent = null;
        if (underParent)
        {
            parent = _world.CreateNode("train");
            parent.LocalPosition = new Vector3(0, 5, -4);
            parent.LocalEulerAngles = new Vector3(0, -45, 0);
        }

        // A null parent places the copy at the root, where its local and world poses are the same.
        var copy = _world.Instantiate(original, parent, worldPositionStays);

        Assert.Same(parent, copy.Parent);
        if (worldPositionStays)
        {
            AssertNear(original.Position, copy.Position);
            AssertNear(original.Forward, copy.Forward);
            // The scale in the world is 2 × (1, 3, 1) = (2, 6, 2). The new parent is unscaled, so
            // the copy has to carry the old parent's factor itself.
            AssertNear(original.LossyScale, copy.LossyScale);
        }
        else
        {
            AssertNear(original.LocalPosition, copy.LocalPosition);
            AssertNear(original.LocalEulerAngles, copy.LocalEulerAngles);
            AssertNear(original.LocalScale, copy.LocalScale);
        }
    }

    [Fact]
    public void Copied_renderer_gets_its_own_material_where_the_original_had_one()
    {
        var shared = new Material("Steel") { Color = Color.Gray };
        var node = _world.CreateNode("battery");
        var r = node.AddComponent<MeshRenderer>();
        r.mesh = MeshKind.Cylinder;
        r.sharedMaterials = new List<Material> { shared, shared };
        // Reading material gives slot 0 the renderer's own copy, while slot 1 keeps the shared
        // one. The node's copy must treat the two slots differently.
        var own = r.material;
        own.Color = Color.Red;
        var plain = _world.CreateNode("cap", node).AddComponent<MeshRenderer>();
        plain.sharedMaterial = shared;

        var copyNode = _world.Instantiate(node);
        var copy = copyNode.GetComponent<MeshRenderer>()!;

        Assert.Equal(MeshKind.Cylinder, copy.mesh);
        Assert.NotSame(r.sharedMaterials, copy.sharedMaterials);
        Assert.NotSame(own, copy.sharedMaterial);
        Assert.Equal(Color.Red, copy.sharedMaterial!.Color);
        // The name is taken over as it is, without a second "(Instance)" added.
        Assert.Equal(own.Name, copy.sharedMaterial.Name);
        // Slot 0 already counts as owned by the copied renderer, so reading material returns it
        // without copying again.
        Assert.Same(copy.sharedMaterial, copy.material);
        Assert.Same(shared, copy.sharedMaterials[1]);
        copy.material.Color = Color.Blue;
        Assert.Equal(Color.Red, own.Color);
        Assert.Same(own, r.sharedMaterial);
        Assert.Contains(copy, _world.Renderers);
        // A renderer that only shares its material keeps sharing it, and so does its copy.
        Assert.Same(shared, plain.sharedMaterial);
        Assert.Same(shared, copyNode.Find("cap")!.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void Copied_player_and_particles_start_like_the_original_without_sharing_settings()
    {
        var node = _world.CreateNode("fx");
        // Kept inactive while the components are filled in, so that the clip and the burst are
        // there when activation starts playback.
        node.SetActive(false);
        var clip = new AnimationClip { name = "pulse", length = 1f };
        var player = node.AddComponent<AnimationPlayer>();
        player.clips.Add(clip);
        player.defaultClip = "pulse";
        var ps = node.AddComponent<ParticleSystem>();
        ps.startSpeed = new MinMaxFloat(2f, 4f);
        ps.bursts.Add(new Burst(0f, 5));
        ps.shape.radius = 0.25f;
        ps.maxParticles = 16;
        node.SetActive(true);

        var copy = _world.Instantiate(node);
        var p2 = copy.GetComponent<AnimationPlayer>()!;
        var ps2 = copy.GetComponent<ParticleSystem>()!;

        Assert.True(p2.IsPlaying("pulse"));
        Assert.NotSame(player.clips, p2.clips);
        // The list of clips is copied but the clip in it is shared, as it is an asset and not part
        // of the node.
        Assert.Same(clip, p2.GetClip("pulse"));
        Assert.True(ps2.IsPlaying);
        Assert.Equal(16, ps2.maxParticles);
        Assert.Equal((2f, 4f), (ps2.startSpeed.min, ps2.startSpeed.max));
        Assert.Equal(0.25f, ps2.shape.radius);
        Assert.Equal(5, ps2.bursts[0].count);
        // One step advances both systems by the same time, so their particle counts can be
        // compared directly.
        _world.Step(0.1f);
        Assert.Equal(6, ps2.ParticleCount); // the burst and one from the rate, like the original
        Assert.Equal(ps.ParticleCount, ps2.ParticleCount);

        // Changes a range, the shape and an element of a list on the copy. The original keeps its
        // values only if these nested objects were copied too, not just the references to them.
        ps2.startSpeed.max = 9f;
        ps2.shape.radius = 3f;
        ps2.bursts[0].count = 1;
        Assert.Equal((4f, 0.25f, 5), (ps.startSpeed.max, ps.shape.radius, ps.bursts[0].count));

    }

    [Fact]
    public void Copied_rect_keeps_the_local_pose_rather_than_the_anchored_position_of_its_old_parent()
    {
        var panel = _world.CreateNode("panel");
        panel.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 200);
        var label = _world.CreateNode("label", panel);
        var rect = label.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        // Sets the pose directly, with the anchors on a corner of the 200 × 200 panel. The copy
        // has no such parent, so placing it from the anchored position would move it away from (5,
        // 5, 0).
        label.LocalPosition = new Vector3(5, 5, 0);

        var copy = _world.Instantiate(label);

        Assert.Equal(new Vector3(5, 5, 0), copy.LocalPosition);
        Assert.Equal(Vector2.Zero, copy.GetComponent<RectTransform>()!.anchorMin);
    }

    [Fact]
    public void Copy_starts_with_its_own_empty_button_event()
    {
        var node = _world.CreateNode("button");
        var button = node.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        var copy = _world.Instantiate(node).GetComponent<Button>()!;

        // The event is an exception to copying: sharing it, or taking over its listeners, would
        // make a click on the copy run the original's handlers.
        Assert.NotSame(button.onClick, copy.onClick);
        Assert.Equal(0, copy.onClick.ListenerCount);
        Assert.Equal(1, button.onClick.ListenerCount);
    }

    [Fact]
    public void Destroying_the_original_leaves_the_copy_intact()
    {
        var (root, _, _) = Battery();
        var copy = _world.Instantiate(root);

        _world.Destroy(root);
        // Runs a frame after the destruction, so that effects which appear during a step would
        // show in the checks below.
        _world.Step(0.02f);

        var h = copy.GetComponent<CloneHolder>()!;
        Assert.False(copy.IsDestroyed);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(h.child!.IsDestroyed);
        Assert.False(h.sibling!.IsDestroyed);
        // One cell on core and one on spark make two, so no component was lost along with the
        // original.
        Assert.Equal(2, copy.Find("core")!.Components.Count + copy.Find("core/spark")!.Components.Count);
    }

    [Fact]
    public void Copying_a_destroyed_node_throws()
    {
        var node = _world.CreateNode("gone");
        _world.Destroy(node);

        // No step has run since Destroy, so the node must be refused straight away.
        Assert.Throws<ArgumentException>(() => _world.Instantiate(node));
    }

    /// <summary>
    /// Compares by distance because poses that pass through rotations carry rounding errors, which
    /// exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
