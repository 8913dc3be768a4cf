using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sim;

namespace Zavrino.Game.Tests;

/// <summary>The first scene played like a player would: wait, touch, steer through level 1.</summary>
public class FirstLevelPlayTests
{
    [Fact]
    public void A_run_through_level_one_stays_on_the_track_through_both_curves_and_both_flags()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var w = t.World;
        w.LoadScene("Scenes/Main");
        int frames = 0;
        while (GameUI.Inst == null && frames++ < 300) t.Step();
        Assert.NotNull(GameUI.Inst);
        Assert.InRange(frames, 100, 110);
        Assert.True(Game.Pause);
        Assert.Equal("50", UIManager.Instance!.Text_Money!.text);

        // A press in the middle of the screen lands on the touch image and starts the run.
        var centre = new Vector2(360, 500);
        t.Input.Press(centre);
        t.Step();
        Assert.False(Game.Pause);

        var chain = Bettery.Inst!;
        var flags = new List<Vector3>();
        BetteryResurgenceInfo? last = null;
        float lowest = float.MaxValue, highest = float.MinValue;
        var bot = new SteeringBot(t.Input, centre, 720);
        int most = 0;
        for (int i = 0; i < 60 * 34; i++)
        {
            bot.Update(w);
            t.Step();
            most = Math.Max(most, chain.body.Count);
            if (GameWorld.ResurgenceInfo != null && GameWorld.ResurgenceInfo != last)
            {
                last = GameWorld.ResurgenceInfo;
                flags.Add(last.position);
            }
            lowest = MathF.Min(lowest, chain.Node.Position.Y);
            highest = MathF.Max(highest, chain.Node.Position.Y);
        }
        Assert.Equal(2, flags.Count);
        Assert.False(chain.IsDestroyed);
        Assert.True(most > 10, $"the chain only grew to {most}");
        Assert.Equal(Game.RewardMoney, chain.body.Count - 1);
        Assert.InRange(lowest, 0.099f, 0.101f);
        Assert.InRange(highest, 0.099f, 0.101f);
        // Past both corners: heading +Z again on the third stretch, on its centre line.
        Assert.True(Vector3.Distance(Vector3.UnitZ, chain.Node.Forward) < 1e-3f);
        Assert.Equal(30f, chain.Node.Position.X, 3);
        Assert.True(chain.Node.Position.Z > 40f);
        Assert.Empty(t.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Tearing_the_first_scene_down_writes_what_was_held_in_memory_only()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        t.World.LoadScene("Scenes/Main");
        for (int i = 0; i < 300 && GameUI.Inst == null; i++) t.Step();
        Assert.NotNull(GameUI.Inst);
        // What the developer mode's level field and the settings menu change, without a save.
        DataBase.Instance.Level = 7;
        AudioManager.Instance!.SetSoundData(false);
        AudioManager.Instance.SetVirateData(false);
        Assert.Equal(1, t.Store.GetInt("DataBaseKey_Level"));
        Assert.False(t.Store.HasKey("AudioManager_Data_Sound"));

        // The host's shutdown does this for every way out.
        t.World.DestroyAll();

        Assert.Equal(7, t.Store.GetInt("DataBaseKey_Level"));
        Assert.Equal((0, 1, 1), (t.Store.GetInt("AudioManager_Data_Music", -1), t.Store.GetInt("AudioManager_Data_Sound"), t.Store.GetInt("AudioManager_Data_Virate")));
    }

    [Fact]
    public void Failing_after_two_flags_revives_half_a_unit_before_the_second()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        t.World.LoadScene("Scenes/Main");
        for (int i = 0; i < 300 && GameUI.Inst == null; i++) t.Step();
        t.Input.Press(new Vector2(360, 500));
        t.Step();
        var bot = new SteeringBot(t.Input, new Vector2(360, 500), 720);
        var seen = new List<BetteryResurgenceInfo>();
        for (int i = 0; i < 60 * 30 && seen.Count < 2; i++)
        {
            bot.Update(t.World);
            t.Step();
            var info = GameWorld.ResurgenceInfo;
            if (info != null && !seen.Contains(info)) seen.Add(info);
        }
        Assert.Equal(2, seen.Count);
        var second = seen[1];

        var chain = Bettery.Inst!;
        while (chain.body.Count > 0) chain.subScore(true);
        Assert.True(chain.IsDestroyed);
        EventUtil.DispatchEvent("GameWorld_ResurgenceRole");

        var revived = Bettery.Inst!;
        Assert.NotSame(chain, revived);
        var expected = second.position - 0.5f * second.forward;
        Assert.True(Vector3.Distance(expected, revived.Node.Position) < 1e-4f, $"revived at {revived.Node.Position}, expected {expected}");
        Assert.True(Vector3.Distance(second.forward, revived.Node.Forward) < 1e-4f);
        Assert.Equal(8, revived.body.Count);
        Assert.True(Game.Pause);
    }
}
