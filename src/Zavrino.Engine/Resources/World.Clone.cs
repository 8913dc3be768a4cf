namespace Zavrino.Engine;

public sealed partial class World
{
    /// <summary>
    /// Copies the live subtree of <paramref name="original"/> and places the copy under
    /// <paramref name="parent"/> (null: a root); Awake and OnEnable run for the active part of
    /// the copy, in hierarchy order, after every value is set. The root is named
    /// "&lt;name&gt;(Clone)". Components keep their public fields and public settable properties,
    /// copied shallowly, except that references into the copied subtree point at the copies and
    /// lists and arrays are new. With <paramref name="worldPositionStays"/> the copy takes the
    /// original's world pose, otherwise its local pose. Runtime state (playing clips, live
    /// particles, event listeners) is not copied.
    /// </summary>
    public Node Instantiate(Node original, Node? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"'{original.Name}' is destroyed.", nameof(original));
        if (original.World != this) throw new ArgumentException($"'{original.Name}' belongs to another world.", nameof(original));
        if (parent != null && (parent.IsDestroyed || parent.World != this))
            throw new ArgumentException($"'{parent.Name}' is destroyed or belongs to another world.", nameof(parent));

        var root = NodeCloner.Clone(this, original);
        root.Name += "(Clone)";
        if (worldPositionStays)
        {
            // Detached, local is world: set the pose, then keep it through the move.
            root.LocalPosition = original.Position;
            root.LocalRotation = original.Rotation;
            root.LocalScale = original.LossyScale;
            if (parent != null) { root.SetParent(parent, worldPositionStays: true); return root; }
        }
        Place(root, parent);
        return root;
    }

    private readonly Dictionary<Template, Node?> _pristine = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The same instance as <see cref="Instantiate(Template, Node?, bool)"/> makes, copied from a
    /// build of the template kept aside (never placed, never awake) instead of read from the
    /// template again: an instance then costs its nodes and components only. For templates made
    /// again and again whose fields hold values, resources, lists and references inside the
    /// instance; any other object a field holds is shared by every copy. A template with content
    /// faults is built afresh each time, so its faults are logged each time.
    /// </summary>
    public Node InstantiateCopy(Template template, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!Keep(template, parent, out var pristine, out var builtInstead)) return builtInstead;
        var root = NodeCloner.Clone(this, pristine);
        root.Name += "(Clone)";
        Place(root, parent);
        return root;
    }

    /// <summary>
    /// The instance <see cref="InstantiateCopy"/> makes, taken from the destroyed instances of the
    /// template kept in <see cref="Pools"/> when there is one (see there for what makes it fresh): for
    /// what the game makes at every pickup, cut and bite.
    /// </summary>
    public Node Spawn(Template template, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!Keep(template, parent, out var pristine, out var builtInstead)) return builtInstead;
        return Pools.Spawn(template, pristine, parent);
    }

    /// <summary>
    /// The kept build of <paramref name="template"/>, made now if need be; false for one that cannot be
    /// kept (content faults, several roots), with the instance built afresh in its place.
    /// </summary>
    private bool Keep(Template template, Node? parent, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Node? pristine, out Node builtInstead)
    {
        builtInstead = null!;
        if (!_pristine.TryGetValue(template, out pristine))
        {
            if (template.RootCount != 1) { builtInstead = Instantiate(template, parent); return false; }
            var built = TemplateBuilder.Build(this, template, out bool faulted);
            bool keep = built.Count == 1 && !faulted;
            _pristine[template] = keep ? built[0] : null;
            // A build that logged faults is this instance; later ones are built afresh too.
            if (!keep) { builtInstead = PlaceBuilt(built, template, parent, worldPositionStays: false); return false; }
            pristine = built[0];
        }
        if (pristine == null) { builtInstead = Instantiate(template, parent); return false; }
        return true;
    }

    /// <summary>The kept build of a template, made now if need be; null for one that cannot be kept (faults, several roots).</summary>
    internal Node? PristineOf(Template template)
    {
        if (!_pristine.TryGetValue(template, out var pristine))
        {
            if (template.RootCount != 1) return null;
            var built = TemplateBuilder.Build(this, template, out bool faulted);
            bool keep = built.Count == 1 && !faulted;
            _pristine[template] = pristine = keep ? built[0] : null;
            // Its faults were logged; the instances made from it are built afresh and log them again.
            if (!keep) foreach (var n in built) Destroy(n);
        }
        return pristine;
    }
}
