/*
 * Loads the real layer settings from the repository's content folder and checks the layer names
 * and the collision pairs, so a change to that data can fail here without any code change.
 * ContentRoot finds the folder by climbing from the test binaries to the directory that holds the
 * solution file.
 */
namespace Zavrino.Engine.Tests;

/// <summary>The settings the game ships with, read from the repository's content folder.</summary>
public sealed class ShippedSettingsTests
{
    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zavrino.sln"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No Zavrino.sln above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_shipped_layers_load_and_only_thrown_batteries_reach_targets()
    {
        var log = new MemoryLog();
        var layers = new World(new WorldOptions { ContentRoot = ContentRoot(), Log = log }).Layers;

        Assert.Empty(log.Entries);
        string[] names = { "Default", "GameWorld", "Water", "UI", "Role", "Obstacle", "Target" };
        Assert.All(names, n => Assert.True(layers.IndexOf(n) >= 0, n));
        Assert.Equal(0, layers.IndexOf("Default"));
        // Water and Target must collide with each other and with no other listed layer, themselves
        // included. Both argument orders are checked.
        foreach (var other in names)
        {
            Assert.Equal(other == "Target", layers.Collides(layers.IndexOf("Water"), layers.IndexOf(other)));
            Assert.Equal(other == "Water", layers.Collides(layers.IndexOf("Target"), layers.IndexOf(other)));
        }
        Assert.True(layers.Collides(layers.IndexOf("Role"), layers.IndexOf("Obstacle")));
        Assert.True(layers.Collides(layers.IndexOf("Role"), layers.IndexOf("GameWorld")));
    }
}
