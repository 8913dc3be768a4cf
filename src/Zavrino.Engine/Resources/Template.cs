using System.Numerics;
using System.Text.Json;

namespace Zavrino.Engine;

/// <summary>
/// A node tree read from content. It is parsed once and shared; every
/// <see cref="World.Instantiate(Template, Node?, bool)"/> builds a fresh tree from it. Scene files may hold several
/// roots; those load through <see cref="World.LoadScene"/> only.
/// </summary>
public sealed class Template
{
    internal Template(string path, IReadOnlyList<TemplateNode> roots)
    {
        Path = path;
        Roots = roots;
    }

    /// <summary>The content path it was loaded from ("prefab/UI/start").</summary>
    public string Path { get; }

    /// <summary>The root node's name (the file name when the root has none).</summary>
    public string Name => Roots.Count == 1 ? Roots[0].Name ?? FileName : FileName;

    public int RootCount => Roots.Count;

    internal IReadOnlyList<TemplateNode> Roots { get; }

    private string FileName => Path[(Path.LastIndexOf('/') + 1)..];

    public override string ToString() => Path;
}

internal sealed class TemplateNode
{
    public string? Name;
    public Vector3? Position;
    public Vector3? Rotation;
    public Vector3? Scale;
    public bool? Active;
    public string? Layer;
    /// <summary>Set when this node instantiates another template.</summary>
    public string? TemplatePath;
    public readonly List<ComponentEntry> Components = new();
    public readonly List<TemplateNode> Children = new();
    public readonly List<NodeOverride> Overrides = new();
}

internal sealed record FieldEntry(string Name, JsonElement Value);

internal sealed class ComponentEntry
{
    public ComponentEntry(string typeName) => TypeName = typeName;
    public string TypeName { get; }
    public readonly List<FieldEntry> Fields = new();
}

/// <summary>Changes to one node of a nested template instance, by path from its root.</summary>
internal sealed class NodeOverride
{
    public NodeOverride(string path) => Path = path;
    public string Path { get; }
    public Vector3? Position;
    public Vector3? Rotation;
    public Vector3? Scale;
    public bool? Active;
    public string? Layer;
    public readonly List<ComponentEntry> Components = new();
}
