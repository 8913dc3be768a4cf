using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>The glass pane and the diamond as a level places them, and what every piece template draws against what it touches.</summary>
public class PlacedPieceTests
{
    [Theory]
    [InlineData(0.1f, 0.4f, true)]
    [InlineData(-0.3f, -0.4f, true)]
    [InlineData(0f, -0.4f, true)]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(-0.6f, -0.6f, false)]
    public void A_glass_pane_pushes_the_head_off_the_centre_line_and_is_spent_once_the_chain_is_through(float offset, float expected, bool touches)
    {
        using var f = new LevelFixture(speed: 3f, batteryLevel: 5, repoContent: true, headCollider: true);
        f.Chain.init();
        var pane = f.Place("prefab/Pieces/glass", new Vector3(0, 0, 1.5f));
        var glass = pane.GetComponent<Glass>()!;
        f.Chain.x = offset;
        Game.Pause = false;
        while (f.Root.Position.Z < 2.5f)
        {
            f.T.Step();
            // Where a battery crosses the pane's plane it is clear of the frame (0.36 out, a battery 0.033 round).
            foreach (var b in f.Chain.body)
            {
                var local = pane.InverseTransformPoint(b.Position);
                if (MathF.Abs(local.Z) < 0.03f) Assert.True(MathF.Abs(local.X) > 0.36f + 0.033f, $"a battery goes through the pane at {local.X:F3}");
            }
        }
        Assert.Equal(expected, f.Chain.x, 4);
        Assert.Equal(!touches, glass.Enabled);
        Assert.Equal(!touches, pane.GetComponent<Collider>()!.Enabled);

        if (!touches) return;
        // Through once, the pane lets the chain alone.
        f.Root.Position = new Vector3(0, 0.1f, 0);
        f.Chain.x = 0.1f;
        while (f.Root.Position.Z < 2.5f) f.T.Step();
        Assert.Equal(0.1f, f.Chain.x, 4);
    }

    // A battery pickup grows the chain with the "collect" sound; a diamond pays and flies to the HUD and
    // leaves the chain as it was. Both buzz for 40 ms and are gone after the first touch.
    [Theory]
    [InlineData("prefab/Pieces/battery", 4, true)]
    [InlineData("prefab/Pieces/diamond", 3, false)]
    public void A_pickup_on_the_track_pays_one_unit_and_is_gone(string template, int batteries, bool collects)
    {
        using var f = new LevelFixture(speed: 3f, batteryLevel: 3, repoContent: true, headCollider: true);
        f.World.CreateNode("AudioManager").AddComponent<AudioManager>();
        f.Chain.init();
        object?[]? flown = null;
        EventUtil.AddListener(EventNames.AddDiamondEffect, e => flown = e.args);
        var pickup = f.Place(template, new Vector3(0, 0, 1.5f));
        Game.Pause = false;
        f.T.Run(1f);
        Assert.True(pickup.IsDestroyed);
        Assert.Equal(1, Game.RewardMoney);
        Assert.Equal(batteries, f.Chain.body.Count);
        Assert.Equal(collects ? new[] { "collect" } : Array.Empty<string>(), ((MemoryAudio)f.World.Audio).OneShots);
        Assert.Single(f.T.Platform.Vibrations, v => v.SequenceEqual(new long[] { 0, 40 }));
        Assert.Equal(!collects, flown != null);
        if (flown != null) Assert.Equal(1, flown[2]);
    }

    public static IEnumerable<object[]> PieceFiles() =>
        Directory.GetFiles(Path.Combine(GameTestWorld.RepoContent, "prefab", "Pieces"), "*.json")
            .OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => new object[] { "prefab/Pieces/" + Path.GetFileNameWithoutExtension(f) });

    [Theory]
    [MemberData(nameof(PieceFiles))]
    public void Every_piece_template_builds_without_a_complaint(string template)
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var piece = t.World.Instantiate(t.World.Resources.Load<Template>(template)!, null);
        t.Step(2);
        Assert.Empty(t.Log.Messages(LogLevel.Error));
        Assert.Empty(t.Log.Messages(LogLevel.Warning));
        Assert.False(piece.IsDestroyed);
    }

    // The chain's head collider reaches 0.2 above the road and its batteries 0.14.
    private const float ChainTop = 0.3f;

    private static (Vector3 Min, Vector3 Max) Bounds(IEnumerable<Matrix4x4> boxes)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var m in boxes)
            for (int i = 0; i < 8; i++)
            {
                var p = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        return (min, max);
    }

    private static Matrix4x4 Box(BoxCollider c) => Matrix4x4.CreateScale(c.size) * Matrix4x4.CreateTranslation(c.center) * c.Node.LocalToWorld;

    // Flat meshes (planes, quads) have no thickness: the unit box around them is flattened the same way.
    private static Matrix4x4 Drawn(MeshRenderer r) => r.mesh switch
    {
        MeshKind.Plane => Matrix4x4.CreateScale(1, 0, 1) * r.Node.LocalToWorld,
        MeshKind.Quad => Matrix4x4.CreateScale(1, 1, 0) * r.Node.LocalToWorld,
        _ => r.Node.LocalToWorld,
    };

    /// <summary>Template, the node with the collider, the nodes whose drawing it stands for, and how far across (x) and up (y) the two may differ.</summary>
    public static TheoryData<string, string, string[], float> Covered => new()
    {
        { "prefab/Pieces/glass", "", new[] { "pane", "frameTop", "frameBottom", "frameL", "frameR" }, 0.001f },
        { "prefab/Pieces/slow", "", new[] { "strip" }, 0.001f },
        { "prefab/Pieces/mouth", "hinge/jaw", new[] { "hinge/jaw/board", "hinge/jaw/tooth1", "hinge/jaw/tooth5", "cheekL", "cheekR" }, 0.001f },
        { "prefab/Pieces/ramp", "slope", new[] { "slope" }, 0.001f },
        { "prefab/Pieces/diamond", "", new[] { "model/crown", "model/pavilion" }, 0.05f },
    };

    [Theory]
    [MemberData(nameof(Covered))]
    public void Each_piece_touches_the_chain_where_it_is_drawn(string template, string colliderPath, string[] drawn, float slack)
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var piece = t.World.Instantiate(t.World.Resources.Load<Template>(template)!, null);
        var collider = (colliderPath == "" ? piece : piece.Find(colliderPath)!).GetComponent<BoxCollider>()!;
        var renderers = drawn.Select(p => piece.Find(p)?.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException(p)).ToList();
        var touch = Bounds(new[] { Box(collider) });
        var look = Bounds(renderers.Select(Drawn));
        Assert.Equal(look.Min.X, touch.Min.X, slack);
        Assert.Equal(look.Max.X, touch.Max.X, slack);
        // Up to the chain's height everything drawn touches; above the drawing only a zone painted on the
        // road reaches up, as far as the chain stands.
        Assert.True(touch.Min.Y <= look.Min.Y + slack && touch.Max.Y >= MathF.Min(look.Max.Y, ChainTop) - slack
                    && touch.Max.Y <= MathF.Max(look.Max.Y, ChainTop + 0.1f) + slack,
            $"{template}: touches y {touch.Min.Y}..{touch.Max.Y}, drawn {look.Min.Y}..{look.Max.Y}");
        // A thin drawing may be touched over a little more depth, so a fast chain cannot step through it.
        Assert.True(touch.Min.Z <= look.Min.Z + slack && touch.Max.Z >= look.Max.Z - slack && touch.Max.Z - touch.Min.Z <= look.Max.Z - look.Min.Z + 0.1f,
            $"{template}: touches z {touch.Min.Z}..{touch.Max.Z}, drawn {look.Min.Z}..{look.Max.Z}");
    }

    [Fact]
    public void The_mouth_stands_taller_than_half_a_unit_when_shut_and_lies_under_the_chain_when_open()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var mouth = t.World.Instantiate(t.World.Resources.Load<Template>("prefab/Pieces/mouth")!, null);
        var jaw = mouth.Find("hinge/jaw")!;
        var parts = jaw.GetComponentsInChildren<MeshRenderer>();
        var shut = Bounds(parts.Select(Drawn));
        Assert.True(shut.Max.Y >= 0.5f, $"the shut jaw is {shut.Max.Y} tall");
        Assert.True(shut.Min.Y >= -0.001f, "the jaw pokes into the road");

        jaw.LocalEulerAngles = new Vector3(90, 0, 0);
        var open = Bounds(parts.Select(Drawn));
        // Flat on the road, laid out towards the runner (who comes from -z), never into the road.
        Assert.InRange(open.Max.Y, 0.05f, 0.1f);
        Assert.True(open.Min.Y >= -0.001f, "the open jaw pokes into the road");
        Assert.True(open.Min.Z < -0.5f && open.Max.Z < 0.1f, $"the open jaw lies from z {open.Min.Z} to {open.Max.Z}");
        // The parts that stay put are above a battery's height.
        foreach (var still in new[] { "upper" })
            Assert.True(Bounds(mouth.Find(still)!.GetComponentsInChildren<MeshRenderer>().Select(Drawn)).Min.Y > 0.4f);
    }
}
