using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>Level 1 as a new player meets it: a player who has not learned to steer still wins it.</summary>
public class TutorialTests
{
    /// <summary>
    /// One touch to start, then the finger stays where it landed (or is lifted) for the whole run, so the
    /// head never leaves the centre line: the run still ends in a win, with batteries picked up on the way.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_chain_that_is_never_steered_wins_the_tutorial(bool fingerHeld)
    {
        var t = MainScene.OpenAtLevel(1);
        t.Input.Press(MainScene.Centre);
        t.Step();
        if (!fingerHeld) t.Input.Release();
        var chain = Bettery.Inst!;
        int most = chain.body.Count;
        var outcome = new OutcomeTracker(chainSeen: true);
        for (int i = 0; i < 60 * 120 && outcome.Outcome == null; i++)
        {
            t.Step();
            BatteryGift.DeclineIfShown();
            if (!chain.IsDestroyed) most = Math.Max(most, chain.body.Count);
            outcome.Update();
        }
        Assert.Equal(0f, chain.x);
        Assert.True(outcome.Outcome == RunOutcome.Won, $"{outcome.Outcome} at {t.World.Time.GameTime:0.0} s, most {most}, reward {Game.RewardMoney}");
        Assert.True(most >= 10, $"the centre line gave only {most} batteries");
        Assert.Empty(t.Log.Messages(LogLevel.Error));
    }
}
