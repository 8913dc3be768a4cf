namespace Zavrino.Engine;

public sealed partial class World
{
    /// <summary>
    /// Builds a fresh tree from <paramref name="template"/> with every field filled and reference
    /// resolved, then places it under <paramref name="parent"/> (null: a root); Awake and OnEnable
    /// run for the whole tree, in hierarchy order, before this returns. The root is named
    /// "&lt;root name&gt;(Clone)". With <paramref name="worldPositionStays"/> the template's root
    /// transform is taken as world space, otherwise as local to the parent. Content faults are
    /// logged and skipped; a root that cannot be built at all gives an empty node.
    /// </summary>
    public Node Instantiate(Template template, Node? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.RootCount != 1)
            throw new ArgumentException($"'{template.Path}' holds {template.RootCount} roots; scenes load through LoadScene.", nameof(template));

        return PlaceBuilt(TemplateBuilder.Build(this, template), template, parent, worldPositionStays);
    }

    private Node PlaceBuilt(List<Node> built, Template template, Node? parent, bool worldPositionStays)
    {
        var root = built.Count == 1 ? built[0] : CreateDetached(template.Name);
        root.Name += "(Clone)";
        if (parent != null && worldPositionStays) root.SetParent(parent, worldPositionStays: true);
        else Place(root, parent);
        return root;
    }

    /// <summary>
    /// Adds the roots of a scene file ("Scenes/Main": a single node or {"roots": [...]}) to the
    /// scene under their own names; what is already in the scene stays. Empty when the file is
    /// missing (logged).
    /// </summary>
    public IReadOnlyList<Node> LoadScene(string path)
    {
        var template = Resources.Load<Template>(path);
        if (template == null)
        {
            Log.Error($"Scene '{ContentPath.Printable(path)}' not found.");
            return Array.Empty<Node>();
        }
        var roots = TemplateBuilder.Build(this, template);
        foreach (var r in roots) Place(r, null);
        return roots;
    }
}
