using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>Level 15, which holds one of every ordinary track piece, played from the first scene by the steering bot.</summary>
public class SecondLevelPlayTests
{
    private const float CanvasWidth = MainScene.CanvasWidth, HudBand = MainScene.HudBand, Banner = MainScene.BannerTop;
    // The chain reaches 0.2 above the road with its head, 0.14 with its batteries.
    private const float ChainTop = 0.3f;

    private static Vector2 OnCanvas(Camera camera, Vector3 world)
    {
        var p = MainScene.OnCanvas(camera, world);
        return new Vector2(p.X, p.Y);
    }

    private static bool InView(Vector2 p) => p.X is > 0f and < CanvasWidth && p.Y is > HudBand and < Banner;

    [Fact]
    public void The_bot_wins_level_fifteen_jumping_both_ramps_creeping_through_both_slow_zones_with_every_piece_in_view()
    {
        var t = MainScene.OpenAtLevel(15);
        var w = t.World;
        Assert.Equal("level15(Clone)", w.FindFirst<Game>()!.Node.Parent!.Name);

        // A mouth is its whole piece: jaw, upper jaw and cheeks.
        var hazards = w.FindAll<SawBlade>().Where(s => s.Node.GetComponentInParent<SlotGroup>() == null)
            .Select(s => s is Mouth ? s.Node.Parent!.Parent! : s.Node)
            .Concat(w.FindAll<Glass>().Select(g => g.Node)).ToList();
        Assert.Equal(3, w.FindAll<Mouth>().Count);
        Assert.Equal(2, w.FindAll<ObsMove>().Count(m => m.Node.GetComponent<SawBlade>() != null));
        Assert.Equal(2, w.FindAll<Glass>().Count);
        Assert.Equal(2, w.FindAll<AccArea>().Count);
        Assert.Equal(2, w.FindAll<CutSpeed>().Count);
        Assert.Equal(9, w.FindAll<DiamondFuncTest>().Count);
        Assert.NotEmpty(w.FindAll<RandomPos>());

        var bot = MainScene.StartBot(t);
        var chain = Bettery.Inst!;
        var camera = MainScene.GameCamera(w);
        Dictionary<Node, float> low = new(), whole = new();
        int jumps = 0, slowdowns = 0;
        bool wasAir = false, wasSlow = false;
        float highest = 0f;
        int atFinish = -1;
        for (int i = 0; i < 60 * 90 && !(Game.success && chain.body.Count == 0); i++)
        {
            bot.Update(w);
            t.Step();
            Assert.False(chain.IsDestroyed, $"the chain was lost after {i} frames at {chain.Node.Position}");
            if (Game.success)
            {
                if (atFinish < 0) atFinish = chain.body.Count;
                continue;
            }
            if (chain.air && !wasAir) jumps++;
            if (chain.speed < 1f && !wasSlow) slowdowns++;
            wasAir = chain.air;
            wasSlow = chain.speed < 1f;
            highest = MathF.Max(highest, chain.Node.Position.Y);

            // The head stays between the HUD and the banner, in the air as on the road.
            var head = OnCanvas(camera, chain.Head!.Position);
            Assert.True(InView(head), $"frame {i}: the head is at {head} on the canvas");

            // How far ahead each hazard first shows, on the screen and below the HUD: the parts at the
            // chain's height, which say which lanes it closes, and the whole piece.
            foreach (var hazard in hazards)
            {
                if (hazard.IsDestroyed || whole.ContainsKey(hazard)) continue;
                var rel = hazard.Position - chain.Node.Position;
                float ahead = Vector3.Dot(rel, chain.Node.Forward);
                if (ahead < 0f || ahead > 8f || MathF.Abs(Vector3.Dot(rel, chain.Node.Right)) > 1f) continue;
                var parts = hazard.GetComponentsInChildren<MeshRenderer>();
                if (!low.ContainsKey(hazard) && parts.Where(r => r.Node.Position.Y - hazard.Position.Y <= ChainTop).All(r => InView(OnCanvas(camera, r.Node.Position))))
                    low[hazard] = ahead;
                if (parts.All(r => InView(OnCanvas(camera, r.Node.Position)))) whole[hazard] = ahead;
            }
        }
        // Through to the island, which takes the last battery: the level is won.
        Assert.True(Game.success && chain.body.Count == 0, $"the run stopped at {chain.Node.Position} with {chain.body.Count}");
        // What closes a lane shows more than a second ahead at the run speed; the tall parts (a mouth's eyes,
        // a blade's top teeth) clear the HUD a little later, but well before the chain is there.
        Assert.Equal(hazards.Count, low.Count);
        Assert.Equal(hazards.Count, whole.Count);
        Assert.All(low, h => Assert.True(h.Value >= 3.5f, $"{h.Key.Name}: what the chain can touch shows only {h.Value:F2} ahead"));
        Assert.All(whole, h => Assert.True(h.Value >= 1.5f, $"{h.Key.Name} shows whole only {h.Value:F2} ahead"));
        Assert.Equal(2, jumps);
        Assert.InRange(highest, 0.55f, 0.75f);
        Assert.Equal(2, slowdowns);
        Assert.True(atFinish > 10, $"the chain came to the finish with {atFinish}");
        Assert.Empty(t.Log.Messages(LogLevel.Error));
    }
}
