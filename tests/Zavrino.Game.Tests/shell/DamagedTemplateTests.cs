using System.Numerics;
using System.Text.Json.Nodes;
using CsCheck;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>
/// The shipped game with one field of one template damaged: a value of the wrong type, a node
/// reference that finds nothing, or the field left out. The game opens, the level is played for a
/// few seconds, nothing throws, and a wrong value is logged naming its template and field.
/// </summary>
public sealed class DamagedTemplateTests
{
    /// <summary>The templates a start and the first seconds of level 1 go through.</summary>
    private static readonly string[] Files =
    {
        "prefab/Level/level1", "prefab/BetNode", "prefab/GameWorld", "prefab/GameUI", "prefab/UI/start",
        "prefab/UI/ready", "prefab/UI/gesture", "prefab/UI/level", "prefab/Pieces/battery",
        "prefab/Pieces/slotgate", "prefab/Pieces/slot", "Scenes/Main",
    };

    /// <summary>One component field as written in a file: the file, the component type, the field, and the object that holds it.</summary>
    private sealed record Field(string File, string Type, string Name, JsonNode? Value, JsonObject Owner);

    private enum Damage { WrongType, MissingNode, LeftOut }

    private static JsonNode Parse(string json) =>
        JsonNode.Parse(json, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;

    private static List<Field> FieldsOf(string file, JsonNode root)
    {
        var found = new List<Field>();
        void Fields(string type, JsonObject fields)
        {
            foreach (var (name, value) in fields)
                if (name != "type") found.Add(new Field(file, type, name, value, fields));
        }
        void Node(JsonNode? n)
        {
            if (n is not JsonObject o) return;
            if (o["components"] is JsonArray cs)
                foreach (var c in cs.OfType<JsonObject>()) Fields(c["type"]?.GetValue<string>() ?? "?", c);
            if (o["overrides"] is JsonObject overrides)
                foreach (var (_, target) in overrides)
                    if (target?["components"] is JsonObject byType)
                        foreach (var (type, fs) in byType)
                            if (fs is JsonObject f) Fields(type, f);
            foreach (var key in new[] { "children", "roots" })
                if (o[key] is JsonArray list) foreach (var child in list) Node(child);
        }
        Node(root);
        return found;
    }

    /// <summary>A value no field that held <paramref name="original"/> can take.</summary>
    private static JsonNode WrongFor(JsonNode? original, bool pick) => original?.GetValueKind() switch
    {
        System.Text.Json.JsonValueKind.Number => pick ? JsonValue.Create("fast")! : new JsonObject(),
        System.Text.Json.JsonValueKind.String => pick ? new JsonObject() : JsonValue.Create(true),
        System.Text.Json.JsonValueKind.Array => pick ? JsonValue.Create(5) : JsonValue.Create("x")!,
        System.Text.Json.JsonValueKind.Object => pick ? JsonValue.Create(5) : JsonValue.Create("x")!,
        _ => new JsonArray(new JsonObject()),
    };

    [Fact]
    public void A_damaged_field_is_named_and_the_game_plays_on()
    {
        var sources = Files.ToDictionary(f => f, f => File.ReadAllText(Path.Combine(GameTestWorld.RepoContent, f + ".json")));
        var fields = Files.SelectMany(f => FieldsOf(f, Parse(sources[f]))).ToList();
        Assert.True(fields.Count > 100, $"only {fields.Count} fields found");

        using var content = new TempContent().CopyOf(GameTestWorld.RepoContent);
        Gen.Select(Gen.Int[0, fields.Count - 1], Gen.Enum<Damage>(), Gen.Bool).Sample((index, damage, pick) =>
        {
            var field = fields[index];
            var root = Parse(sources[field.File]);
            // The same field in a fresh copy of its file.
            var target = FieldsOf(field.File, root)[index - fields.FindIndex(f => f.File == field.File)];
            var owner = target.Owner;
            bool isNodeRef = field.Value is JsonObject r && r.ContainsKey("$node");
            if (damage == Damage.MissingNode && !isNodeRef) damage = Damage.WrongType;
            JsonNode? replaced = damage switch
            {
                Damage.WrongType => WrongFor(target.Value, pick),
                Damage.MissingNode => new JsonObject { ["$node"] = "no/such/node" },
                _ => null,
            };
            if (damage == Damage.LeftOut) owner.Remove(target.Name);
            else owner[target.Name] = replaced;
            string path = Path.Combine(content.Root, field.File + ".json");
            File.WriteAllText(path, root.ToJsonString());
            try
            {
                var t = new GameTestWorld(content.Root);
                t.World.LoadScene("Scenes/Main");
                for (int i = 0; i < 300 && GameUI.Inst == null; i++) t.Step();
                t.Input.Press(new Vector2(360, 500));
                t.Step(240);
                t.Input.Release();
                t.Step(30);

                var errors = t.Log.Messages(LogLevel.Error).ToList();
                if (damage == Damage.LeftOut) return;
                Assert.Contains(errors, e => e.StartsWith($"Template '{field.File}': ", StringComparison.Ordinal)
                                            && e.Contains($"{field.Type}.{field.Name}", StringComparison.Ordinal));
            }
            finally
            {
                File.WriteAllText(path, sources[field.File]);
            }
        }, iter: 150, threads: 1, print: c =>
        {
            var f = fields[c.Item1];
            return $"{f.File}: {f.Type}.{f.Name} = {f.Value?.ToJsonString()}, damaged as {c.Item2} ({(c.Item3 ? "first" : "second")} wrong value)";
        });
    }
}
