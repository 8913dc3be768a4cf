using Zavrino.Testing;

namespace Zavrino.Game.Tests;

/// <summary>The generated registries of the game and its tests hold what reflection finds in them.</summary>
public sealed class ContentRegistryTests
{
    public static TheoryData<string> Assemblies => new() { "game", "game tests" };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void The_registry_holds_what_reflection_finds_in_its_assembly(string which)
    {
        var (assembly, registry) = which == "game"
            ? (typeof(GameManager).Assembly, Zavrino.Game.ContentComponents.Registry)
            : (typeof(ContentRegistryTests).Assembly, ContentComponents.Registry);

        Assert.Empty(ContentRegistryCheck.Differences(assembly, registry));
    }
}
