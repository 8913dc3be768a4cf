using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>
/// Every level played by the bot and watched through the game camera: what takes batteries, stands tall
/// on the road or is there to be picked up is in sight, whole and below the HUD, a second and a half
/// before the chain is there.
/// </summary>
public class LookAheadTests
{
    private const float CanvasWidth = MainScene.CanvasWidth, HudBand = MainScene.HudBand, Banner = MainScene.BannerTop;
    private const int Warning = 90; // frames: 1.5 s at 60 a second

    private readonly record struct Sight(float Top, float Bottom, float Left, float Right, float CentreX, float NearZ, float Distance, bool Blocks);

    // Blades, mouths, slot gates' panels, glass and rabbits; a mouth is its whole piece (jaws and cheeks).
    // The Hercules rabbit is a finish set piece, taller than the view below the HUD by design. Batteries
    // and diamonds too: one that shows too late, just after a corner, cannot be steered for.
    private static IEnumerable<Node> Watched(World w) =>
        w.FindAll<SawBlade>().Select(s => s is Mouth ? s.Node.Parent!.Parent! : s.Node)
            .Concat(w.FindAll<Glass>().Select(g => g.Node))
            .Concat(w.FindAll<Bunny>().Where(b => b is not HerculesBunny).Select(b => b.Node))
            .Concat(w.FindAll<ObsBettery>().Select(b => b.Node))
            .Concat(w.FindAll<DiamondFuncTest>().Select(d => d.Node))
            .Distinct();

    private static bool Pickup(Node piece) => piece.GetComponent<ObsBettery>() != null || piece.GetComponent<DiamondFuncTest>() != null;

