using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>Level 13 played from the first scene, watched through the game camera: two rabbits and the static one that ends it.</summary>
public class ThirdLevelPlayTests
{
    [Fact]
    public void Both_rabbits_eat_in_view_the_six_come_back_for_a_video_and_the_static_rabbit_wins_the_level()
    {
        var t = MainScene.OpenAtLevel(13);
        var w = t.World;
        var rabbits = w.FindAll<Bunny>().OrderBy(b => b.isStatic).ThenBy(b => b.Node.Position.Z + b.Node.Position.X).ToList();
        Assert.Equal(new[] { 3, 6, 50 }, rabbits.Select(r => r.Slots.Count));
        Assert.Equal(new[] { false, false, true }, rabbits.Select(r => r.isStatic));

        var bot = MainScene.StartBot(t);
        var chain = Bettery.Inst!;
        var eating = new bool[3];
        int tookBack = 0, most = 0;
        for (int i = 0; i < 60 * 90 && !(Game.success && chain.body.Count == 0); i++)
        {
            bot.Update(w);
            t.Step();
            Assert.False(chain.IsDestroyed, $"the run was lost after {i} frames");
            most = Math.Max(most, chain.body.Count);
            var camera = MainScene.GameCamera(w);
            for (int r = 0; r < 3; r++)
            {
                var rabbit = rabbits[r];
                if (rabbit.Node.IsDestroyed || rabbit.Role == null || rabbit.count >= rabbit.Slots.Count) continue;
                eating[r] = true;
                // While it eats, the player sees the slot it fills and the head the batteries leave.
                var slot = MainScene.OnCanvas(camera, rabbit.Slots[rabbit.count].Position);
                Assert.True(MainScene.InView(slot), $"rabbit {r}: slot {rabbit.count} is at {slot} on the canvas");
                Assert.True(MainScene.InView(MainScene.Head(w)), $"rabbit {r}: the head is at {MainScene.Head(w)}");
            }
            BatteryGift.DeclineIfShown();
            var save = UIManager.Instance!.GetAddTransform("UI/save");
            if (save != null && save.ActiveInHierarchy && tookBack == 0)
            {
                // The offer shows while the chain runs on: it keeps off the head and the road ahead.
                var panel = save.Find("panel")!.GetComponent<RectTransform>()!.GetScreenBounds();
                var head = camera.WorldToScreenPoint(chain.Head!.Position);
                Assert.True(panel.YMax < head.Y, $"the offer {panel} covers the head at {head}");
                // Watched to the end, the video gives the six back.
                int before = chain.body.Count;
                save.Find("panel/button")!.GetComponent<Button>()!.onClick.Invoke();
                t.Platform.VideoClose!(true);
                tookBack = chain.body.Count - before;
            }
        }
        Assert.Equal(new[] { true, true, true }, eating);
        Assert.Equal(6, tookBack);
        Assert.True(rabbits[0].Node.IsDestroyed && rabbits[1].Node.IsDestroyed, "the ordinary rabbits jumped away");
        Assert.True(Game.success);
        Assert.Empty(chain.body);
        Assert.True(Game.Pause);
        Assert.True(rabbits[2].count > 10, $"the static rabbit took {rabbits[2].count}, the chain was {most} at most");
        Assert.NotNull(w.Find("FinishEffect(Clone)"));
        Assert.Empty(t.Log.Messages(LogLevel.Error));
    }
}
