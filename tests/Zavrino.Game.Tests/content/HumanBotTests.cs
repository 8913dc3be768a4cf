using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>The runner's second bot plays as a person: late by a reaction time, and no faster than a steady drag.</summary>
public class HumanBotTests
{
    /// <summary>
    /// Level 18's weaves and blade pairs, played for 40 s: every frame the finger makes for the lane chosen
    /// exactly a quarter of a second (15 frames) before, and the finger never moves more than a steady drag
    /// covers in a frame, so the head never crosses the road faster than 2.4 units a second.
    /// </summary>
    [Fact]
    public void The_finger_acts_a_quarter_second_after_the_bot_sees_and_never_outruns_a_steady_drag()
    {
        const float Frame = 1 / 60f;
        var t = MainScene.OpenAtLevel(18);
        t.Input.Press(MainScene.Centre);
        t.Step();
        var bot = new HumanBot(t.Input, MainScene.Centre, MainScene.CanvasWidth);
        var chain = Bettery.Inst!;
        var seen = new List<float>();
        var acted = new List<float>();
        var finger = new List<(bool Down, float X)>();
        var offsets = new List<float>();
        for (int i = 0; i < 60 * 40 && !Game.success && !chain.IsDestroyed; i++)
        {
            Assert.True(bot.Play(t.World), "the battery gift came up");
            seen.Add(bot.Seen);
            acted.Add(bot.Target);
            finger.Add((t.Input.PointerPressed, t.Input.PointerPosition.X));
            t.Step();
            offsets.Add(chain.x);
        }

        Assert.False(chain.IsDestroyed);
        int late = (int)MathF.Round(HumanBot.Reaction / Frame);
        Assert.Equal(15, late);
        Assert.All(acted.Take(late), a => Assert.Equal(0f, a));
        for (int i = late; i < seen.Count; i++) Assert.Equal(seen[i - late], acted[i]);
        Assert.True(seen.Distinct().Count() > 20, "the bot hardly changed its mind");

        float reach = HumanBot.DragSpeed * Frame;
        for (int i = 1; i < finger.Count; i++)
            if (finger[i].Down && finger[i - 1].Down)
                Assert.True(MathF.Abs(finger[i].X - finger[i - 1].X) <= reach + 1e-3f, $"the finger jumped {finger[i].X - finger[i - 1].X:0.0} px at frame {i}");
        // Over any tenth of a second the head crosses no more than a steady drag does (a physics step may
        // fall a frame late, so one frame's slack).
        for (int i = 6; i < offsets.Count; i++)
            Assert.True(MathF.Abs(offsets[i] - offsets[i - 6]) <= 7 * reach * 0.005f + 1e-4f, $"the head moved {offsets[i] - offsets[i - 6]:0.000} in 6 frames at {i}");
        Assert.True(offsets.Max(MathF.Abs) > 0.3f, "the head never left the middle of the road");
    }
}
