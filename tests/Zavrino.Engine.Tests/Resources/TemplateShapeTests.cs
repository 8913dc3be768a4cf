/*
 * Instantiates one template twice and checks that both components hold the same values but share
 * no arrays, lists or nested objects, so changing one instance cannot alter the other.
 */
using System.Numerics;

namespace Zavrino.Engine.Tests;

/// <summary>
/// The reader works out once per type how to read it; every instance of a template still gets values
/// of the declared shape, and lists and objects of its own.
/// </summary>
public sealed class TemplateShapeTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Each_instance_reads_nullable_elements_lists_and_objects_in_place_and_owns_what_it_read()
    {
        _content.Text("prefab/shapes.json", """
            { "name": "shapes", "components": [ { "type": "TemplateShapesProbe",
                "maybes": [1, null, 3], "ratios": [0.5, null], "path": [[1, 2, 3], [4, 5, 6]],
                "move": { "speed": 2, "frames": 9 }, "Held": { "speed": 5 } } ] }
            """);
        var world = _content.CreateWorld();
        var template = world.Resources.Load<Template>("prefab/shapes")!;

        var a = world.Instantiate(template).GetComponent<TemplateShapesProbe>()!;
        var b = world.Instantiate(template).GetComponent<TemplateShapesProbe>()!;

        Assert.Empty(_content.Errors);
        foreach (var p in new[] { a, b })
        {
            Assert.Equal(new int?[] { 1, null, 3 }, p.maybes);
            Assert.Equal(new float?[] { 0.5f, null }, p.ratios);
            Assert.Equal(new[] { new Vector3(1, 2, 3), new Vector3(4, 5, 6) }, p.path);
            // The field is declared as TemplateBaseClip, and "frames" exists only on the derived
            // class, so 9 arrives only if the object already in the field is filled.
            var move = Assert.IsType<TemplateDerivedClip>(p.move);
            Assert.Equal((2f, 9), (move.speed, move.frames));
            // The file gives only a speed; the name "held" survives because the existing object is
            // kept.
            Assert.Equal(("held", 5f), (p.Held.name, p.Held.speed));
        }
        Assert.NotSame(a.maybes, b.maybes);
        Assert.NotSame(a.path, b.path);
        Assert.NotSame(a.move, b.move);
    }
}
