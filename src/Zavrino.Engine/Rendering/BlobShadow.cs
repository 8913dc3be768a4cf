using System.Numerics;

namespace Zavrino.Engine;

/// <summary>
/// A soft dark patch on the ground under something that moves or floats: a flat square of
/// <see cref="size"/> (along the node's x and z, its scale applied) drawn with <see cref="material"/>
/// among the transparent things. It is not a <see cref="MeshRenderer"/>, so a piece whose meshes are
/// all re-skinned keeps its shadow as it is. Drawn while enabled on an active node.
/// </summary>
public sealed class BlobShadow : Component, IRegistered
{
    public Vector2 size = new(0.2f, 0.2f);
    public Material? material;

    int IRegistered.RegistryIndex { get; set; } = -1;

    /// <summary>The unit square the host draws, placed and sized in the world.</summary>
    public Matrix4x4 Model => Matrix4x4.CreateScale(size.X, 1f, size.Y) * Node.LocalToWorld;

    internal override bool Reusable => true;

    internal override bool CopyContentFrom(Component pristine)
    {
        var p = (BlobShadow)pristine;
        size = p.size;
        material = p.material;
        return true;
    }

    protected internal override void OnEnable() => World.AddShadow(this);
    protected internal override void OnDisable() => World.RemoveShadow(this);
}
