using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>The assist between the player's input and the game, on the shipped levels.</summary>
public class AssistTests
{
    private sealed record Play(GameTestWorld T, AssistInput Assist);

    /// <summary>A level on the ready screen with the assist in the input, touched once to start.</summary>
    private static Play Start(int level, AssistLevel assist)
    {
        AssistInput? a = null;
        var t = MainScene.OpenAtLevel(level, input => a = new AssistInput(input, assist));
        a!.Attach(t.World);
        t.Input.Press(MainScene.Centre);
        t.Step();
        return new Play(t, a);
    }

    /// <summary>Plays on with the finger as it is to the run's end (or the battery gift, which waits for an answer): its outcome, the batteries it brought to the finish, and the head's offset each frame.</summary>
    private static (RunOutcome? Outcome, int AtFinish, List<float> Line) Run(Play p, int frames = 60 * 90)
    {
        var outcome = new OutcomeTracker(chainSeen: true);
        var line = new List<float>();
        for (int i = 0; i < frames && outcome.Outcome == null && p.T.World.Time.TimeScale > 0f; i++)
        {
            p.T.Step();
            line.Add(Bettery.Inst is { IsDestroyed: false } chain ? chain.x : float.NaN);
            outcome.Update();
        }
        return (outcome.Outcome, outcome.AtFinish, line);
    }

    /// <summary>
    /// A finger held still runs the head into the first blade or mouth in its lane; with light assist the
    /// same finger is nudged round each one and the chain gets to the finish. Without a finger light does
    /// nothing at all: the chain goes exactly as a still chain does, and the input was never changed.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(10)]
    public void Light_nudges_a_steering_player_clear_and_never_plays_for_one_who_does_not(int level)
    {
        var held = Start(level, AssistLevel.Off);
        Assert.Equal(RunOutcome.Failed, Run(held).Outcome);
        Assert.False(held.Assist.Assisted);

        var nudged = Start(level, AssistLevel.Light);
        var (_, atFinish, _) = Run(nudged);
        Assert.True(atFinish > 0, "light did not bring the held finger to the finish");
        Assert.True(nudged.Assist.Assisted);

        var still = Start(level, AssistLevel.Off);
        still.T.Input.Release();
        var stillRun = Run(still);
        var alone = Start(level, AssistLevel.Light);
        alone.T.Input.Release();
        var aloneRun = Run(alone);
        Assert.Equal(stillRun.Outcome, aloneRun.Outcome);
        Assert.Equal(stillRun.Line, aloneRun.Line);
        Assert.False(alone.Assist.Assisted);
    }

    /// <summary>
    /// Strong steers a chain nobody steers; a finger put down far from the assist's takes over where the
    /// head is, without a jump, and moves it exactly as far as it drags; let go, the assist steers again.
    /// </summary>
    [Fact]
    public void A_player_takes_over_from_strong_where_the_head_is_and_hands_back_by_letting_go()
    {
        var p = Start(1, AssistLevel.Strong);
        p.T.Input.Release();
        var chain = Bettery.Inst!;
        p.T.Step(180);
        Assert.True(p.Assist.Steering);
        Assert.True(p.Assist.Assisted);

        float before = chain.x;
        p.T.Input.Press(new Vector2(100, 500));
        for (int i = 0; i < 60; i++)
        {
            p.T.Step();
            Assert.Equal(before, chain.x, 3);
        }
        Assert.False(p.Assist.Steering);
        for (int i = 1; i <= 30; i++)
        {
            p.T.Input.MoveTo(new Vector2(100 + i * 4, 500));
            p.T.Step();
        }
        p.T.Step(3);
        Assert.Equal(before + 120 * 0.005f, chain.x, 2);

        p.T.Input.Release();
        p.T.Step(3);
        Assert.True(p.Assist.Steering);
    }

    /// <summary>
    /// The level may change at any frame: turned off mid-run the game gets the player's input as it is (here
    /// none, so the head holds its lane). The flag says the attempt was assisted until the ready screen of
    /// the next attempt.
    /// </summary>
    [Fact]
    public void Turned_off_mid_run_the_input_passes_and_the_flag_starts_afresh_on_the_ready_screen()
    {
        var p = Start(7, AssistLevel.Strong);
        p.T.Input.Release();
        var chain = Bettery.Inst!;
        p.T.Step(120);
        Assert.True(p.Assist.Assisted);

        p.Assist.Level = AssistLevel.Off;
        p.T.Step(2);
        float lane = chain.x;
        for (int i = 0; i < 60 && !chain.IsDestroyed; i++)
        {
            p.T.Step();
            Assert.False(p.Assist.Steering);
            Assert.Equal(lane, chain.x);
        }
        Assert.True(p.Assist.Assisted);

        EventUtil.DispatchEvent(EventNames.GameWorld_JumpLevel, EventUtil.Empty);
        p.T.Step();
        Assert.True(UIManager.Instance!.GetAddTransform("UI/ready") is { ActiveInHierarchy: true });
        Assert.False(p.Assist.Assisted);
    }

    /// <summary>
    /// The battery gift stops the game until it is answered. Strong says no thanks for a player who leaves it
    /// for <see cref="AssistInput.GiftSeconds"/>, counted afresh from any key; light leaves it to the player.
    /// </summary>
    [Theory]
    [InlineData(AssistLevel.Strong, true)]
    [InlineData(AssistLevel.Light, false)]
    public void Strong_declines_an_unanswered_battery_gift_and_light_leaves_it(AssistLevel level, bool declined)
    {
        var p = Start(1, level);
        p.T.Input.Release();
        p.T.Step(30);
        var chain = Bettery.Inst!;
        while (chain.body.Count > 1) chain.subScore(false);
        Assert.True(Game.Inst!.IsShowAddBody(null));
        bool Open() => UIManager.Instance!.GetAddTransform("UI/popup") is { ActiveInHierarchy: true };

        p.T.Step(60);
        p.T.Input.SetKey(Key.Tab, true);
        p.T.Step();
        p.T.Input.SetKey(Key.Tab, false);
        p.T.Step((int)(AssistInput.GiftSeconds * 60) - 10);
        Assert.True(Open(), "answered before the player had their time");
        p.T.Step(60 * 6);
        Assert.Equal(declined, !Open());
        Assert.Equal(declined, Game.Inst!.ISAddBody && p.T.World.Time.TimeScale > 0f);
    }
}
