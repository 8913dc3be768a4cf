using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>The shipped track pieces as drawn: what the player sees is what touches the chain.</summary>
public class PieceLookTests
{
    // Points on the surface of each built-in mesh (unit sized around the origin, as the host builds them).
    private static IEnumerable<Vector3> Surface(MeshKind mesh)
    {
        const int n = 48;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            var rim = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            switch (mesh)
            {
                case MeshKind.Cylinder:
                    yield return rim * 0.5f + new Vector3(0, 0.5f, 0);
                    yield return rim * 0.5f - new Vector3(0, 0.5f, 0);
                    break;
                case MeshKind.Cone:
                    yield return rim * 0.5f - new Vector3(0, 0.5f, 0);
                    break;
                case MeshKind.Torus:
                    for (int j = 0; j < n; j++)
                    {
                        float b = j * MathF.Tau / n;
                        yield return rim * (0.5f + 0.15f * MathF.Cos(b)) + new Vector3(0, 0.15f * MathF.Sin(b), 0);
                    }
                    break;
            }
        }
        if (mesh == MeshKind.Cone) yield return new Vector3(0, 0.5f, 0);
        if (mesh == MeshKind.Cube)
            for (int i = 0; i < 8; i++) yield return new Vector3((i & 1) - 0.5f, (i >> 1 & 1) - 0.5f, (i >> 2 & 1) - 0.5f);
    }

    [Fact]
    public void A_saw_blade_touches_the_chain_exactly_where_its_spinning_disc_shows_above_the_road()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var saw = t.World.Instantiate(t.World.Resources.Load<Template>("prefab/Pieces/saw")!, null);
        var spinner = saw.Find("spinner")!;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int angle = 0; angle < 360; angle += 5)
        {
            spinner.LocalEulerAngles = new Vector3(0, 0, angle);
            foreach (var r in spinner.GetComponentsInChildren<MeshRenderer>())
                foreach (var p in Surface(r.mesh).Select(s => Vector3.Transform(s, r.Node.LocalToWorld)).Where(p => p.Y >= 0f))
                {
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
        }
        var box = saw.GetComponent<BoxCollider>()!;
        Assert.True(box.isTrigger);
        var lo = box.center - box.size / 2f;
        var hi = box.center + box.size / 2f;
        Assert.Equal(0f, lo.Y, 3);
        for (int axis = 0; axis < 3; axis++)
        {
            if (axis != 1) Assert.True(MathF.Abs(min[axis] - lo[axis]) < 0.02f, $"drawn from {min} to {max}, touching from {lo} to {hi}");
            Assert.True(MathF.Abs(max[axis] - hi[axis]) < 0.02f, $"drawn from {min} to {max}, touching from {lo} to {hi}");
        }
        // A disc with teeth, standing across the road and facing the chain.
        Assert.InRange(max.Y, 0.5f, 0.6f);
        Assert.True(max.X - min.X > 10f * (max.Z - min.Z), "thin along the track, wide across it");
        Assert.True(spinner.GetComponentsInChildren<MeshRenderer>().Count(r => r.mesh == MeshKind.Cone) >= 12, "a ring of teeth");
        // Steel, not a red eye: red is left to the slot in the road, which says "hazard" under it.
        foreach (var r in spinner.GetComponentsInChildren<MeshRenderer>())
        {
            var c = r.sharedMaterials[0].Color;
            float top = MathF.Max(c.R, MathF.Max(c.G, c.B)), bottom = MathF.Min(c.R, MathF.Min(c.G, c.B));
            Assert.True(top - bottom < 0.25f, $"{r.Node.Name} is coloured {c}");
        }
        Assert.True(saw.Find("slot")!.GetComponent<MeshRenderer>()!.sharedMaterials[0].Color.R > 0.9f, "the slot is red");
    }

    [Theory]
    [InlineData(5, 0.5f)]
    [InlineData(15, -1f)]
    [InlineData(30, 1f)]
    public void A_saw_blade_spins_two_turns_a_second(int frames, float alongStart)
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var saw = t.World.Instantiate(t.World.Resources.Load<Template>("prefab/Pieces/saw")!, null);
        var spinner = saw.Find("spinner")!;
        t.Step();
        var start = spinner.Right;
        t.Step(frames);
        Assert.Equal(alongStart, Vector3.Dot(start, spinner.Right), 2);
    }

    [Fact]
    public void Batteries_in_the_chain_and_on_the_road_cast_their_shadow_on_the_road_whatever_their_skin()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var w = t.World;
        MainScene.Open(t);
        t.Input.Press(new Vector2(360, 500));
        t.Step();
        t.Input.Release();
        var chain = Bettery.Inst!;
        // The first pickups lie on the centre line.
        t.Run(2f);
        Assert.True(chain.body.Count > 1, "a pickup joined the chain");
        DataBase.Instance.PowerLevel = 3;
        chain.UpdateAllBatterySkif();
        t.Step();

        var pieces = w.FindAll<ObsBettery>().Select(p => p.Node).ToList();
        Assert.NotEmpty(pieces);
        var skin = Loader.LoadMaterial("skin03");
        var shadows = new List<BlobShadow>();
        foreach (var battery in chain.body.Concat(pieces))
        {
            var shadow = Assert.Single(battery.GetComponentsInChildren<BlobShadow>());
            Assert.Equal("blob_shadow", shadow.material!.Name);
            Assert.All(battery.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(skin, r.sharedMaterial));
            shadows.Add(shadow);
        }
        // Just above the road while the batteries bob and run.
        for (int i = 0; i < 30; i++)
        {
            t.Step();
            Assert.All(shadows, s => Assert.Equal(0.006f, s.Node.Position.Y, 3));
        }
    }

    /// <summary>The wheel's multiplier labels: the quads drawn with each label_xN, wherever they hang.</summary>
    private static Dictionary<int, MeshRenderer> WheelLabels(Node piece) =>
        piece.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.sharedMaterial?.Name.StartsWith("label_x", StringComparison.Ordinal) == true)
            .ToDictionary(r => int.Parse(r.sharedMaterial!.Name["label_x".Length..]));

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(333f)]
    [InlineData(720f + 200f)]
    public void Every_wheel_label_reads_upright_on_its_own_sector_however_far_the_hub_has_turned(float turn)
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var piece = t.World.Instantiate(t.World.Resources.Load<Template>("prefab/Pieces/finish_wheel")!, null);
        var disc = piece.GetComponentInChildren<EPDisk>()!.Node.GetChild(1);
        var hub = disc.GetChild(0);
        hub.LocalEulerAngles = new Vector3(0, turn, 0);
        t.Step();

        var centre = hub.Position;
        var up = Vector3.Normalize(disc.Find("pointer")!.Position - centre);
        var labels = WheelLabels(piece);
        Assert.Equal(10, labels.Count);
        foreach (var (k, label) in labels)
        {
            // Its text's up is the wheel's up (a 6 upside down reads as a 9) ...
            Assert.True(Vector3.Dot(label.Node.Up, up) > 0.99f, $"x{k} leans {MathF.Acos(Math.Clamp(Vector3.Dot(label.Node.Up, up), -1f, 1f)) * MathUtil.Rad2Deg:F0}° off upright");
            // ... and it stays over its own sector's wedge.
            var wedge = hub.Find($"x{k}/wedge")!.Position;
            float toOwn = Vector3.Distance(label.Node.Position, wedge);
            Assert.All(Enumerable.Range(1, 10).Where(j => j != k), j => Assert.True(toOwn < Vector3.Distance(label.Node.Position, hub.Find($"x{j}/wedge")!.Position)));
        }
    }

    [Fact]
    public void The_sliding_wheel_shows_one_gold_ring_the_sockets_band()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var piece = t.World.Instantiate(t.World.Resources.Load<Template>("prefab/Pieces/finish_wheel")!, null);
        var disc = piece.GetComponentInChildren<EPDisk>()!.Node.GetChild(1);
        var hubCentre = disc.GetChild(0).Position;
        // Gold far out on the disc, with the disc set back as it slides in, draws a second ring inside the band.
        var rim = disc.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.sharedMaterial?.Name == "finish_gold" && !r.Node.Name.StartsWith("pointer", StringComparison.Ordinal))
            .Where(r => Vector3.Distance(r.Node.Position, hubCentre) > 0.4f).Select(r => r.Node.Name).ToList();
        Assert.Empty(rim);
    }

    /// <summary>Points over a battery's body, a third bigger than drawn for a margin: its rims, top and bottom, and its axis.</summary>
    private static IEnumerable<Vector3> BatteryBody(Node body)
    {
        const float r = 0.5f * 4f / 3f, h = 0.5f * 4f / 3f;
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            var rim = new Vector3(r * MathF.Cos(a), 0, r * MathF.Sin(a));
            yield return body.TransformPoint(rim + new Vector3(0, h, 0));
            yield return body.TransformPoint(rim - new Vector3(0, h, 0));
        }
        for (int j = -2; j <= 2; j++) yield return body.TransformPoint(new Vector3(0, j * h / 2f, 0));
    }

    /// <summary>Inside the unit capsule a Capsule mesh is built from (radius 0.5, from y −1 to 1), in the node's own frame.</summary>
    private static bool InsideCapsule(Node capsule, Vector3 world)
    {
        var p = capsule.InverseTransformPoint(world);
        var axis = new Vector3(0, Math.Clamp(p.Y, -0.5f, 0.5f), 0);
        return Vector3.Distance(p, axis) < 0.5f;
    }

    /// <summary>The lift at each place across the road a player may come to the rabbit at.</summary>
    [Theory]
    [InlineData(-0.45f)]
    [InlineData(-0.3f)]
    [InlineData(-0.15f)]
    [InlineData(0f)]
    [InlineData(0.15f)]
    [InlineData(0.3f)]
    [InlineData(0.45f)]
    public void The_chain_the_Hercules_rabbit_lifts_never_passes_through_its_ears(float across)
    {
        var t = MainScene.OpenAtLevel(6);
        var bot = MainScene.StartBot(t);
        var rabbit = t.World.FindFirst<HerculesBunny>()!;
        var ears = rabbit.Node.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.mesh == MeshKind.Capsule && r.Node.Parent?.Name is "earL" or "earR").Select(r => r.Node).ToList();
        Assert.Equal(4, ears.Count);
        var chain = Bettery.Inst!;
        // The bot brings the chain to the rabbit; the last stretch the player holds it at one place across the road.
        for (int frame = 0; frame < 60 * 90 && Vector3.Distance(chain.Node.Position, rabbit.Node.Position) > 2.5f; frame++)
        {
            bot.Update(t.World);
            t.Step();
            BatteryGift.DeclineIfShown();
        }
        t.Input.Release();
        float top = 0f;
        var clips = new List<string>();
        for (int frame = 0; frame < 60 * 30 && clips.Count == 0; frame++)
        {
            if (top < 0.5f) chain.x = across;
            t.Step();
            BatteryGift.DeclineIfShown();
            top = MathF.Max(top, chain.Node.Position.Y);
            foreach (var battery in chain.body)
            {
                var body = battery.FindDeep("body")!;
                foreach (var ear in ears)
                    if (BatteryBody(body).Any(p => InsideCapsule(ear, p)))
                        clips.Add($"frame {frame}: a battery at {body.Position} is in {ear.Parent!.Name}/{ear.Name}");
            }
            if (UIManager.Instance?.GetAddTransform("UI/win") is { ActiveInHierarchy: true }) break;
        }
        Assert.True(top > 2f, $"the chain was never lifted (highest {top:F2})");
        Assert.True(clips.Count == 0, string.Join("\n", clips.Take(5)));
    }
}
