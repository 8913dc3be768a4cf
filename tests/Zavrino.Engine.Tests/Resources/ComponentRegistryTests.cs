/*
 * Exercises the component registries, the tables through which a world turns a type name in
 * content into an object and fills its members. Most tests write a small template into a temporary
 * content folder, instantiate it in a world, and then look at the component and at the errors
 * logged. Unknown types and members are expected as logged errors with the node still built, while
 * asking in code for a class that no registry can make is expected to throw.
 */
using Zavrino.Testing;

namespace Zavrino.Engine.Tests;

/// <summary>
/// The generated registries: what they hold matches what reflection finds, their generated setters
/// fill the unusual members, and a world's content names only the classes of the registries it lists.
/// </summary>
public sealed class ComponentRegistryTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, so the errors a test counts are only its own.
    /// </summary>
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    public static TheoryData<string> Assemblies => new() { "engine", "engine tests" };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void The_registry_holds_what_reflection_finds_in_its_assembly(string which)
    {
        // Both assemblies have a class called ContentComponents. Inside this namespace the short
        // name means the tests' own, so the engine's must be written in full.
        var (assembly, registry) = which == "engine"
            ? (typeof(Component).Assembly, Zavrino.Engine.ContentComponents.Registry)
            : (typeof(ComponentRegistryTests).Assembly, ContentComponents.Registry);

        Assert.Empty(ContentRegistryCheck.Differences(assembly, registry));
    }

    [Fact]
    public void Generated_setters_fill_hidden_overridden_keyword_init_only_struct_and_set_only_members()
    {
        _content.Text("prefab/edge.json", """
            { "name": "edge", "components": [ { "type": "RegistryEdgeProbe",
                "hidden": "mine", "Speed": 3, "Label": "base", "class": 4, "Init": 5,
                "point": { "x": 1, "Y": 2 }, "WriteOnly": 6 } ] }
            """);
        var world = _content.CreateWorld();

        var p = world.Instantiate(world.Resources.Load<Template>("prefab/edge")!).GetComponent<RegistryEdgeProbe>()!;
        // Instantiating a node rather than a template copies the live component, so its values
        // pass through the setters a second time.
        var copy = world.Instantiate(p.Node).GetComponent<RegistryEdgeProbe>()!;

        Assert.Empty(_content.Errors);
        // Two fields share the name hidden. Content fills the derived class's field, and the cast
        // shows that the base class's still holds 1.
        Assert.Equal(("mine", 1), (p.hidden, ((RegistryBaseProbe)p).hidden));
        // The setter of Speed doubles what it gets, so the file's 3 reads back as 6; the copy is
        // then given that 6 and reads 12. The 6 in written arrived through the set-only WriteOnly.
        Assert.Equal((6f, "base", 4, 5, 6), (p.Speed, p.Label, p.@class, p.Init, p.written));
        Assert.Equal((1f, 2f), (p.point.x, p.point.Y));
        // A copy takes what it can read: the set-only member is left alone (the field it wrote comes
        // over), the rest arrive, Speed doubled again by its setter.
        Assert.Equal(("mine", 12f, 4, 5, 6, 0), (copy.hidden, copy.Speed, copy.@class, copy.Init, copy.written, copy.Writes));
        // The struct has to arrive in the copy with both of its members.
        Assert.Equal((1f, 2f), (copy.point.x, copy.point.Y));
    }

    [Theory]
    [InlineData("readonly field", "fixedAtBirth")]
    [InlineData("static field", "Shared")]
    [InlineData("constant", "Constant")]
    public void Members_content_cannot_set_stay_out(string kind, string member)
    {
        // The kind only labels the row in test results; the discard marks it as deliberately
        // unused.
        _ = kind;
        // With two dollar signs only double braces are filled in, so the single braces stay as
        // JSON.
        _content.Text("prefab/edge.json", $$"""{ "name": "edge", "components": [ { "type": "RegistryEdgeProbe", "{{member}}": 9 } ] }""");
        var world = _content.CreateWorld();

        world.Instantiate(world.Resources.Load<Template>("prefab/edge")!);

        // Single also demands that the bad member gives exactly one error, and reaching this line
        // shows that instantiating did not throw.
        Assert.Contains($"RegistryEdgeProbe has no public field or settable property '{member}'", Assert.Single(_content.Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// A nested class can be named in three ways: by its short name, with the plus sign reflection
    /// uses, or with a dot as in C#. The rows marked false must be reported as unknown types.
    /// </summary>
    [Theory]
    [InlineData("Nested", true)]
    [InlineData("Zavrino.Engine.Tests.RegistryOuter+Nested", true)]
    [InlineData("Zavrino.Engine.Tests.RegistryOuter.Nested", true)]
    [InlineData("RegistryInternalProbe", true)]
    [InlineData("RegistryNoDefault", false)]
    [InlineData("RegistryGeneric`1", false)]
    public void Content_names_public_and_internal_classes_made_without_arguments(string name, bool named)
    {
        _content.Text("prefab/one.json", $$"""{ "name": "one", "components": [ { "type": "{{name}}" } ] }""");
        var world = _content.CreateWorld();

        var node = world.Instantiate(world.Resources.Load<Template>("prefab/one")!);

        // The node exists either way and only the component is missing. RectTransform is left out
        // of the count, so the number speaks for the named type alone.
        Assert.Equal(named ? 1 : 0, node.Components.Count(c => c is not RectTransform));
        if (named) Assert.Empty(_content.Errors);
        else Assert.Contains($"unknown component type '{name}'", Assert.Single(_content.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_world_names_the_classes_of_the_registries_it_lists_and_no_others()
    {
        _content.Text("prefab/piece.json", """{ "name": "piece", "components": [ { "type": "MeshRenderer" }, { "type": "TemplateMarker" } ] }""");
        // The first world lists no registry and logs to the shared folder's log; the second lists
        // the same registry twice and has a log of its own, so their errors cannot mix.
        var unlisted = new World(new WorldOptions { ContentRoot = _content.Root, Log = _content.Log });
        var twice = new World(new WorldOptions { ContentRoot = _content.Root, Log = new MemoryLog(), ComponentRegistries = [ContentComponents.Registry, ContentComponents.Registry] });

        var bare = unlisted.Instantiate(unlisted.Resources.Load<Template>("prefab/piece")!);
        var full = twice.Instantiate(twice.Resources.Load<Template>("prefab/piece")!);

        // The engine's own classes need no listing; the tests' are unknown to a world that does not list them.
        Assert.NotNull(bare.GetComponent<MeshRenderer>());
        Assert.Null(bare.GetComponent<TemplateMarker>());
        Assert.Contains("node 'piece': unknown component type 'TemplateMarker'; component skipped", Assert.Single(_content.Errors), StringComparison.Ordinal);
        // Listed twice, a class is still one class, not two of the same name.
        Assert.NotNull(full.GetComponent<TemplateMarker>());
        Assert.Empty(((MemoryLog)twice.Log).Messages(LogLevel.Error));
    }

    /// <summary>
    /// A private class, while the registries hold public and internal ones. It has a parameterless
    /// constructor, so it is refused for being in no registry and not for how it is built.
    /// </summary>
    private sealed class Unlisted : Component
    {
    }

    [Fact]
    public void A_class_no_registry_can_make_is_refused_by_name_and_by_copy()
    {
        var world = new World();
        var node = world.CreateNode("holder");
        // The generic call works without a registry, because the type is known at compile time.
        // That puts the class on a node, which the copy below needs; adding by Type and copying
        // both have to go through a registry.
        node.AddComponent<Unlisted>();

        var added = Assert.Throws<ArgumentException>(() => world.CreateNode("other").AddComponent(typeof(Unlisted)));
        var copied = Assert.Throws<InvalidOperationException>(() => world.Instantiate(node));

        Assert.Contains("in no component registry", added.Message, StringComparison.Ordinal);
        Assert.Contains("'holder' holds a Unlisted, which no component registry can make", copied.Message, StringComparison.Ordinal);
    }
}
