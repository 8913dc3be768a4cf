using Zavrino.Testing;

namespace Zavrino.Engine.Tests;

/// <summary>
/// The content hash reads what the loader reads, by its rules: what the loader refuses (a FIFO, a
/// device, a link out or round in a loop) neither stops nor changes the hash.
/// </summary>
public sealed class ContentHashTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    private async Task<string> Hash() => await Task.Run(() => ContentHash.Of(_content.Root)).WaitAsync(TimeSpan.FromSeconds(20));

    public static TheoryData<string> Unreadable()
    {
        var rows = new TheoryData<string> { "link loop", "dangling link", "folder link loop", "link out of the folder" };
        if (OperatingSystem.IsLinux())
        {
            rows.Add("link to /dev/zero");
            rows.Add("fifo");
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public async Task What_the_loader_refuses_is_not_read_and_leaves_the_hash_as_it_was(string kind)
    {
        _content.Text("prefab/a.json", "{}").Bytes("Texture/t.png", ContentFolder.Png(2, 2));
        File.WriteAllText(Path.Combine(_content.Outside, "secret.json"), "{ \"secret\": 1 }");
        string before = await Hash();
        string at = Path.Combine(_content.Root, "prefab", "x.json");
        switch (kind)
        {
            case "link loop":
                File.CreateSymbolicLink(at, "y.json");
                File.CreateSymbolicLink(Path.Combine(_content.Root, "prefab", "y.json"), "x.json");
                break;
            case "dangling link": File.CreateSymbolicLink(at, "nowhere.json"); break;
            case "folder link loop": Directory.CreateSymbolicLink(Path.Combine(_content.Root, "prefab", "again"), ".."); break;
            case "link out of the folder": File.CreateSymbolicLink(at, Path.Combine(_content.Outside, "secret.json")); break;
            case "link to /dev/zero": File.CreateSymbolicLink(at, "/dev/zero"); break;
            case "fifo": ChildProcess.Run("mkfifo", [at], Timeout.InfiniteTimeSpan); break;
        }

        string after = await Hash();

        // A folder link inside is named with where it leads; anything else the loader would not read is not there.
        if (kind == "folder link loop") Assert.NotEqual(before, after);
        else Assert.Equal(before, after);
        var world = _content.CreateWorld();
        Assert.Null(world.Resources.Load<Template>("prefab/x"));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(_content.Root, "prefab", "a.json")));
    }

    [Fact]
    public async Task A_link_inside_is_hashed_as_the_file_the_loader_reads_through_it()
    {
        _content.Text("prefab/a.json", "{ \"a\": 1 }").Text("prefab/b.json", "{ \"b\": 2 }");
        string link = Path.Combine(_content.Root, "prefab", "alias.json");
        File.CreateSymbolicLink(link, "a.json");
        string toA = await Hash();

        File.Delete(link);
        File.CreateSymbolicLink(link, "b.json");

        Assert.NotEqual(toA, await Hash());
    }

    [Fact]
    public void The_hash_of_a_plain_folder_is_what_it_always_was()
    {
        // Recordings made before the loader's rules were followed still play on the same content.
        _content.Text("prefab/a.json", "{}").Text("b.txt", "b").Text(".hidden/c", "c");
        Assert.Equal("f15e4cd06c56da33", ContentHash.Of(_content.Root));   // what the hash gave before it followed the loader
    }
}
