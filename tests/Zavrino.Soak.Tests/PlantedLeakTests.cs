/*
 * Plants one kind of leftover at each level start of a 30-level headless session, then checks that
 * SoakLeaks.Find names it and nothing unrelated. The planting runs inside the session's
 * OnLevelStart hook, so it has to be set before Play. A second session with the same seed and
 * length but no planting must give no findings.
 */
using System.Collections;
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sim;

namespace Zavrino.Soak.Tests;

/// <summary>The soak's leak check, shown to catch and name a thing left behind at every level start.</summary>
public class PlantedLeakTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>Holds what is planted: routines that never end, a tween that never finishes.</summary>
    public sealed class Planter : Component
    {
        public Vector3 Value;

        /// <summary>
        /// Yields without end, so a routine started on it stays alive and one more piles up per
        /// level start.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    /// <summary>
    /// Pairs the switch case that plants with the label expected in the finding; a new row needs a
    /// case of the same name.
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
            // One planter serves the whole session, so what grows is the planted thing and not its
            // holder.
            planter ??= world.CreateNode("Planter").AddComponent<Planter>();
            switch (leak)
            {
                case "node": world.CreateNode("Planted"); break;
                case "listener": EventUtil.AddListener("Soak_Planted", new Listener().On); break;
                case "routine": planter.StartRoutine(planter.Forever()); break;
                case "tween": world.Tweens.To(() => planter.Value, v => planter.Value = v, Vector3.One, 1e6f); break;
            }
        };
        // Find ignores the first part of the session, so the leak has to keep growing through the
        // later ones.
        soak.Play(30);

        var found = SoakLeaks.Find(soak);
        foreach (var f in found) output.WriteLine(f);
        Assert.Contains(found, f => f.Contains(named + ":", StringComparison.Ordinal));
        // Only the planted thing (and the totals it is part of) is named.
        Assert.All(found, f => Assert.Matches($"{System.Text.RegularExpressions.Regex.Escape(named)}:|: (nodes|event listeners):", f));
    }

    [Fact]
    public void A_session_with_nothing_planted_finds_nothing()
    {
        var soak = SoakSession.Headless(SoakTests.Content, 5, new FaultLog());
        soak.Play(30);
        Assert.Empty(SoakLeaks.Find(soak));
    }

    private sealed class Listener
    {
        public void On(EventArgsEx e) { }
    }
}
