/*
 * Drives a chain into saws, a pickup, a diamond and glass, each a plain trigger box with one
 * behaviour added, and checks what contact does to the batteries, speed, reward money and sideways
 * offset. The tests that move the chain share one path: initialise it, build the box with Piece,
 * clear Game.Pause, then step until the contact shows. The reskin test needs no chain and works by
 * enabling nodes alone. Outcomes are read from the chain and from shared state such as
 * Bettery.Inst, Game.RewardMoney and DataBase.Instance.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class TrackPieceTests
{
    /// <summary>
    /// The box is a trigger, so it reports contact without blocking the chain. The size is the full
    /// extent around the centre: 0.2 deep at z 1 covers z 0.9 to 1.1. Callers add the behaviour to
    /// the returned node, which then finds its collider already there.
    /// </summary>
    private static Node Piece(LevelFixture f, string name, Vector3 at, Vector3 size)
    {
        var n = f.World.CreateNode(name);
        n.Position = at;
        var box = n.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return n;
    }

    [Fact]
    public void A_saw_stops_the_chain_and_cuts_a_battery_every_tenth_of_a_second_until_it_fails()
    {
        using var f = new LevelFixture(speed: 3f, batteryLevel: 5);
        f.Chain.init();
        var saw = Piece(f, "saw", new Vector3(0, 0.1f, 1), new Vector3(2, 0.5f, 0.2f)).AddComponent<SawBlade>();
        Game.Pause = false;
        var cuts = new List<double>();
        int last = f.Chain.body.Count;
        for (int i = 0; i < 200 && Bettery.Inst != null; i++)
        {
            f.World.Step(0.02f);
            // Losing the last battery ends the run and clears Bettery.Inst, so that cut is
            // recorded here, before the count is looked at, and the loop stops.
            if (Bettery.Inst == null) { cuts.Add(f.World.Time.GameTimeExact); break; }
            if (f.Chain.body.Count < last) { cuts.Add(f.World.Time.GameTimeExact); last = f.Chain.body.Count; }
        }
        Assert.Equal(5, cuts.Count);
        // Five cuts leave four gaps, each compared with 0.1 s, which is five steps of 0.02.
        for (int i = 1; i < 5; i++) Assert.Equal(0.1, cuts[i] - cuts[i - 1], 3);
        Assert.Equal(0f, f.Chain.speed);
        Assert.True(f.Root.IsDestroyed);
        _ = saw;
    }

    [Fact]
    public void Leaving_the_saw_stops_the_cuts_and_gives_the_speed_back()
    {
        using var f = new LevelFixture(speed: 3f, batteryLevel: 5);
        f.Chain.init();
        var saw = Piece(f, "saw", new Vector3(0, 0.1f, 1), new Vector3(2, 0.5f, 0.2f)).AddComponent<SawBlade>();
        Game.Pause = false;
        // Stops on the first cut, while the chain is still held inside the saw.
        for (int i = 0; i < 100 && f.Chain.body.Count == 5; i++) f.World.Step(0.02f);
        Assert.Equal(4, f.Chain.body.Count);
        // Lift the saw off the chain, as steering the head out of it would.
        saw.Node.Position += new Vector3(5, 0, 0);
        f.World.Step(0.02f);
        Assert.Equal(3f, f.Chain.speed);
        Assert.Null(saw.effect);
        // A second is ten cutting intervals, so a cut routine still running would show in the
        // count.
        f.T.Run(1f);
        Assert.Equal(4, f.Chain.body.Count);
    }

    [Fact]
    public void A_saws_sparks_fly_where_it_bites_the_steered_head()
    {
        using var f = new LevelFixture(speed: 3f, batteryLevel: 5);
        // The effect's template is registered before the chain runs, so that the saw has something
        // to create when it bites.
        f.Content.Template("Effect/reduce", """{"name":"reduce","components":[{"type":"ParticleSystem","playOnAwake":false}]}""");
        f.Chain.init();
        // As in the shipped levels: the head carries the chain's collider and is steered aside.
        f.Root.GetComponent<BoxCollider>()!.Enabled = false;
        f.Head.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.2f, 0.1f);
        f.Chain.x = 0.4f;
        // The saw spans x 0.25 to 0.55, so it reaches the head steered to 0.4 but not the centre
        // line.
        var saw = Piece(f, "saw", new Vector3(0.4f, 0.1f, 1), new Vector3(0.3f, 0.5f, 0.06f)).AddComponent<SawBlade>();
        Game.Pause = false;
        for (int i = 0; i < 100 && saw.effect == null; i++) f.World.Step(0.02f);

        Assert.NotNull(saw.effect);
        // The sparks hang on the root yet sit at the head's world position, so the root's own
        // position would be the wrong place to look for them.
        Assert.Same(f.Root, saw.effect!.Parent);
        Assert.True(Vector3.Distance(f.Head.Position, saw.effect.Position) < 1e-4f, $"sparks at {saw.effect.Position}, the head at {f.Head.Position}");
    }

    [Fact]
    public void A_pickup_touched_by_two_colliders_at_once_adds_one_battery()
    {
        using var f = new LevelFixture(speed: 3f);
        f.Chain.init();
        // As a child of the root, this collider travels with the chain and meets the same pickup.
        // Counting each contact would leave three batteries and a reward of 2.
        var second = f.World.CreateNode("second", f.Root);
        second.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.1f, 0.1f);
        var pickup = Piece(f, "pickup", new Vector3(0, 0.1f, 1), new Vector3(1, 0.3f, 0.2f));
        pickup.AddComponent<ObsBettery>();
        Game.Pause = false;
        f.T.Run(1f);
        Assert.True(pickup.IsDestroyed);
        Assert.Equal(2, f.Chain.body.Count);
        Assert.Equal(1, Game.RewardMoney);
    }

    [Fact]
    public void Enabling_a_pickup_reskins_the_pickups_already_there()
    {
        using var f = new LevelFixture();
        var first = f.World.CreateNode("first");
        var r1 = first.AddComponent<MeshRenderer>();
        first.AddComponent<ObsBettery>();
        // The level changes after the first pickup was set up, so skin03 on it can only come from
        // the later one being enabled.
        DataBase.Instance._powerLevel = 3;
        var later = f.World.CreateNode("later");
        // Kept inactive while its components are added, so that the pickup is enabled only once
        // its renderer is in place.
        later.SetActive(false);
        var r2 = later.AddComponent<MeshRenderer>();
        later.AddComponent<ObsBettery>();
        later.SetActive(true);
        Assert.Equal("skin03", r1.sharedMaterial!.Name);
        Assert.Equal("skin03", r2.sharedMaterial!.Name);
    }

    [Fact]
    public void A_diamond_pays_money_and_flies_but_leaves_the_chain_alone()
    {
        using var f = new LevelFixture(speed: 3f);
        f.Chain.init();
        object?[]? effect = null;
        EventUtil.AddListener("AddDiamondEffect", e => effect = e.args);
        var diamond = Piece(f, "diamond", new Vector3(0, 0.1f, 1), new Vector3(1, 0.3f, 0.2f));
        diamond.AddComponent<DiamondFuncTest>();
        Game.Pause = false;
        f.T.Run(1f);
        Assert.True(diamond.IsDestroyed);
        Assert.Single(f.Chain.body);
        Assert.Equal(1, Game.RewardMoney);
        Assert.NotNull(effect);
        Assert.Equal(1, effect![2]);
        Assert.Same(f.Camera.GetComponent<Camera>(), effect[1]);
    }

    /// <summary>
    /// An offset within 0.4 of the centre goes to 0.4 on its own side, with exactly 0 sent to -0.4.
    /// Offsets already further out, such as 0.5 and -0.6, stay as they are.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.4f)]
    [InlineData(-0.3f, -0.4f)]
    [InlineData(0f, -0.4f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.6f, -0.6f)]
    public void Glass_pushes_the_head_off_the_centre_line_while_inside(float offset, float expected)
    {
        using var f = new LevelFixture(speed: 1f);
        f.Chain.init();
        var pane = Piece(f, "glass", new Vector3(0, 0.1f, 0.5f), new Vector3(2, 0.5f, 2f)).AddComponent<Glass>();
        Game.Pause = false;
        f.T.Run(0.3f);
        f.Chain.x = offset;
        f.T.Step();
        Assert.Equal(expected, f.Chain.x, 4);
        // Two seconds at speed 1, on top of the 0.3 already run, cover more than the pane's depth
        // of 2, so the chain is out and the 0.1 set below must stay.
        f.T.Run(2f);
        Assert.False(pane.Enabled);
        f.Chain.x = 0.1f;
        f.T.Step(5);
        Assert.Equal(0.1f, f.Chain.x, 4);
    }
}
