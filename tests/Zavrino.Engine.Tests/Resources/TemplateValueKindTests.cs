/*
 * Checks how the template reader handles one wrong value at a time. Each row of Cases names a
 * field of TemplateKindsProbe, the raw JSON to put in it and a piece of the message expected. The
 * test writes a one-child prefab around that value, loads and instantiates it in a new world, then
 * looks at the logged errors and the two components on the child. Reflection finds the field by
 * the row's name, so a row's name must match a public instance field of the probe exactly.
 */
using System.Reflection;

namespace Zavrino.Engine.Tests;

/// <summary>
/// A value of the wrong type for every kind of field the template reader fills: each is logged with
/// the template, the node and the field, the field keeps its default and everything beside it loads.
/// </summary>
public sealed class TemplateValueKindTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each row, so the prefab and the errors of one
    /// row cannot reach another.
    /// </summary>
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The second item is pasted into the prefab as it stands, so strings carry their own quotes.
    /// Number rows tell two failures apart: 3000000000 is whole but above the Int32 limit of
    /// 2147483647, so it is out of range, while 7.5 is not whole. Rows for arrays and nested
    /// objects also expect the place inside the value: "[1]" is the second element, counted from
    /// zero.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "count", "\"7\"", "expected a number, got \"7\"" },
        { "count", "7.5", "expected a whole number, got 7.5" },
        { "count", "3000000000", "3000000000 is out of range for Int32" },
        { "big", "1e30", "expected a whole number, got 1e30" },
        { "small", "300", "300 is out of range for Byte" },
        { "unsigned", "-1", "-1 is out of range for UInt32" },
        { "speed", "\"fast\"", "expected a number, got \"fast\"" },
        { "speed", "1e39", "1e39 is out of range for Single" },
        { "weight", "-1e400", "-1e400 is out of range for Double" },
        { "price", "1e40", "1e40 is out of range for Decimal" },
        { "on", "1", "expected true or false, got 1" },
        { "title", "5", "expected a string, got 5" },
        { "maybe", "\"x\"", "expected a number, got \"x\"" },
        { "mode", "7", "expected one of Slow, Fast (or its number), got 7" },
        { "mode", "\"fast\"", "expected one of Slow, Fast (or its number), got \"fast\"" },
        { "mode", "\"1\"", "expected one of Slow, Fast (or its number), got \"1\"" },
        { "mode", "\"Slow, Fast\"", "expected one of Slow, Fast (or its number), got \"Slow, Fast\"" },
        { "size", "[1]", "expected [x, y], got [1]" },
        { "offset", "[1, 2, \"3\"]", "expected [x, y, z], got [1, 2, \"3\"]" },
        { "offset", "[1e39, 0, 0]", "expected [x, y, z], got [1e39, 0, 0]" },
        { "offset", "{ \"x\": 1 }", "expected [x, y, z], got { \"x\": 1 }" },
        { "edge", "[1, 2, 3]", "expected [x, y, z, w], got [1, 2, 3]" },
        { "facing", "[0, 90]", "expected Euler degrees [x, y, z], got [0, 90]" },
        { "area", "\"0,0,1,1\"", "expected [x, y, width, height], got \"0,0,1,1\"" },
        { "tint", "\"#12345\"", "expected \"#RRGGBB[AA]\" or [r, g, b, a], got \"#12345\"" },
        { "tint", "[1, 2]", "expected \"#RRGGBB[AA]\" or [r, g, b, a], got [1, 2]" },
        { "target", "\"child\"", "expected {\"$node\": \"path\"}, got \"child\"" },
        { "target", "{ \"$node\": \"nowhere\" }", "no node at 'nowhere'" },
        { "target", "{ \"$node\": 3 }", "expected {\"$node\": \"path\"}" },
        { "target", "{ \"$node\": \"\", \"type\": \"TemplateMarker\" }", "unexpected key 'type' in a node reference" },
        { "blade", "{ \"$node\": \"\" }", "node '' has no TemplateBladeProbe" },
        { "blade", "{ \"$node\": \"\", \"type\": \"NoSuchType\" }", "unknown component type 'NoSuchType'" },
        { "blade", "{ \"$node\": \"\", \"type\": \"TemplateMarker\" }", "TemplateMarker is not a TemplateBladeProbe" },
        { "skin", "5", "expected a resource path, got 5" },
        { "skin", "\"Materials/none\"", "Material 'Materials/none' not found" },
        { "skin", "\"../outside\"", "Material '../outside' not found" },
        { "tex", "\"Texture/none\"", "Texture 'Texture/none' not found" },
        { "icon", "true", "expected a resource path, got true" },
        { "hit", "\"Audio/none\"", "AudioClip 'Audio/none' not found" },
        { "piece", "\"prefab/none\"", "Template 'prefab/none' not found" },
        { "numbers", "5", "expected an array, got 5" },
        { "numbers", "[1, \"2\"]", "[1]: expected a number, got \"2\"" },
        { "points", "[[1, 2, 3], [1]]", "[1]: expected [x, y, z], got [1]" },
        { "clip", "5", "expected an object for TemplateClip, got 5" },
        { "clip", "{ \"speed\": \"x\" }", "TemplateKindsProbe.clip.speed: expected a number, got \"x\"" },
        { "clip", "{ \"nope\": 1 }", "TemplateKindsProbe.clip: TemplateClip has no public field or settable property 'nope'" },
        { "colors", "{ \"body\": \"nothex\" }", "TemplateKindsProbe.colors.body: expected \"#RRGGBB[AA]\" or [r, g, b, a], got \"nothex\"" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_wrong_value_for_any_kind_of_field_is_named_and_skipped(string field, string json, string expected)
    {
        // The bad value comes first, with a good title and a second component after it, so the
        // reader has to carry on past the error to fill them. In the title row the key appears
        // twice, first as 5 and then as "t".
        _content.Text("prefab/bad.json", $$"""
            { "name": "bad", "children": [ { "name": "child", "components": [
                { "type": "TemplateKindsProbe", "{{field}}": {{json}}, "title": "{{(field == "title" ? "t" : "kept")}}" },
                { "type": "TemplateErrorProbe", "count": 7 } ] } ] }
            """);
        var world = _content.CreateWorld();

        var child = world.Instantiate(world.Resources.Load<Template>("prefab/bad")!).Find("child")!;

        // The errors are read only after both Load and Instantiate, so it does not matter which of
        // the two steps logs them.
        var errors = _content.Errors.ToList();
        // The prefix stops before the field name because nested rows continue with a longer path,
        // such as clip.speed, which the row spells out itself.
        Assert.Contains(errors, e => e.StartsWith("Template 'prefab/bad': node 'bad/child': TemplateKindsProbe.", StringComparison.Ordinal)
                                    && e.Contains(expected, StringComparison.Ordinal));
        Assert.Equal(7, child.GetComponent<TemplateErrorProbe>()!.count);
        var probe = child.GetComponent<TemplateKindsProbe>()!;
        if (field != "title") Assert.Equal("kept", probe.title);
        // The expected default comes from a newly built probe, so changing an initializer there
        // needs no change here. Rows for TemplateClip and TemplateColorSet fields skip this
        // comparison and rest on the error, the title and the neighbouring component.
        var member = typeof(TemplateKindsProbe).GetField(field, BindingFlags.Public | BindingFlags.Instance)!;
        if (member.FieldType != typeof(TemplateClip) && member.FieldType != typeof(TemplateColorSet))
            Assert.Equal(member.GetValue(new TemplateKindsProbe()), member.GetValue(probe));
    }
}
