/*
 * Checks which material a renderer hands out and which renderers a world lists for drawing.
 * Reading material or materials replaces the shared entries in the renderer's slots with copies
 * that it owns, while sharedMaterial and sharedMaterials show what the slots hold without copying.
 * The world's Renderers list has to follow changes of enabled state, active state and destruction
 * at once, as no test here calls Step.
 */
using Zavrino.Engine;

namespace Zavrino.Engine.Tests.Rendering;

public class MeshRendererTests
{
    [Fact]
    public void MaterialGivesTheRendererItsOwnCopyOnce()
    {
        var w = new World();
        var shared = new Material("Road") { Color = Color.Gray };
        var a = w.CreateNode("A").AddComponent<MeshRenderer>();
        var b = w.CreateNode("B").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // This read makes the copy and stores it in the slot, so later reads of material and
        // sharedMaterial return the same object. Changing its colour therefore leaves the shared
        // material, and B with it, untouched.
        var own = a.material;
        own.Color = Color.Red;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal("Road (Instance)", own.Name);
        Assert.Equal(Color.Gray, shared.Color);
        Assert.Same(shared, b.sharedMaterial);
    }

    [Fact]
    public void ANewSharedMaterialIsCopiedAgainOnTheNextRead()
    {
        var w = new World();
        var r = w.CreateNode("R").AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material("First");
        var firstCopy = r.material;
        var second = new Material("Second");

        r.sharedMaterial = second;
        var secondCopy = r.material;
        // Assigning through material also counts as handing in a material the renderer does not
        // own, so the next read copies it instead of returning second itself.
        r.material = second;

        Assert.NotSame(firstCopy, secondCopy);
        Assert.NotSame(second, secondCopy);
        Assert.Equal("Second (Instance)", secondCopy.Name);
        Assert.NotSame(second, r.material);
    }

    [Fact]
    public void MaterialsCopiesEverySlotAndAnEmptyRendererGetsADefault()
    {
        var w = new World();
        var m0 = new Material("M0");
        var m1 = new Material("M1");
        var r = w.CreateNode("R").AddComponent<MeshRenderer>();
        // The materials go straight into the list without passing through a property setter, so
        // the renderer has to work out on reading which slots still need a copy.
        r.sharedMaterials.AddRange(new[] { m0, m1 });
        var empty = w.CreateNode("E").AddComponent<MeshRenderer>();

        var all = r.materials;

        Assert.Equal(new[] { "M0 (Instance)", "M1 (Instance)" }, all.Select(m => m.Name));
        Assert.Equal(all, r.sharedMaterials);
        Assert.Same(all[1], r.materials[1]);
        // The arguments run from left to right: reading material first creates the default and
        // stores it, and sharedMaterial then finds it in the slot.
        Assert.Same(empty.material, empty.sharedMaterial);
    }

    [Theory]
    [InlineData("enabled on an active node", true)]
    [InlineData("component disabled", false)]
    [InlineData("node inactive", false)]
    [InlineData("parent inactive", false)]
    [InlineData("node destroyed", false)]
    [InlineData("component destroyed", false)]
    [InlineData("disabled then enabled", true)]
    public void RenderersListsOnlyThoseThatDraw(string state, bool listed)
    {
        var w = new World();
        var parent = w.CreateNode("Parent");
        var r = w.CreateNode("R", parent).AddComponent<MeshRenderer>();
        // The state "enabled on an active node" matches no case and leaves the renderer as it was
        // created.
        switch (state)
        {
            case "component disabled": r.Enabled = false; break;
            case "node inactive": r.Node.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            case "node destroyed": w.Destroy(r.Node); break;
            case "component destroyed": w.Destroy(r); break;
            case "disabled then enabled": r.Enabled = false; r.Enabled = true; break;
        }

        // Counting, rather than asking whether it is contained, also catches a renderer listed
        // twice after being disabled and enabled again.
        Assert.Equal(listed ? 1 : 0, w.Renderers.Count(x => x == r));
    }

    [Fact]
    public void RemovingRenderersInAnyOrderKeepsTheRestListed()
    {
        var w = new World();
        var all = Enumerable.Range(0, 8).Select(i => w.CreateNode("R" + i).AddComponent<MeshRenderer>()).ToList();

        // Takes out the first, the last and two middle entries in three different ways, and puts
        // R0 back in between, so that a stale stored index would remove the wrong renderer.
        all[0].Enabled = false;
        w.Destroy(all[7].Node);
        all[3].Node.SetActive(false);
        all[0].Enabled = true;
        w.Destroy(all[5]);

        // Sorted by name because the list's own order is not part of what is checked.
        Assert.Equal(new[] { "R0", "R1", "R2", "R4", "R6" }, w.Renderers.Select(r => r.Node.Name).Order());
    }
}
