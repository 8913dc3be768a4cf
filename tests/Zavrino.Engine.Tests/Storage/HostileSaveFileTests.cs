using System.Text;
using Zavrino.Testing;

namespace Zavrino.Engine.Tests;

/// <summary>
/// A save folder holding what the game never writes there: bytes that are not text in one value,
/// a FIFO, a device, a file far too large, entries far beyond anything the game stores, links
/// planted where the temporary file goes. None of it may stop the start or reach past the folder.
/// </summary>
public sealed class HostileSaveFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string SavePath => _folder.File("prefs.json");

    /// <summary>Opens the store with a limit, so a start that would hang fails instead.</summary>
    private FileKeyValueStore Open()
    {
        var opening = Task.Run(() => new FileKeyValueStore(SavePath, _log));
        Assert.True(opening.Wait(TimeSpan.FromSeconds(20)), "opening the save did not return");
        return opening.Result;
    }

    [Theory]
    [InlineData(new byte[] { 0xFF })]                 // never in UTF-8
    [InlineData(new byte[] { 0xE7, 0x94 })]           // a character cut short
    [InlineData(new byte[] { 0xC0, 0x80 })]           // an overlong NUL
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 })]     // a surrogate written as UTF-8
    public void A_string_value_that_is_not_UTF8_costs_that_value_alone(byte[] bad)
    {
        var json = new List<byte>();
        json.AddRange("""{ "version": 1, "ints": { "DataBaseKey_Level": 7, "DataBaseKey_Money": 1234 }, "strings": { "DataBaseKey_OffLineTime": "12"""u8.ToArray());
        json.AddRange(bad);
        json.AddRange("""34", "Name": "电池" } }"""u8.ToArray());
        File.WriteAllBytes(SavePath, json.ToArray());

        var store = Open();

        Assert.Equal((7, 1234, "电池"), (store.GetInt("DataBaseKey_Level"), store.GetInt("DataBaseKey_Money"), store.GetString("Name")));
        Assert.False(store.HasKey("DataBaseKey_OffLineTime"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*"));
        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains("string 'DataBaseKey_OffLineTime'", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("name that is not text", warning, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> Shapes()
    {
        var rows = new TheoryData<string, string> { { "folder", "a folder" }, { "too large", "larger than 16 MB" } };
        if (OperatingSystem.IsLinux())
        {
            rows.Add("fifo", "a FIFO");
            rows.Add("link to /dev/zero", "a character device");
            // Making a device node needs root.
            if (Environment.IsPrivilegedProcess) rows.Add("device", "a character device");
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_save_that_is_not_a_regular_file_of_a_save_size_is_set_aside_without_reading_it(string shape, string reason)
    {
        switch (shape)
        {
            case "folder": Directory.CreateDirectory(SavePath); break;
            case "too large":
                using (var fs = File.Create(SavePath)) fs.SetLength(FileKeyValueStore.MaxFileBytes + 1);
                break;
            case "fifo": Run("mkfifo", SavePath); break;
            case "link to /dev/zero": File.CreateSymbolicLink(SavePath, "/dev/zero"); break;
            case "device": Run("mknod", SavePath, "c", "1", "5"); break;    // /dev/zero's numbers
        }

        var store = Open();

        Assert.Null(store.SavingOff);
        Assert.False(Path.Exists(SavePath));
        var aside = Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "prefs.json.corrupt-*"));
        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        Assert.Contains(aside, warning, StringComparison.Ordinal);
        if (shape == "link to /dev/zero") Assert.Equal("/dev/zero", new FileInfo(aside).LinkTarget);

        // The game saves again in its place.
        store.SetInt("Level", 2);
        store.Flush();
        Assert.Equal(2, new FileKeyValueStore(SavePath).GetInt("Level"));
    }

    [Fact]
    public void Entries_far_beyond_anything_the_game_stores_are_dropped_and_the_rest_kept()
    {
        var b = new StringBuilder("""{ "version": 1, "ints": { "DataBaseKey_Level": 7""");
        for (int i = 0; i < FileKeyValueStore.MaxEntries + 5; i++) b.Append($", \"Extra{i}\": {i}");
        b.Append($$"""}, "strings": { "DataBaseKey_OffLineTime": "1766491200", "Junk": "{{new string('x', FileKeyValueStore.MaxStringLength + 1)}}", """);
        b.Append($$""" "{{new string('k', FileKeyValueStore.MaxKeyLength + 1)}}": "v" } }""");
        File.WriteAllText(SavePath, b.ToString());

        var store = Open();

        Assert.Equal((7, "1766491200"), (store.GetInt("DataBaseKey_Level"), store.GetString("DataBaseKey_OffLineTime")));
        Assert.Equal(FileKeyValueStore.MaxEntries - 2, store.GetInt($"Extra{FileKeyValueStore.MaxEntries - 2}"));
        Assert.False(store.HasKey($"Extra{FileKeyValueStore.MaxEntries - 1}"));
        Assert.False(store.HasKey("Junk"));
        var warnings = _log.Messages(LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("dropped 6 int entries", warnings[0], StringComparison.Ordinal);
        Assert.Contains("dropped 2 string entries", warnings[1], StringComparison.Ordinal);
        Assert.Contains("the first 'Junk'", warnings[1], StringComparison.Ordinal);
        Assert.All(warnings, w => Assert.True(w.Length < 600, w[..200]));

        // What is written next holds none of them: the save is small again.
        store.SetInt("DataBaseKey_Level", 8);
        store.Flush();
        Assert.True(new FileInfo(SavePath).Length < 64 << 10, $"{new FileInfo(SavePath).Length} bytes");
    }

    [LinuxFact]
    public void A_link_planted_where_a_temporary_file_goes_is_never_written_through()
    {
        string victim = _folder.File("victim.txt");
        File.WriteAllText(victim, "precious");
        // Where the temporary file went before its name was drawn fresh each time.
        File.CreateSymbolicLink(SavePath + ".tmp", victim);
        // And a link at a drawn name: creating the file there must fail rather than follow it.
        string drawn = AtomicFile.TemporaryName(SavePath);
        File.CreateSymbolicLink(drawn, victim);
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteNew(drawn, "{}"u8.ToArray()));

        var store = new FileKeyValueStore(SavePath, _log);
        store.SetInt("Level", 4);
        store.Flush();
        AtomicFile.Write(_folder.File("window.json"), "{}"u8.ToArray());

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(4, new FileKeyValueStore(SavePath).GetInt("Level"));
        Assert.Null(new FileInfo(SavePath).LinkTarget);
    }

    private static void Run(string program, params string[] args)
    {
        var run = ChildProcess.Run(program, args, Timeout.InfiniteTimeSpan);
        Assert.True(run.Code == 0, $"{program}: {run.Stderr}");
    }
}
