/*
 * Checks the shape of the road and where the chain's head falls on the canvas. The road test
 * instantiates each level file by itself and compares the world-space boxes from TrackBoxes pair
 * by pair. The camera tests open the main scene instead, let a short press or the bot drive the
 * run, and read MainScene.Head after each step. They reach the chain through the static
 * Bettery.Inst, so the scene must be open first, and the bot's update comes before the step it is
 * meant to steer.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>Level 1 as the player sees it: the road's geometry, and the game camera on the chain.</summary>
public class LevelViewTests
{
    // The band of the canvas the head must stay in, start to finish.
    private const float Left = 216f, Right = 504f;

    private readonly record struct Box(string Name, Vector3 Min, Vector3 Max);

    /// <summary>
    /// The boxes are aligned to the world axes, so a piece turned by anything but quarter turns
    /// gets a box larger than itself.
    /// </summary>
    private static List<Box> TrackBoxes(Node level)
    {
        var boxes = new List<Box>();
        foreach (var r in level.FindDeep("track")!.GetComponentsInChildren<MeshRenderer>())
        {
            // The corners below are those of a unit cube and would not describe another mesh.
            Assert.Equal(MeshKind.Cube, r.mesh);
            var m = r.Node.LocalToWorld;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i pick the corner: i = 5 (binary 101) gives (0.5, -0.5,
                // 0.5).
                var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            boxes.Add(new Box(r.Node.Name, min, max));
        }
        return boxes;
    }

    /// <summary>
    /// Length two intervals share, negative when there is a gap: 0 to 2 and 1.5 to 3 give 0.5, 0 to
    /// 1 and 3 to 4 give -2.
    /// </summary>
    private static float Overlap(float a0, float a1, float b0, float b1) => MathF.Min(a1, b1) - MathF.Max(a0, b0);

    [Theory]
    [MemberData(nameof(ContentTests.LevelFiles), MemberType = typeof(ContentTests))]
    public void The_road_has_no_two_faces_in_one_plane_and_no_kerb_on_the_road(string file)
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var level = t.World.Instantiate(t.World.Resources.Load<Template>("prefab/Level/" + file)!, null);
        var boxes = TrackBoxes(level);
        const float plane = 1e-4f, area = 1e-3f;

        // Two faces that look the same way from one plane and share some area flicker (z-fighting).
        var clashes = new List<string>();
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                for (int axis = 0; axis < 3; axis++)
                    foreach (bool high in new[] { false, true })
                    {
                        var a = boxes[i];
                        var b = boxes[j];
                        float fa = high ? a.Max[axis] : a.Min[axis], fb = high ? b.Max[axis] : b.Min[axis];
                        // Only like sides are compared, high with high and low with low, so a
                        // piece resting on another passes: the touching faces look opposite ways.
                        if (MathF.Abs(fa - fb) > plane) continue;
                        // The two axes that span the face: for axis 1 (y) these are 2 (z) and 0
                        // (x).
                        int u = (axis + 1) % 3, v = (axis + 2) % 3;
                        // The overlap must exceed the limit along both axes, so pieces that merely
                        // meet at an edge do not clash.
                        if (Overlap(a.Min[u], a.Max[u], b.Min[u], b.Max[u]) > area && Overlap(a.Min[v], a.Max[v], b.Min[v], b.Max[v]) > area)
                            clashes.Add($"{a.Name} and {b.Name} on {"xyz"[axis]} = {fa}");
                    }
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));

        // The body under the top plates is the road itself; kerbs keep off it.
        var road = boxes.Where(b => b.Name.EndsWith("_body", StringComparison.Ordinal)).ToList();
        var kerbs = boxes.Where(b => b.Name.StartsWith("kerb", StringComparison.Ordinal)).ToList();
        // With either list empty the loops below would pass without comparing anything.
        Assert.NotEmpty(road);
        Assert.NotEmpty(kerbs);
        // Height is left out on purpose of the comparison: a kerb above or below the road body
        // counts as lying across it.
        foreach (var kerb in kerbs)
            foreach (var r in road)
                Assert.False(Overlap(kerb.Min.X, kerb.Max.X, r.Min.X, r.Max.X) > area && Overlap(kerb.Min.Z, kerb.Max.Z, r.Min.Z, r.Max.Z) > area,
                    $"{kerb.Name} lies across {r.Name}");
    }

    [Fact]
    public void Through_both_corners_the_head_stays_near_the_middle_of_the_screen()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var w = t.World;
        MainScene.Open(t);
        // No blades: the head runs on the centre line, so only the camera can move it aside.
        foreach (var saw in w.FindAll<SawBlade>()) w.Destroy(saw.Node);
        // The finger is down for one frame and then lifted, so nothing steers the chain in the
        // loop below.
        t.Input.Press(new Vector2(360, 500));
        t.Step();
        t.Input.Release();

        var chain = Bettery.Inst!;
        float least = float.MaxValue, most = float.MinValue;
        for (int i = 0; i < 60 * 30 && chain.Node.Position.Z < 40f; i++)
        {
            t.Step();
            var head = MainScene.Head(w);
            least = MathF.Min(least, head.X);
            most = MathF.Max(most, head.X);
        }
        // A run that times out between the corners, still facing sideways, fails here.
        Assert.True(Vector3.Distance(Vector3.UnitZ, chain.Node.Forward) < 1e-3f, "through both corners");
        Assert.True(least >= Left && most <= Right, $"the head went from x {least} to {most}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_revive_at_a_flag_shows_the_chain_where_the_camera_looks_and_the_run_goes_on(int flag)
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var w = t.World;
        MainScene.Open(t);
        var bot = MainScene.StartBot(t);
        var seen = new List<BetteryResurgenceInfo>();
        for (int i = 0; i < 60 * 30 && seen.Count < flag; i++)
        {
            bot.Update(w);
            t.Step();
            // The same info stays set from frame to frame, so only one not yet in the list counts
            // as a new flag.
            if (GameWorld.ResurgenceInfo is { } info && !seen.Contains(info)) seen.Add(info);
        }
        Assert.Equal(flag, seen.Count);
        var point = seen[^1];

        // Emptying the chain loses the run and brings up the fail screen. The loop relies on each
        // call shortening body.
        var lost = Bettery.Inst!;
        while (lost.body.Count > 0) lost.subScore(true);
        t.Input.Release();
        t.Step();
        // The fail screen's revive, paid with a video watched to the end.
        var fail = Assert.Single(w.FindAll<FailUI>());
        // The click asks for the video, so it has to come before VideoClose is called.
        fail.Btn_Add!.onClick.Invoke();
        t.Platform.VideoClose!(true);
        t.Step(3);

        // Framed as at the level's start: the head low in the middle of the screen, in front of the camera.
        var head = MainScene.Head(w);
        Assert.InRange(head.X, 355f, 365f);
        Assert.InRange(head.Y, 800f, 900f);
        Assert.True(head.Z > 1f, $"the head is {head.Z} in front of the camera");

        // Read afresh, not taken from lost, so the checks follow the chain that is current after
        // the revive.
        var chain = Bettery.Inst!;
        var start = chain.Node.Position;
        bot = MainScene.StartBot(t);
        for (int i = 0; i < 60 * 4; i++)
        {
            bot.Update(w);
            t.Step();
            Assert.False(chain.IsDestroyed, $"the revived run was lost after {i} frames");
            var h = MainScene.Head(w);
            Assert.True(h.X is > 0f and < 720f && h.Y is > 170f and < 1178f, $"frame {i}: the head is at {h} on the canvas");
        }
        // Over the 240 frames, 4 s, this asks for more than 2.5 units a second on average,
        // measured in a straight line.
        Assert.True(Vector3.Distance(start, chain.Node.Position) > 10f, "the chain runs on from the flag");
        // The chain must still face as the flag recorded, so it may not have turned a corner in
        // those four seconds.
        Assert.Equal(point.forward, chain.Node.Forward);
    }
}
