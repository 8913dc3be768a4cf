namespace Zavrino.Desktop.Tests;

/// <summary>Where a player's copy of the game finds its content, laid out as the release archives lay it.</summary>
public sealed class ReleaseLayoutTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("zavrino-layout").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    // Program folder, content folders made, the one found (null: none).
    [Theory]
    [InlineData("zavrino/lib/zavrino", new[] { "zavrino/lib/zavrino/content" }, "zavrino/lib/zavrino/content")]
    [InlineData("Zavrino.app/Contents/MacOS", new[] { "Zavrino.app/Contents/Resources/content" }, "Zavrino.app/Contents/Resources/content")]
    [InlineData("Zavrino.app/Contents/MacOS", new[] { "Zavrino.app/Contents/MacOS/content", "Zavrino.app/Contents/Resources/content" }, "Zavrino.app/Contents/MacOS/content")]
    [InlineData("Zavrino.app/Contents/MacOS", new[] { "Zavrino.app/content", "Zavrino.app/Contents/Resources/other" }, null)]
    public void A_copy_outside_the_repository_finds_the_content_it_was_packed_with(string program, string[] made, string? found)
    {
        foreach (var dir in made) Directory.CreateDirectory(Path.Combine(_root, dir));
        string programFolder = Path.Combine(_root, program);
        Directory.CreateDirectory(programFolder);

        string? content = HostPaths.FindContent(null, [_root, programFolder], programFolder);

        Assert.Equal(found == null ? null : Path.Combine(_root, found), content);
    }
}
