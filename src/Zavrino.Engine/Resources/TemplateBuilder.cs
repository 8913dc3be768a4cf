/*
 * Turns parsed template entries into detached nodes through a builder made for one call. BuildNode
 * and BuildNested call each other down the tree, creating nodes and components and queueing field
 * values as Pending entries; FillFields then works through that queue. Each template instance has
 * its own Scope, and its root must be stored there before FillFields runs, because "$node" paths
 * are resolved only then. A fault goes through Error, which logs it and marks the build, and
 * building goes on with the next item.
 */
namespace Zavrino.Engine;

/// <summary>
/// Builds node trees from a template outside the scene. Nodes and components come first, for
/// the whole tree with its nested templates; field values are filled afterwards in build
/// order, so node references can point anywhere in the tree and an override, recorded after
/// the nested template's own values, wins. The caller places the finished roots, which runs
/// Awake and OnEnable with every field already set.
/// </summary>
internal sealed class TemplateBuilder
{
    private readonly World _world;
    /// <summary>
    /// Filled in list order, so when two entries set the same field of one component, the later one
    /// stands.
    /// </summary>
    private readonly List<Pending> _pending = new();
    /// <summary>
    /// Paths of the templates now being built, outermost first. It is a stack used to detect a
    /// template that contains itself.
    /// </summary>
    private readonly List<string> _building = new();
    /// <summary>
    /// Set by Error and not reset, which is why each Build call makes a new builder.
    /// </summary>
    private bool _faulted;

    private TemplateBuilder(World world) => _world = world;

    /// <summary>The detached roots, one per root of the template; a root that failed is left out.</summary>
    public static List<Node> Build(World world, Template template) => Build(world, template, out _);

    /// <summary>As <see cref="Build(World, Template)"/>; <paramref name="faulted"/> tells whether any content fault was logged.</summary>
    public static List<Node> Build(World world, Template template, out bool faulted)
    {
        var b = new TemplateBuilder(world);
        // The outer path goes in first, so a nested template that leads back to it is caught too.
        b._building.Add(template.Path);
        var scope = new Scope();
        var roots = new List<Node>();
        foreach (var entry in template.Roots)
        {
            var n = b.BuildNode(entry, null, template.Path, scope);
            if (n != null) roots.Add(n);
        }
        // Must precede FillFields: until the scope has its root or roots, Resolve returns null.
        if (roots.Count == 1) scope.Root = roots[0];
        else scope.Roots = roots;
        b.FillFields();
        faulted = b._faulted;
        return roots;
    }

    /// <summary>
    /// Null comes only from a nested template that could not be built. For a child the result is
    /// ignored, so the failed node is absent and its siblings are still built.
    /// </summary>
    private Node? BuildNode(TemplateNode entry, Node? parent, string templatePath, Scope scope)
    {
        if (entry.TemplatePath != null) return BuildNested(entry, parent, templatePath, scope);

        var node = _world.CreateDetached(entry.Name!);
        // Placed before values and components are added, so the path in a fault message includes
        // the parents.
        if (parent != null) _world.Place(node, parent);
        ApplyNodeValues(node, entry.Position, entry.Rotation, entry.Scale, entry.Active, entry.Layer, templatePath);
        AddComponents(node, entry.Components, templatePath, scope);
        foreach (var child in entry.Children) BuildNode(child, node, templatePath, scope);
        return node;
    }

    /// <summary>
    /// Builds the nested template's root, then applies what the using entry adds, in order: name
    /// and values, overrides, extra components, extra children. For early faults, parent
    /// "start/Panel" and name "Icon" report "start/Panel/Icon", no name reports "start/Panel", and
    /// neither reports an empty path.
    /// </summary>
    private Node? BuildNested(TemplateNode entry, Node? parent, string templatePath, Scope scope)
    {
        // Faults before the node exists are reported at the node's name, or at its parent.
        string where = entry.Name == null ? parent?.Path ?? "" : parent == null ? entry.Name : parent.Path + "/" + entry.Name;
        var nested = _world.Resources.Load<Template>(entry.TemplatePath!);
        if (nested == null)
        {
            Error(templatePath, where, $"template '{ContentPath.Printable(entry.TemplatePath)}' not found; node skipped");
            return null;
        }
        // Only Roots[0] is built below, so any other root count is refused first.
        if (nested.RootCount != 1)
        {
            Error(templatePath, where, $"template '{nested.Path}' has {nested.RootCount} roots; only scenes may have several");
            return null;
        }
        // Only the current chain is tested, so siblings may use the same template. If A holds B
        // and B holds A, the list is [A, B] when A comes up again, and the message reads "A > B >
        // A".
        if (_building.Contains(nested.Path))
        {
            Error(templatePath, where, $"template '{nested.Path}' contains itself ({string.Join(" > ", _building)} > {nested.Path}); node skipped");
            return null;
        }

        _building.Add(nested.Path);
        // A separate scope makes "$node" paths written in the nested template start at its own
        // root, wherever it is used.
        var inner = new Scope();
        var root = BuildNode(nested.Roots[0], parent, nested.Path, inner);
        // Popped before the null test, so a failed build does not leave its path behind and block
        // later uses.
        _building.RemoveAt(_building.Count - 1);
        if (root == null) return null;
        inner.Root = root;

        // Runs after the nested template set its own values, so what this entry gives replaces
        // them and what it omits stays.
        if (entry.Name != null) root.Name = entry.Name;
        ApplyNodeValues(root, entry.Position, entry.Rotation, entry.Scale, entry.Active, entry.Layer, templatePath);
        foreach (var o in entry.Overrides)
        {
            // The entry's own children are not added yet, so an override path can reach only nodes
            // that came from the nested template.
            var target = root.Find(o.Path);
            if (target == null)
            {
                Error(templatePath, root.Path, $"override target '{o.Path}' not found in '{nested.Path}'");
                continue;
            }
            ApplyNodeValues(target, o.Position, o.Rotation, o.Scale, o.Active, o.Layer, templatePath);
            foreach (var c in o.Components)
            {
                var kind = _world.ComponentNames.Resolve(c.TypeName, out var error);
                if (kind == null) { Error(templatePath, target.Path, error!); continue; }
                var existing = target.GetComponent(kind.Type);
                if (existing == null) { Error(templatePath, target.Path, $"override of {c.TypeName}: the node has no such component"); continue; }
                // Queued with the outer scope, so references in the override start from the
                // template that wrote it. The nested template's own entries are already in the
                // queue, so this one is filled after them.
                _pending.Add(new Pending(existing, c, templatePath, scope));
            }
        }
        AddComponents(root, entry.Components, templatePath, scope);
        foreach (var child in entry.Children) BuildNode(child, root, templatePath, scope);
        return root;
    }

