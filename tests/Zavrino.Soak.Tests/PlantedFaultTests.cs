/*
 * Plants one thing through the soak session's level-start hook, plays the session headless and
 * checks that the damage is reported. Things left behind at each level start must come out of
 * SoakLeaks.Find after play, while a fault planted once must make Play itself throw a SoakFault. A
 * session with nothing planted serves as the control, showing that the leak findings come from the
 * planting.
 */
using System.Collections;
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Soak.Tests;

/// <summary>The soak's checks, shown to catch and name a thing left behind at every level start and a fault planted once.</summary>
public class PlantedFaultTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>Holds what is planted: routines that never end, a tween that never finishes.</summary>
    public sealed class Planter : Component
    {
        public Vector3 Value;

        public IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    /// <summary>
    /// The first value picks the switch case that plants, the second is the text a finding must
    /// carry. The switch has no default, so a name without a case plants nothing and the test
    /// fails.
    /// </summary>
    public static TheoryData<string, string> Leaks => new()
    {
        { "node", "node 'Planted'" },
        { "listener", "listeners of 'Soak_Planted'" },
        { "routine", "routines" },
        { "tween", "tweens" },
    };

    [Theory]
    [MemberData(nameof(Leaks))]
    public void A_thing_left_behind_at_each_level_start_is_named_with_its_counts(string leak, string named)
    {
        var soak = SoakSession.Headless(SoakTests.Content, 5, new FaultLog());
        Planter? planter = null;
        soak.OnLevelStart = s =>
        {
            var world = s.World;
            // Created at the first level start only and then reused, so the planter's own node is
            // a constant and does not show up as growth.
            planter ??= world.CreateNode("Planter").AddComponent<Planter>();
            switch (leak)
            {
                case "node": world.CreateNode("Planted"); break;
                // A new Listener each time gives each delegate its own target, so no two of the
                // added listeners are equal.
                case "listener": EventUtil.AddListener("Soak_Planted", new Listener().On); break;
                case "routine": planter.StartRoutine(planter.Forever()); break;
                case "tween": world.Tweens.To(() => planter.Value, v => planter.Value = v, Vector3.One, 1e6f); break;
            }
        };
        soak.Play(100);

        var found = SoakLeaks.Find(soak);
        foreach (var f in found) output.WriteLine(f);
        // The colon ties the match to the end of the label, just before the counts.
        Assert.Contains(found, f => f.Contains(named + ":", StringComparison.Ordinal));
        // Only the planted thing (and the totals it is part of) is named.
        Assert.All(found, f => Assert.Matches($"{System.Text.RegularExpressions.Regex.Escape(named)}:|: (nodes|event listeners):", f));
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "time stopped", "the time scale is 0 with no battery popup up" },
        { "money below zero", "the money is -5" },
        { "run never started", "the level has not ended in 18000 frames" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_planted_at_the_third_level_start_stops_the_session_and_says_what(string fault, string message)
    {
        var soak = SoakSession.Headless(SoakTests.Content, 6, new FaultLog());
        soak.OnLevelStart = s =>
        {
            // Later starts plant nothing, so the message checked below must come from the third.
            if (s.LevelsStarted != 3) return;
            switch (fault)
            {
                case "time stopped": s.World.Time.TimeScale = 0f; break;
                case "money below zero": DataBase.Instance.SetMoney(-5, false); break;
                // The touch layer gone: the ready screen waits for a touch that can never start the run.
                case "run never started": GameUI.Inst!.Node.SetActive(false); break;
            }
        };
        var e = Assert.Throws<SoakFault>(() => soak.Play(10));
        Assert.Contains(message, e.Message);
        // The trailing space keeps a fault at start 30 from passing as start 3.
        Assert.StartsWith("level start 3 ", e.Message);
    }

    [Fact]
    public void A_session_with_nothing_planted_finds_nothing()
    {
        // Same seed and length as the leak test, so the planting is the only difference.
        var soak = SoakSession.Headless(SoakTests.Content, 5, new FaultLog());
        soak.Play(100);
        Assert.Empty(SoakLeaks.Find(soak));
    }

    private sealed class Listener
    {
        public void On(EventArgsEx e) { }
    }
}
