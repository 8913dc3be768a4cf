using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>What the headless runner's bot reads and predicts, checked against the game itself.</summary>
public class SteeringBotTests
{
    private const float Step = 1 / 60f;

    /// <summary>
    /// A mouth started at several points of its swing, asked about half-second windows over its next twelve
    /// seconds, then watched: every window said to be open is open the whole time, and every window well
    /// inside an open rest is said to be open.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1.3f)]
    [InlineData(4.6f)]
    [InlineData(6.2f)]
    [InlineData(9.9f)]
    public void Mouth_timing_foresees_the_open_rests_of_a_real_jaw(float startAt)
    {
        using var f = new LevelFixture(speed: 3f, repoContent: true, headCollider: true);
        f.World.CreateNode("AudioManager").AddComponent<AudioManager>();
        f.Chain.init();
        // Far off the chain's way: nothing touches it.
        var jaw = f.Place("prefab/Pieces/mouth", new Vector3(5, 0, 0)).GetComponentInChildren<Mouth>()!;
        Game.Pause = true;
        f.T.Run(startAt, Step);

        var windows = new List<(float From, float To, bool Open)>();
        for (float a = 0f; a < 11.5f; a += 0.25f) windows.Add((a, a + 0.5f, MouthTiming.OpenThrough(jaw, a, a + 0.5f)));
        var passable = new List<(float At, bool Open)>();
        float t0 = f.World.Time.GameTime;
        for (int i = 0; i < 60 * 12; i++)
        {
            f.World.Step(Step);
            passable.Add((f.World.Time.GameTime - t0, jaw.passable));
        }

        Assert.Contains(windows, w => w.Open);
        foreach (var (from, to, open) in windows)
        {
            var inside = passable.Where(p => p.At >= from && p.At <= to).ToList();
            if (open) Assert.True(inside.All(p => p.Open), $"said open from {from} to {to}, but the jaw moved");
            bool clearlyOpen = passable.Where(p => p.At >= from - 2 * Step && p.At <= to + 2 * Step).All(p => p.Open);
            if (clearlyOpen) Assert.True(open, $"the jaw rested open from {from} to {to}, but was said to be shut");
        }
    }

    private static List<float> Line(int seed, int frames)
    {
        var t = MainScene.OpenAtLevel(7);
        var bot = MainScene.StartBot(t, seed);
        var line = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            bot.Update(t.World);
            t.Step();
            line.Add(MathF.Round(Bettery.Inst!.x, 4));
        }
        return line;
    }

    [Fact]
    public void A_seed_gives_one_line_and_another_seed_another()
    {
        var first = Line(1, 60 * 12);
        Assert.Equal(first, Line(1, 60 * 12));
        Assert.NotEqual(first, Line(2, 60 * 12));
    }

    [Fact]
    public void The_level_is_read_once_per_chain_and_again_for_a_chain_revived_at_a_flag()
    {
        var t = MainScene.OpenAtLevel(7);
        var reading = new LevelReading();
        var chain = Bettery.Inst!;
        Assert.True(reading.Refresh(t.World, chain));
        int pieces = reading.Pieces.Count;
        Assert.True(pieces > 40, $"only {pieces} pieces read");
        Assert.All(reading.Pieces.Zip(reading.Pieces.Skip(1)), p => Assert.True(p.First.Road <= p.Second.Road));
        Assert.False(reading.Refresh(t.World, chain));

        var bot = MainScene.StartBot(t);
        // Past the first corner.
        for (int i = 0; i < 60 * 30 && !(GameWorld.ResurgenceInfo is { } flag && reading.RoadDistance(flag.position) > 45f); i++)
        {
            bot.Update(t.World);
            t.Step();
        }
        Assert.NotNull(GameWorld.ResurgenceInfo);
        while (chain.body.Count > 0) chain.subScore(true);
        EventUtil.DispatchEvent("GameWorld_ResurgenceRole");
        var revived = Bettery.Inst!;
        Assert.NotSame(chain, revived);
        Assert.True(reading.Refresh(t.World, revived));
        Assert.Equal(pieces, reading.Pieces.Count);
        // Placed at the flag, well along the road: the reading finds it there at once.
        float at = reading.RoadDistance(revived.Node.Position);
        Assert.True(at > 45f, $"revived {at} along the road");
        Assert.Equal(at, reading.ChainDistance(revived.Node.Position), 2);
    }
}
