/*
 * Reads each level file as plain JSON, without loading a world, and checks how pieces, turns,
 * flags and finishes are shared out from level 1 to DefaultData.MaxLevel. Read walks one file and
 * boils it down to a set of kinds, a set of curve directions and a flag count, and both tests
 * judge only that. A template whose name is not in Kinds is passed over silently, so a new piece
 * has to be listed there before these tests notice it.
 */
using System.Text.Json.Nodes;

namespace Zavrino.Game.Tests;

/// <summary>How the twenty levels are shared out: what each one teaches, how each ends, how it turns.</summary>
public class LevelOrderTests
{
    /// <summary>Kinds of piece a player has to learn, by template; the finish's own parts and scenery are not among them.</summary>
    private static readonly string[] Kinds =
    {
        "battery", "slotgate", "saw", "bunny", "glass", "ramp", "slow", "mouth", "saw_slide", "diamond", "bunny_static",
        "island", "finish_wheel", "throw_bunny", "hercules_bunny",
    };

    /// <summary>
    /// Each key must also stand in Kinds, or Read would never report it.
    /// </summary>
    private static readonly Dictionary<string, string> Finishes = new()
    {
        ["island"] = "bridge and island",
        ["finish_wheel"] = "wheel",
        ["throw_bunny"] = "throw rabbit",
        ["hercules_bunny"] = "Hercules rabbit",
    };

    private static (HashSet<string> Kinds, HashSet<string> Turns, int Flags) Read(int level)
    {
        var file = Path.Combine(GameTestWorld.RepoContent, "prefab", "Level", $"level{level}.json");
        var kinds = new HashSet<string>();
        var turns = new HashSet<string>();
        int flags = 0;
        void Walk(JsonNode? node)
        {
            // Plain values and nulls match neither branch and end the recursion.
            if (node is JsonObject o)
            {
                // A walking rabbit's template carries its slot count (bunny3, bunny4, ...).
                if (o["template"] is JsonValue t && t.GetValue<string>().Split('/')[^1].TrimEnd("0123456789".ToCharArray()) is var k && Kinds.Contains(k)) kinds.Add(k);
                // A curve without mDir adds an empty string, which makes the test for exactly Left
                // and Right fail.
                if (o["type"] is JsonValue type && type.GetValue<string>() == "Curve") turns.Add(o["mDir"]?.GetValue<string>() ?? "");
                if (o["name"] is JsonValue n && n.GetValue<string>().StartsWith("flag", StringComparison.Ordinal)) flags++;
                foreach (var (_, v) in o) Walk(v);
            }
            else if (node is JsonArray a)
            {
                foreach (var v in a) Walk(v);
            }
        }
        Walk(JsonNode.Parse(File.ReadAllText(file)));
        return (kinds, turns, flags);
    }

    [Fact]
    public void After_the_tutorial_each_level_brings_at_most_one_new_kind_of_piece()
    {
        var known = new HashSet<string>(Read(1).Kinds);
        Assert.Superset(new HashSet<string> { "battery", "slotgate", "island" }, known);
        for (int level = 2; level <= DefaultData.MaxLevel; level++)
        {
            var fresh = Read(level).Kinds.Except(known).ToList();
            Assert.True(fresh.Count <= 1, $"level {level} brings {string.Join(", ", fresh)} at once");
            known.UnionWith(fresh);
        }
        // Since known holds only names from Kinds, equal counts mean that each kind turns up in
        // some level.
        Assert.Equal(Kinds.Length, known.Count);
    }

    [Fact]
    public void Every_level_turns_both_ways_has_flags_and_one_finish_and_each_finish_ends_at_least_four()
    {
        var ends = new Dictionary<string, List<int>>();
        for (int level = 1; level <= DefaultData.MaxLevel; level++)
        {
            var (kinds, turns, flags) = Read(level);
            Assert.True(turns.SetEquals(["Left", "Right"]), $"level {level} turns {string.Join(" and ", turns)}");
            Assert.True(flags >= 2, $"level {level} has {flags} flags");
            // A static rabbit is the finish only where no other finish piece is present:
            // bunny_static with island gives just "bridge and island", bunny_static alone gives
            // "static rabbit", and neither gives an empty list, which fails below.
            var finish = kinds.Where(Finishes.ContainsKey).Select(k => Finishes[k]).Concat(kinds.Contains("bunny_static") && !kinds.Overlaps(Finishes.Keys) ? ["static rabbit"] : []).ToList();
            Assert.True(finish.Count == 1, $"level {level} ends on {string.Join(", ", finish)}");
            (ends.TryGetValue(finish[0], out var list) ? list : ends[finish[0]] = []).Add(level);
        }
        // The static rabbit is not in Finishes, so no minimum applies to it. A finish that ends no
        // level yields null, and null >= 4 is false, so it fails too.
        foreach (var finish in Finishes.Values)
            Assert.True(ends.GetValueOrDefault(finish)?.Count >= 4, $"{finish} ends levels {string.Join(", ", ends.GetValueOrDefault(finish) ?? [])}");
    }
}