    /// <summary>
    /// Null means "not given" and leaves the node alone, which lets fresh nodes, nested roots and
    /// override targets share this method. An unknown layer is logged and the current one kept.
    /// </summary>
    private void ApplyNodeValues(Node node, System.Numerics.Vector3? position, System.Numerics.Vector3? rotation,
        System.Numerics.Vector3? scale, bool? active, string? layer, string templatePath)
    {
        if (position is { } p) node.LocalPosition = p;
        if (rotation is { } r) node.LocalEulerAngles = r;
        if (scale is { } s) node.LocalScale = s;
        if (active is { } a) node.SetActive(a);
        if (layer != null)
        {
            int index = _world.Layers.IndexOf(layer);
            if (index >= 0) node.Layer = index;
            else Error(templatePath, node.Path, $"unknown layer '{layer}' (Settings/Layers.json lists the layers)");
        }
    }

    private void AddComponents(Node node, List<ComponentEntry> entries, string templatePath, Scope scope)
    {
        foreach (var entry in entries)
        {
            var kind = _world.ComponentNames.Resolve(entry.TypeName, out var error);
            if (kind == null) { Error(templatePath, node.Path, error + "; component skipped"); continue; }
            Component c;
            try
            {
                // A constructor that throws through reflection arrives wrapped, so the message
                // reports the inner exception. Only this component is lost.
                c = node.AddComponent(kind);
            }
            catch (System.Reflection.TargetInvocationException e)
            {
                Error(templatePath, node.Path, $"creating {kind.Name} threw {e.InnerException?.GetType().Name}: {e.InnerException?.Message}; component skipped");
                continue;
            }
            if (entry.Fields.Count > 0) _pending.Add(new Pending(c, entry, templatePath, scope));
        }
    }

    private void FillFields()
    {
        foreach (var p in _pending)
        {
            // The node is captured for the callback, so a message uses the path the node has when
            // the fault occurs.
            var node = p.Component.Node;
            var reader = new ValueReader(_world.Resources, _world.ComponentNames, p.Scope.Resolve, message => Error(p.TemplatePath, node.Path, message));
            // A fault reported through the callback sets the flag too, so Build must read it after
            // this pass.
            reader.Fill(p.Component, p.Entry.Fields.Select(f => KeyValuePair.Create(f.Name, f.Value)), p.Component.GetType().Name);
        }
    }

    private void Error(string templatePath, string nodePath, string message)
    {
        _faulted = true;
        _world.Log.Error($"Template '{templatePath}': node '{nodePath}': {message}.");
    }

    /// <summary>
    /// TemplatePath is the template that wrote the values, which for an override is not the one
    /// that made the component; errors name it.
    /// </summary>
    private sealed record Pending(Component Component, ComponentEntry Entry, string TemplatePath, Scope Scope);

    /// <summary>
    /// Where "$node" paths start: the template's root ("" is the root itself), or for a scene
    /// with several roots, the root named by the first segment.
    /// </summary>
    private sealed class Scope
    {
        /// <summary>
        /// Build sets either this or Roots; BuildNested sets only this.
        /// </summary>
        public Node? Root;
        public List<Node>? Roots;

        /// <summary>
        /// With several roots, "Hud/Score" picks the first root named "Hud" and finds "Score" below
        /// it, while "Hud" alone gives that root. An empty path or an unknown first segment gives
        /// null.
        /// </summary>
        public Node? Resolve(string path)
        {
            if (Root != null) return Root.Find(path);
            if (Roots == null || path.Length == 0) return null;
            int slash = path.IndexOf('/');
            string first = slash < 0 ? path : path[..slash];
            var root = Roots.Find(r => r.Name == first);
            return root == null || slash < 0 ? root : root.Find(path[(slash + 1)..]);
        }
    }
}