    private static Sight Look(Camera camera, Node piece)
    {
        float top = float.MaxValue, bottom = float.MinValue, left = float.MaxValue, right = float.MinValue, near = float.MaxValue;
        foreach (var r in piece.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Node.ActiveInHierarchy) continue;
            var m = r.Node.LocalToWorld;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                var p = MainScene.OnCanvas(camera, Vector3.Transform(corner, m));
                top = MathF.Min(top, p.Y);
                bottom = MathF.Max(bottom, p.Y);
                left = MathF.Min(left, p.X);
                right = MathF.Max(right, p.X);
                near = MathF.Min(near, p.Z);
            }
        }
        var centre = MainScene.OnCanvas(camera, piece.Position);
        // A powered gate has switched its collider off and flies up out of the way: nothing to warn of.
        bool blocks = piece.GetComponentsInChildren<BoxCollider>().Any(c => c.Enabled) || piece.GetComponent<Bunny>() != null;
        return new Sight(top, bottom, left, right, centre.X, near, Vector3.Distance(camera.Node.Position, piece.Position), blocks);
    }

    [Theory]
    [MemberData(nameof(ContentTests.LevelFiles), MemberType = typeof(ContentTests))]
    public void Hazards_tall_pieces_and_pickups_show_whole_below_the_hud_before_the_chain_reaches_them(string file)
    {
        int level = int.Parse(file["level".Length..]);
        var t = MainScene.OpenAtLevel(level);
        var w = t.World;
        var pieces = Watched(w).ToList();
        Assert.NotEmpty(pieces);
        float fogStart = w.RenderSettings.fogStartDistance;

        var bot = MainScene.StartBot(t);
        var chain = Bettery.Inst!;
        var camera = MainScene.GameCamera(w);
        var seen = pieces.ToDictionary(p => p, _ => new List<Sight>());
        var closest = pieces.ToDictionary(p => p, _ => (Frame: -1, Distance: float.MaxValue));
        for (int i = 0; i < 60 * 60 && !Game.success && !chain.IsDestroyed; i++)
        {
            bot.Update(w);
            t.Step();
            BatteryGift.DeclineIfShown();
            if (chain.IsDestroyed || chain.Head == null) break;
            foreach (var piece in pieces)
            {
                if (piece.IsDestroyed) continue;
                seen[piece].Add(Look(camera, piece));
                var d = piece.Position - chain.Head.Position;
                float flat = new Vector2(d.X, d.Z).Length();
                if (flat < closest[piece].Distance) closest[piece] = (seen[piece].Count - 1, flat);
            }
        }

        var faults = new List<string>();
        foreach (var piece in pieces)
        {
            var (frame, distance) = closest[piece];
            // A piece the chain never came near (beyond the finish, or the run ended first) is not judged.
            if (frame < 0 || distance > 1.2f) continue;
            var s = seen[piece][Math.Max(0, frame - Warning)];
            string where = $"{piece.Path} {Warning} frames before the chain reaches it";
            if (!s.Blocks) continue;
            if (s.NearZ <= 0.3f) faults.Add($"{where}: behind the camera ({s.NearZ:F2})");
            else if (s.Top <= HudBand) faults.Add($"{where}: its top is at y {s.Top:F0}, under the HUD");
            else if (s.Bottom >= Banner) faults.Add($"{where}: its foot is at y {s.Bottom:F0}, under the banner");
            else if (s.CentreX is < 0f or > CanvasWidth) faults.Add($"{where}: off the side at x {s.CentreX:F0}");
            // A pickup is small: at the screen's edge it is as good as unseen, so all of it must show.
            else if (Pickup(piece) && (s.Left < 0f || s.Right > CanvasWidth)) faults.Add($"{where}: cut by the side of the screen, x {s.Left:F0} to {s.Right:F0}");
            else if (s.Distance >= fogStart) faults.Add($"{where}: {s.Distance:F1} from the camera, in the fog from {fogStart}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // Whether the segment from a to b passes through the renderer's box (its mesh's unit cube, placed).
    private static bool Crosses(MeshRenderer r, Vector3 a, Vector3 b)
    {
        if (!Matrix4x4.Invert(r.Node.LocalToWorld, out var inv)) return false;
        // Planes and quads are flat: no thickness across their face.
        var half = r.mesh switch { MeshKind.Plane => new Vector3(0.5f, 0f, 0.5f), MeshKind.Quad => new Vector3(0.5f, 0.5f, 0f), _ => new Vector3(0.5f) };
        var p = Vector3.Transform(a, inv);
        var d = Vector3.Transform(b, inv) - p;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            if (MathF.Abs(d[axis]) < 1e-6f)
            {
                if (MathF.Abs(p[axis]) > half[axis]) return false;
                continue;
            }
            float u = (-half[axis] - p[axis]) / d[axis], v = (half[axis] - p[axis]) / d[axis];
            t0 = MathF.Max(t0, MathF.Min(u, v));
            t1 = MathF.Min(t1, MathF.Max(u, v));
            if (t0 > t1) return false;
        }
        return true;
    }

    [Theory]
    [MemberData(nameof(ContentTests.LevelFiles), MemberType = typeof(ContentTests))]
    public void Nothing_comes_between_the_camera_and_the_chain_on_the_way_to_the_finish(string file)
    {
        var t = MainScene.OpenAtLevel(int.Parse(file["level".Length..]));
        var w = t.World;
        var level = w.FindFirst<Game>()!.Node.Parent!;
        var bot = MainScene.StartBot(t);
        var chain = Bettery.Inst!;
        var camera = MainScene.GameCamera(w);
        // A thin post or a blade's tooth flicks across one battery at a time as the chain runs past it;
        // what covers the head and the batteries behind it at once, for more than a few frames, hides the chain.
        const int Glimpse = 3;
        var hiding = new Dictionary<MeshRenderer, int>();
        var faults = new HashSet<string>();
        for (int i = 0; i < 60 * 60 && !Game.success && !chain.IsDestroyed; i++)
        {
            bot.Update(w);
            t.Step();
            BatteryGift.DeclineIfShown();
            if (chain.IsDestroyed || chain.Head == null || Game.success) break;
            var head = chain.Head.Position;
            var marks = new[] { head }.Concat(chain.body.Take(6).Where((_, k) => k % 2 == 1).Select(b => b.Position))
                .Select(p => p + new Vector3(0, 0.05f, 0)).ToList();
            if (marks.Count < 3) continue;
            foreach (var r in level.GetComponentsInChildren<MeshRenderer>())
            {
                if (!r.Node.ActiveInHierarchy || r.Node.IsChildOf(chain.Node)) continue;
                // What the head runs into or through (a rabbit eating, a battery it picks up) may cover it.
                var off = r.Node.Position - head;
                bool hides = new Vector2(off.X, off.Z).Length() >= 0.6f
                    && marks.Count(m => Crosses(r, camera.Node.Position, m)) >= 3;
                hiding[r] = hides ? hiding.GetValueOrDefault(r) + 1 : 0;
                if (hiding[r] > Glimpse) faults.Add($"{r.Node.Path} hides the chain for more than {Glimpse} frames");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(15)));
    }
}
