using Zavrino.Testing;

namespace Zavrino.Desktop.Tests;

/// <summary>The window's own components (the showcase scenes') are in its generated registry as reflection finds them.</summary>
public sealed class ContentRegistryTests
{
    [Fact]
    public void The_registry_holds_what_reflection_finds_in_its_assembly()
    {
        Assert.Empty(ContentRegistryCheck.Differences(typeof(DesktopHost).Assembly, Zavrino.Desktop.ContentComponents.Registry));
    }
}
