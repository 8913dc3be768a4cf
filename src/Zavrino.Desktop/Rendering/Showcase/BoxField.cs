using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Desktop.Rendering;

/// <summary>
/// A square grid of lit boxes under its node, for measuring the 3D pass: <see cref="count"/>
/// cubes cycling through <see cref="materials"/>, the whole grid optionally turning (every box
/// then moves every frame, the worst case for cached transforms).
/// </summary>
public sealed class BoxField : Component
{
    public int count = 2000;
    public float spacing = 1.2f;
    public float boxSize = 0.8f;
    public List<Material> materials = new();
    /// <summary>Degrees per second about the node's up axis.</summary>
    public float spin;

    protected override void Awake()
    {
        if (materials.Count == 0) materials.Add(new Material("BoxField"));
        int side = (int)MathF.Ceiling(MathF.Sqrt(Math.Max(count, 0)));
        float start = -(side - 1) * spacing * 0.5f;
        for (int i = 0; i < count; i++)
        {
            var box = World.CreateNode("box" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Node);
            box.LocalPosition = new Vector3(start + (i % side) * spacing, 0f, start + (i / side) * spacing);
            box.LocalScale = new Vector3(boxSize);
            box.Layer = Node.Layer;
            var renderer = box.AddComponent<MeshRenderer>();
            renderer.mesh = MeshKind.Cube;
            renderer.sharedMaterials.Add(materials[i % materials.Count]);
        }
    }

    protected override void Update()
    {
        if (spin == 0f) return;
        Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, spin * MathUtil.Deg2Rad * Time.DeltaTime);
    }
}
