/*
 * Runs the chain onto the finish island and checks the payout against the clock. Play mounts the
 * HUD, unpauses the game and steps it, noting each diamond event, counter change and money refresh
 * in a CashIn, while WinWatch notes when the effect and the win or fail screen appear. The two
 * tests differ in whether a bridge has marked the finish first: both are paid, but only the marked
 * run wins.
 */
using System.Globalization;
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>The finish island on its shipped template, with the shipped HUD counting its diamonds.</summary>
public class EPIslandTests
{
    /// <summary>
    /// A fifth of the 0.025 s between two diamonds, fine enough to measure that gap to three
    /// decimals.
    /// </summary>
    private const float Dt = 0.005f;

    private sealed class CashIn
    {
        public readonly List<(double At, object?[] Args)> Diamonds = new();
        public readonly List<(double At, int Shown)> Counter = new();
        public int MoneyRefreshes;
    }

    /// <summary>Runs the chain from the fixture's start for some seconds, watching diamonds, the HUD counter and the money bar.</summary>
    private static CashIn Play(LevelFixture f, float seconds)
    {
        // Pieces and chain must be in place before Play is called, since it starts the game and
        // runs it to the end of the given time.
        var canvas = f.World.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var hud = f.World.Instantiate(f.World.Resources.Load<Template>("prefab/UI/level")!, canvas).GetComponent<GameLevelUI>()!;
        var seen = new CashIn();
        EventUtil.AddListener(EventNames.AddDiamondEffect, e => seen.Diamonds.Add((f.World.Time.GameTimeExact, e.args!)));
        EventUtil.AddListener(EventNames.UPDATE_MONEY, _ => seen.MoneyRefreshes++);
        string shown = hud.diamonNumText!.text;
        // The number shown before the run, kept as the base for later entries; the checks use its
        // value and not its time.
        seen.Counter.Add((0, int.Parse(shown, CultureInfo.InvariantCulture)));
        Game.Pause = false;
        for (double end = f.World.Time.GameTimeExact + seconds; f.World.Time.GameTimeExact < end;)
        {
            f.T.Step(1, Dt);
            // Only changes are stored, so with steps shorter than the diamond gap each landing
            // gets its own entry.
            if (hud.diamonNumText.text == shown) continue;
            shown = hud.diamonNumText.text;
            seen.Counter.Add((f.World.Time.GameTimeExact, int.Parse(shown, CultureInfo.InvariantCulture)));
        }
        return seen;
    }

    [Fact]
    public void Twelve_batteries_after_a_bridge_cash_in_one_diamond_each_and_the_win_follows_the_last()
    {
        // A bridge takes eight of twenty, so twelve reach the island.
        using var f = new LevelFixture(speed: 3f, batteryLevel: 20, repoContent: true);
        var win = new WinWatch(f);
        f.Chain.init();
        f.Place("prefab/Pieces/bridge", new Vector3(0, 0, 1f));
        f.Place("prefab/Pieces/island", new Vector3(0, 0, 5.5f));
        var seen = Play(f, 4.5f);

        Assert.True(Game.success);
        Assert.Equal(12, seen.Diamonds.Count);
        Assert.Equal(120, Game.RewardMoney);
        Assert.Equal(0, seen.MoneyRefreshes);
        var camera = f.Camera.GetComponent<Camera>();
        // The start position is compared with itself because it may vary; the camera, a worth of
        // 10 and a single diamond are fixed.
        Assert.All(seen.Diamonds, d => Assert.Equal(new object?[] { d.Args[0], camera, 10, 1 }, d.Args));
        for (int i = 1; i < 12; i++) Assert.Equal(0.025, seen.Diamonds[i].At - seen.Diamonds[i - 1].At, 3);
        // The chain stood still on the island while it paid.
        Assert.Equal(0f, f.Chain.speed);
        Assert.InRange(f.Root.Position.Z, 5.5f + 1.3f, 5.5f + 1.8f);

        // Each diamond lands half a second after it set off and adds its 10 to the counter.
        Assert.Equal(13, seen.Counter.Count);
        for (int i = 1; i <= 12; i++)
        {
            Assert.Equal(seen.Counter[0].Shown + 10 * i, seen.Counter[i].Shown);
            Assert.Equal(0.5, seen.Counter[i].At - seen.Diamonds[i - 1].At, 2);
        }
        // Counted from when the last diamond sets off, so the screen opens about half a second
        // after it lands.
        Assert.Equal(1.0, win.OpenedAt!.Value - seen.Diamonds[^1].At, 2);
        Assert.Null(win.FailedAt);
        Assert.True(Game.Pause);
    }

    [Fact]
    public void Without_the_finish_marked_before_it_the_island_pays_but_the_run_fails()
    {
        using var f = new LevelFixture(speed: 3f, batteryLevel: 3, repoContent: true);
        var win = new WinWatch(f);
        f.Chain.init();
        f.Place("prefab/Pieces/island", new Vector3(0, 0, 1f));
        var seen = Play(f, 2.5f);

        Assert.Equal(3, seen.Diamonds.Count);
        Assert.Equal(30, Game.RewardMoney);
        // The chain is destroyed on a fail, even though its three batteries were paid at 10 each.
        Assert.True(f.Root.IsDestroyed);
        Assert.NotNull(win.FailedAt);
        Assert.Null(win.OpenedAt);
        Assert.Null(win.EffectAt);
    }
}
