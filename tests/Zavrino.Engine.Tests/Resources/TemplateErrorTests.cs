/*
 * Feeds templates with one deliberate fault each through loading and instantiating, and checks
 * both the single logged error and what survived. Component and node faults cost only the part at
 * fault: a TemplateErrorProbe with count 7 stands beside the fault and has to arrive intact. Text
 * that is not valid JSON is different, as the whole template then loads as null. The fault tables
 * hold a label, a JSON fragment and the expected piece of the message, and the theories paste the
 * fragment into a complete template.
 */
namespace Zavrino.Engine.Tests;

/// <summary>Content faults are logged with the template path, the node path and the name at fault, and skipped.</summary>
public sealed class TemplateErrorTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    // Each case puts one fault beside a good "count": 7, which must still arrive.
    public static TheoryData<string, string, string> Faults => new()
    {
        { "unknown component type", """{ "type": "NoSuchThing", "x": 1 }, { "type": "TemplateErrorProbe", "count": 7 }""", "node 'bad/child': unknown component type 'NoSuchThing'" },
        { "ambiguous short name", """{ "type": "TemplateTwin" }, { "type": "TemplateErrorProbe", "count": 7 }""", "'TemplateTwin' is ambiguous; use one of: Zavrino.Engine.Tests.TemplateTwinA+TemplateTwin, Zavrino.Engine.Tests.TemplateTwinB+TemplateTwin" },
        { "unknown field", """{ "type": "TemplateErrorProbe", "count": 7, "nope": 1 }""", "node 'bad/child': TemplateErrorProbe has no public field or settable property 'nope'" },
        { "read-only member", """{ "type": "TemplateErrorProbe", "count": 7, "IsDestroyed": true }""", "TemplateErrorProbe has no public field or settable property 'IsDestroyed'" },
        { "wrong value kind", """{ "type": "TemplateErrorProbe", "count": 7, "mode": true }""", "TemplateErrorProbe.mode: expected one of Slow, Fast (or its number), got true" },
        { "fraction for an int", """{ "type": "TemplateErrorProbe", "numbers": [1, 2.5], "count": 7 }""", "TemplateErrorProbe.numbers: [1]: expected a whole number, got 2.5" },
        { "missing node", """{ "type": "TemplateErrorProbe", "count": 7, "target": { "$node": "missing/path" } }""", "TemplateErrorProbe.target: no node at 'missing/path'" },
        { "node without the component", """{ "type": "TemplateErrorProbe", "count": 7, "blade": { "$node": "" } }""", "TemplateErrorProbe.blade: node '' has no TemplateBladeProbe" },
        { "missing resource", """{ "type": "TemplateErrorProbe", "count": 7, "skin": "Materials/none" }""", "TemplateErrorProbe.skin: Material 'Materials/none' not found" },
        { "bad nested member", """{ "type": "TemplateErrorProbe", "clip": { "speed": "fast", "loop": true }, "count": 7 }""", "TemplateErrorProbe.clip.speed: expected a number, got \"fast\"" },
    };

    /// <summary>
    /// Two tests in one: Single proves that a fault is reported once and causes no follow-up
    /// errors, and the count proves that reading went on. In some rows "count" comes after the
    /// fault in the same component, in others the fault is in a separate component before it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_component_fault_is_logged_and_the_rest_of_the_template_loads(string fault, string components, string expected)
    {
        // The label is there to name the case in the test output; the discard marks the parameter
        // as used.
        _ = fault;
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON stay as they are. The fragment may hold one component or several separated by
        // commas, since it lands inside an array.
        _content.Text("prefab/bad.json", $$"""{ "name": "bad", "children": [ { "name": "child", "components": [ {{components}} ] } ] }""");
        var world = _content.CreateWorld();

        var root = world.Instantiate(world.Resources.Load<Template>("prefab/bad")!);

        var error = Assert.Single(_content.Errors);
        Assert.StartsWith("Template 'prefab/bad': node 'bad/child': ", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.Equal(7, root.Find("child")!.GetComponent<TemplateErrorProbe>()!.count);
    }

    [Fact]
    public void A_bad_nested_member_keeps_the_good_ones_beside_it()
    {
        _content.Text("prefab/bad.json", """{ "name": "bad", "components": [ { "type": "TemplateErrorProbe", "clip": { "speed": "fast", "loop": true } } ] }""");
        var world = _content.CreateWorld();

        // "speed" is faulty and comes before "loop", so a true loop shows that the reader carries
        // on within the nested object; speed keeps the 1 that TemplateClip sets for itself.
        var clip = world.Instantiate(world.Resources.Load<Template>("prefab/bad")!).GetComponent<TemplateErrorProbe>()!.clip;

        Assert.True(clip.loop);
        Assert.Equal(1f, clip.speed);
    }

    /// <summary>
    /// Each fragment is one child of 'bad'. Where the reference gives no name, the node path uses
    /// the nested template's own, as in 'bad/leaf'. The empty override key means the nested
    /// template's root. For the template inside itself the message spells out the chain, bad to
    /// loop to loop, and names prefab/loop as the template at fault because the closing reference
    /// stands there.
    /// </summary>
    public static TheoryData<string, string, string> NodeFaults => new()
    {
        { "unknown layer", """{ "name": "piece", "layer": "Lava" }""", "Template 'prefab/bad': node 'bad/piece': unknown layer 'Lava'" },
        { "missing nested template", """{ "template": "prefab/none", "name": "piece" }""", "Template 'prefab/bad': node 'bad/piece': template 'prefab/none' not found" },
        { "missing override target", """{ "template": "prefab/leaf", "overrides": { "nope": { "active": false } } }""", "Template 'prefab/bad': node 'bad/leaf': override target 'nope' not found in 'prefab/leaf'" },
        { "override of an absent component", """{ "template": "prefab/leaf", "overrides": { "": { "components": { "TemplateMarker": { } } } } }""", "node 'bad/leaf': override of TemplateMarker: the node has no such component" },
        { "template inside itself", """{ "template": "prefab/loop" }""", "Template 'prefab/loop': node 'bad/loop': template 'prefab/loop' contains itself (prefab/bad > prefab/loop > prefab/loop)" },
        { "unknown node key", """{ "name": "piece", "colour": "red" }""", "Template 'prefab/bad': node 'bad/piece': unknown key 'colour'" },
        { "malformed position", """{ "name": "piece", "position": [1, 2] }""", "Template 'prefab/bad': node 'bad/piece': \"position\" must be [x, y, z]" },
    };

    [Theory]
    [MemberData(nameof(NodeFaults))]
    public void A_node_fault_is_logged_and_the_other_nodes_load(string fault, string child, string expected)
    {
        // Names the case in the test output and is not needed otherwise.
        _ = fault;
        // The leaf and loop files are written for every row, though only some refer to them; a
        // template that is not referred to adds no errors.
        _content
            .Text("prefab/leaf.json", """{ "name": "leaf", "components": [ { "type": "TemplateErrorProbe", "count": 1 } ] }""")
            .Text("prefab/loop.json", """{ "name": "loop", "children": [ { "template": "prefab/loop" } ] }""")
            .Text("prefab/bad.json", $$"""{ "name": "bad", "children": [ {{child}}, { "name": "good", "components": [ { "type": "TemplateErrorProbe", "count": 7 } ] } ] }""");
        var world = _content.CreateWorld();

        var root = world.Instantiate(world.Resources.Load<Template>("prefab/bad")!);

        var error = Assert.Single(_content.Errors);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // The good node comes after the faulty one in the children array, so the loop over
        // children must have continued past the fault.
        Assert.Equal(7, root.Find("good")!.GetComponent<TemplateErrorProbe>()!.count);
    }

    [Fact]
    public void Unreadable_json_fails_the_template_with_an_error()
    {
        // In the third line two spaces, the quoted "active", a colon and a space fill columns 1 to
        // 12, so the stray x is at position 13.
        _content.Text("prefab/broken.json", "{\n  \"name\": \"broken\",\n  \"active\": x\n}");
        var world = _content.CreateWorld();

        Assert.Null(world.Resources.Load<Template>("prefab/broken"));
        string error = Assert.Single(_content.Errors);
        Assert.StartsWith("Template 'prefab/broken': not valid JSON: ", error, StringComparison.Ordinal);
        // The file, and the place counted from 1 as an editor shows it.
        Assert.Contains(Path.Combine("prefab", "broken.json") + " line 3, position 13: 'x' is an invalid start of a value.", error, StringComparison.Ordinal);
        // System.Text.Json adds its own place to its messages, counted from 0. It must not show up
        // next to the one counted from 1, or the two would disagree.
        Assert.DoesNotContain("LineNumber", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// An escaped lone surrogate is well formed as JSON syntax but is no valid text, so it is
    /// refused both as a value and as a property name. In the last row the t is at position 26 and
    /// the first letter that does not fit "true" at 27; the long word has to be shortened in the
    /// message.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "\uD800" }""", "$.name holds a lone surrogate escape, which is not text")]
    [InlineData("""{ "name": "x", "components": [ { "type": "TemplateErrorProbe", "\uDFFF": 1 } ] }""", "$.components[0] (a name) holds a lone surrogate escape")]
    [InlineData("""{ "name": "x", "active": t""" + "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA" + " }",
        "line 1, position 27: 'tAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA...' is an invalid JSON literal")]
    public void A_template_that_is_not_text_fails_with_a_short_error(string json, string error)
    {
        _content.Text("prefab/broken.json", json);
        var world = _content.CreateWorld();

        Assert.Null(world.Resources.Load<Template>("prefab/broken"));
        string logged = Assert.Single(_content.Errors);
        Assert.StartsWith("Template 'prefab/broken': not valid JSON: ", logged, StringComparison.Ordinal);
        // The length limit keeps a huge token from flooding the log; the logged text is passed
        // along so that a failure shows it.
        Assert.True(logged.Contains(error, StringComparison.Ordinal) && logged.Length < 400, logged);
    }

    [Fact]
    public void A_template_whose_root_cannot_be_built_still_gives_a_node()
    {
        // The file is valid JSON, so loading succeeds and the missing template comes up as a node
        // fault. With no name to be had from the file's content, the node is called after the
        // file, and callers still get a node rather than null.
        _content.Text("prefab/ghost.json", """{ "template": "prefab/none" }""");
        var world = _content.CreateWorld();

        var node = world.Instantiate(world.Resources.Load<Template>("prefab/ghost")!);

        Assert.Equal("ghost(Clone)", node.Name);
        Assert.Contains("template 'prefab/none' not found", Assert.Single(_content.Errors), StringComparison.Ordinal);
    }
}
