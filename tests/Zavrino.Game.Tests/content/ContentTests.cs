/*
 * Loads the repository's content through the engine's own resource loader and checks that what the
 * game asks for by name is there and builds. Levels go through LevelContract.Check, which returns
 * one message for each broken rule and an empty list for a level that keeps them. Further tests
 * turn that check on damaged content, to show that it reports the right level, node and rule.
 * Those tests edit a TempContent copy, so the shipped files stay untouched. Problems that the
 * engine only logs are caught by reading the test world's log afterwards.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>The shipped content keeps the contracts the code relies on.</summary>
public class ContentTests
{
    /// <summary>
    /// Nothing gathers these paths from the code, so a template newly loaded by name is covered
    /// only once its path is added here.
    /// </summary>
    public static TheoryData<string> NamedByCode => new()
    {
        "prefab/UI/start", "prefab/UI/ready", "prefab/UI/gesture", "prefab/UI/level", "prefab/UI/scoreUi", "prefab/UI/diamond", "prefab/UI/fail", "prefab/UI/save", "prefab/UI/notice", "prefab/GameWorld", "prefab/GameUI", "prefab/money", "prefab/BetNode",
        "prefab/Pieces/saw", "prefab/Pieces/battery", "Effect/reduce",
        "prefab/Pieces/slot", "prefab/Pieces/slotgate", "prefab/Pieces/bridge", "prefab/Pieces/island",
        "prefab/Pieces/bunny", "prefab/Pieces/bunny_static",
        "Effect/FinishEffect", "Effect/levelup", "Effect/flag",
        "prefab/Pieces/finish_gate", "prefab/Pieces/finish_wheel", "Effect/doubleCommect", "Effect/bonus",
        "prefab/Pieces/throw_bunny", "prefab/Pieces/throw_target",
    };

    [Theory]
    [MemberData(nameof(NamedByCode))]
    public void Templates_the_code_names_load_without_errors(string path)
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var template = t.World.Resources.Load<Template>(path);
        Assert.NotNull(template);
        var holder = t.World.CreateNode("holder");
        // Under an inactive parent the copy is built without becoming active in the hierarchy,
        // which is enough to test loading and building.
        holder.SetActive(false);
        t.World.Instantiate(template!, holder);
        // Read after Instantiate, so that messages from loading and from building both count.
        Assert.Empty(t.Log.Messages(LogLevel.Error));
        Assert.Empty(t.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Skins_sounds_and_the_first_scene_exist()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var r = t.World.Resources;
        // The format pads to two digits, so the names run from skin01 to skin10.
        for (int i = 1; i <= 10; i++) Assert.NotNull(r.Load<Material>($"Materials/skin{i:00}"));
        foreach (var sound in new[] { "socket", "coin", "collect", "obstacle", "money", "button", "bgm" })
            Assert.NotNull(r.Load<AudioClip>("Audio/" + sound));
        // Only the scene's presence is checked here; it is not loaded.
        Assert.True(r.Exists("Scenes/Main"));
        Assert.Empty(t.Log.Messages(LogLevel.Error));
    }

    /// <summary>Every level file the game loads, whether or not it is there.</summary>
    public static IEnumerable<object[]> LevelFiles() =>
        Enumerable.Range(1, DefaultData.MaxLevel).Select(n => new object[] { $"level{n}" });

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Every_level_keeps_the_level_contract(string file)
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var broken = LevelContract.Check(t.World, file);
        // Joining the messages shows all the broken rules of a level in one failure.
        Assert.True(broken.Count == 0, string.Join("\n", broken));
        Assert.Empty(t.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The first string must match a case label in the test below exactly. With no match the level
    /// would be written back unbroken, and the expected message would be missing.
    /// </summary>
    public static TheoryData<string, string> Breaks => new()
    {
        { "no road", "level1: the road needs at least two distinct points" },
        { "head without RoleCollider", "level1: the chain's head collider has no RoleCollider" },
        { "curve without nextRoad", "level1: curve1 has no nextRoad" },
        { "curve turning the wrong way", "level1: curve2 turns Right where the road turns Left" },
        { "flag without its flag", "level1: pieces/flag1/trigger has no resurrection01 beside it" },
        { "trigger on the ground", "level1: pieces/battery1 is a trigger on the ground layer GameWorld" },
        { "island without a bridge", "level1: pieces/island has no success setter (a finish bridge or a static rabbit) before it" },
        { "no finish", "level1: no finish piece is reached at the end of the road" },
        { "no camera", "level1: has no GameCamera with a camera" },
    };

    /// <summary>The shipped first level with one thing broken: the check names the level, the node and the rule.</summary>
    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_broken_level_names_itself_and_the_rule_it_breaks(string fault, string expected)
    {
        using var content = new TempContent().CopyOf(GameTestWorld.RepoContent);
        var file = Path.Combine(content.Root, "prefab", "Level", "level1.json");
        // The parser rejects comments by default, so they are skipped here; the copy written back
        // no longer has them.
        var level = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        // First throws when no child has the name, so renaming a node in level1 stops the test at
        // the edit instead of leaving the level unbroken.
        JsonNode Child(JsonNode parent, string name) => parent["children"]!.AsArray().First(c => (string?)c!["name"] == name)!;
        void Remove(JsonNode parent, string name) => parent["children"]!.AsArray().Remove(Child(parent, name));
        var pieces = Child(level, "pieces");
        switch (fault)
        {
            // Leaves one point in the list, one short of the two that the rule asks for, while the
            // road's nodes stay in place.
            case "no road": Child(level, "Game")["components"]![0]!["RoadPointList"] = new JsonArray(new JsonObject { ["$node"] = "road/p0" }); break;
            // Components are picked by position, here and in the cases for the road and the
            // curves, so reordering them in level1.json means changing these indexes.
            case "head without RoleCollider": Child(Child(level, "Role"), "head")["components"]!.AsArray().RemoveAt(1); break;
            case "curve without nextRoad": Child(level, "curve1")["components"]![1]!.AsObject().Remove("nextRoad"); break;
            case "curve turning the wrong way": Child(level, "curve2")["components"]![1]!["mDir"] = "Right"; break;
            // Renamed, not removed: the node is still beside the trigger, but a lookup by its name
            // no longer finds it.
            case "flag without its flag": Child(Child(pieces, "flag1"), "resurrection01")["name"] = "flag"; break;
            case "trigger on the ground": Child(pieces, "battery1")["layer"] = "GameWorld"; break;
            case "island without a bridge": Remove(pieces, "bridge"); break;
            // Taking out the island is enough to leave the road without a finish, even though the
            // bridge stays.
            case "no finish": Remove(pieces, "island"); break;
            case "no camera": Remove(level, "GameCamera"); break;
        }
        File.WriteAllText(file, level.ToJsonString());

        var t = new GameTestWorld(content.Root);
        var broken = LevelContract.Check(t.World, "level1");
        // Contains, not Equal, because one fault may break other rules as well.
        Assert.Contains(expected, broken);
    }

    [Fact]
    public void A_level_file_that_is_not_there_is_named()
    {
        using var content = new TempContent().CopyOf(GameTestWorld.RepoContent);
        File.Delete(Path.Combine(content.Root, "prefab", "Level", "level7.json"));
        var t = new GameTestWorld(content.Root);
        // The whole list is compared: a missing file gives this single message and no follow-on
        // complaints about roads or cameras.
        Assert.Equal(["level7: the template is missing or does not load"], LevelContract.Check(t.World, "level7"));
    }
}
