using System.Diagnostics.CodeAnalysis;

namespace Zavrino.Engine;

public enum MeshKind { Cube, Sphere, Cylinder, Cone, Plane, Quad, Torus, Capsule }

/// <summary>
/// A mesh drawn with materials. Drawn while enabled on an active node: the world lists those
/// in <see cref="World.Renderers"/>. Built-in meshes are unit sized around the node's origin.
/// </summary>
public sealed class MeshRenderer : Component, IRegistered
{
    public MeshKind mesh = MeshKind.Cube;
    /// <summary>A mesh file from content, loaded by the host; when set it replaces <see cref="mesh"/>.</summary>
    public string? meshPath;
    public List<Material> sharedMaterials = new();

    // The copy this renderer made for each slot; a slot is its own while it still holds that copy.
    private List<Material?>? _owned;
    int IRegistered.RegistryIndex { get; set; } = -1;

    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public Material? sharedMaterial
    {
        get => sharedMaterials is { Count: > 0 } ? sharedMaterials[0] : null;
        set
        {
            sharedMaterials ??= new();
            if (value == null) { if (sharedMaterials.Count > 0) sharedMaterials.RemoveAt(0); }
            else if (sharedMaterials.Count == 0) sharedMaterials.Add(value);
            else sharedMaterials[0] = value;
        }
    }

    /// <summary>
    /// The first material, owned by this renderer alone: the first read replaces a shared
    /// material with a copy, so changing it leaves every other renderer as it was.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public Material material
    {
        get => Own(0);
        set => sharedMaterial = value;
    }

    /// <summary>Every slot made this renderer's own, as <see cref="material"/> does for the first.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public Material[] materials
    {
        get
        {
            sharedMaterials ??= new();
            if (sharedMaterials.Count == 0) Own(0);
            var result = new Material[sharedMaterials.Count];
            for (int i = 0; i < result.Length; i++) result[i] = Own(i);
            return result;
        }
        set => sharedMaterials = new List<Material>(value);
    }

    private Material Own(int slot)
    {
        sharedMaterials ??= new();
        _owned ??= new();
        while (sharedMaterials.Count <= slot) sharedMaterials.Add(null!);
        while (_owned.Count <= slot) _owned.Add(null);
        var current = sharedMaterials[slot];
        if (current != null && ReferenceEquals(_owned[slot], current)) return current;
        Material copy;
        if (current == null) copy = new Material("Default-Material");
        else { copy = current.Clone(); copy.Name = current.Name + " (Instance)"; }
        sharedMaterials[slot] = copy;
        _owned[slot] = copy;
        return copy;
    }

    /// <summary>For a copy of <paramref name="source"/>: each slot the source owns gets a copy of its own here too.</summary>
    internal void OwnCopiesOf(MeshRenderer source)
    {
        if (source._owned == null || sharedMaterials == null) return;
        _owned = new();
        for (int i = 0; i < sharedMaterials.Count; i++)
        {
            // The slot still holds what the source's slot holds.
            var current = sharedMaterials[i];
            bool owned = current != null && i < source._owned.Count && ReferenceEquals(source._owned[i], current);
            var copy = owned ? current!.Clone() : null;
            if (copy != null) sharedMaterials[i] = copy;
            _owned.Add(copy);
        }
    }

    internal override bool Reusable => true;

    // Copied again, it owns what a copy owns (the copies it made in its life go).
    internal override void ClearForReuse() => _owned = null;

    internal override bool CopyContentFrom(Component pristine)
    {
        var p = (MeshRenderer)pristine;
        mesh = p.mesh;
        meshPath = p.meshPath;
        Pooling.CopyList(ref sharedMaterials!, p.sharedMaterials);
        OwnCopiesOf(p);
        return true;
    }

    protected internal override void OnEnable() => World.AddRenderer(this);
    protected internal override void OnDisable() => World.RemoveRenderer(this);
}
