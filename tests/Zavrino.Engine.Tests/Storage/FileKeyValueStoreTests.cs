/*
 * Checks the key-value store by what reaches the disk. Tests save through one store and then open
 * another on the same path, because only a new instance shows what was written rather than what is
 * held in memory. xUnit builds this class anew for each test case, so folder and log start empty,
 * and Dispose removes the folder afterwards. ProbedStore overrides the step that writes the
 * temporary file, to count writes or break one.
 */
using System.Text;

namespace Zavrino.Engine.Tests;

public sealed class FileKeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// TempFolder creates its root but not the data subfolder, so the first save also proves that
    /// the store creates missing folders. Tests that plant a file before any save create the folder
    /// themselves.
    /// </summary>
    private string SavePath => _folder.File("data/prefs.json");

    /// <summary>Counts real writes, and can stop one half way as a crash or a full disk would.</summary>
    private sealed class ProbedStore(string path, ILog log, bool failHalfway = false) : FileKeyValueStore(path, log)
    {
        public int Writes { get; private set; }

        protected override void WriteTemporary(string tempPath, byte[] content)
        {
            // Counted before the failure, so an attempt that breaks half way is a write too.
            Writes++;
            if (!failHalfway) { base.WriteTemporary(tempPath, content); return; }
            // The using block closes the file before the throw, so a truncated temporary file is
            // really on disk and no handle stays open.
            using (var fs = new FileStream(tempPath, FileMode.Create))
                fs.Write(content, 0, content.Length / 2);
            throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void Values_survive_a_reopen()
    {
        var store = new FileKeyValueStore(SavePath, _log);
        store.SetInt("Level", 12);
        store.SetInt("Money", -5);
        store.SetString("Name", "电池 \"quoted\"\n");
        // The int and the string named Level must live side by side: writing one does not replace
        // the other.
        store.SetString("Level", "also a string");
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");
        store.Flush();

        var again = new FileKeyValueStore(SavePath, _log);

        Assert.Equal((12, -5), (again.GetInt("Level"), again.GetInt("Money")));
        Assert.Equal("电池 \"quoted\"\n", again.GetString("Name"));
        Assert.Equal("also a string", again.GetString("Level"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(7, again.GetInt("Gone", 7));
        Assert.False(again.IsDirty);
        // Opening a path with no file yet is a normal first run and logs nothing.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void An_interrupted_write_leaves_the_previous_file_intact()
    {
        var store = new FileKeyValueStore(SavePath, _log);
        store.SetInt("Level", 3);
        store.Flush();
        var before = File.ReadAllBytes(SavePath);

        var failing = new ProbedStore(SavePath, _log, failHalfway: true);
        failing.SetInt("Level", 4);
        failing.SetString("Skin", "gold");
        failing.Flush();

        // Flush reports the IOException to the log instead of throwing. The save file keeps its
        // bytes because only the temporary path was written, and the store stays dirty so that a
        // later Flush can try again.
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.True(failing.IsDirty);
        Assert.Contains("No space left on device", Assert.Single(_log.Messages(LogLevel.Error)), StringComparison.Ordinal);
        Assert.Equal(3, new FileKeyValueStore(SavePath, _log).GetInt("Level"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_replaced()
    {
        var store = new FileKeyValueStore(SavePath, _log);
        store.SetInt("Level", 3);
        store.Flush();
        // A cut-off file with a different level: reading it would give 9 or a warning, not the 3
        // and the empty log expected below.
        File.WriteAllText(store.TemporaryPath, """{ "ints": { "Level": 9""");

        var reopened = new FileKeyValueStore(SavePath, _log);
        Assert.Equal(3, reopened.GetInt("Level"));
        reopened.SetInt("Level", 5);
        reopened.Flush();

        Assert.False(File.Exists(store.TemporaryPath));
        Assert.Equal(5, new FileKeyValueStore(SavePath, _log).GetInt("Level"));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Covers text that is not JSON, JSON of the wrong shape, values of the wrong type (a fraction
    /// does not count as an int) and a version that is refused although its Level is well formed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("""{ "ints": { "Level": 4 """)]
    [InlineData("\u0001\u0002 not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("""{ "ints": { "Level": "four" } }""")]
    [InlineData("""{ "ints": { "Level": 4.5 } }""")]
    [InlineData("""{ "strings": { "Name": 1 } }""")]
    [InlineData("""{ "version": 99, "ints": { "Level": 4 } }""")]
    public void An_unreadable_file_loads_empty_and_is_set_aside(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, content, new UTF8Encoding(false));

        var store = new FileKeyValueStore(SavePath, _log);

        Assert.False(store.HasKey("Level"));
        Assert.False(store.HasKey("Name"));
        Assert.False(File.Exists(SavePath));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains(aside, warning, StringComparison.Ordinal);

        // The store stays usable after a bad load, and its next save must not touch the copy set
        // aside.
        store.SetInt("Level", 1);
        store.Flush();
        Assert.Equal(1, new FileKeyValueStore(SavePath, _log).GetInt("Level"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_second_unreadable_file_is_set_aside_under_another_name()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, "first broken");
        _ = new FileKeyValueStore(SavePath, _log);
        File.WriteAllText(SavePath, "second broken");
        _ = new FileKeyValueStore(SavePath, _log);

        var asides = Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "prefs.json.corrupt-*");
        // GetFiles promises no order, so the contents are sorted before comparing.
        Assert.Equal(new[] { "first broken", "second broken" }, asides.Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Flush_writes_only_when_something_really_changed()
    {
        var store = new ProbedStore(SavePath, _log);
        store.Flush();
        Assert.Equal(0, store.Writes);
        Assert.False(File.Exists(SavePath));

        store.SetInt("Level", 1);
        store.SetString("Name", "a");
        store.Flush();
        store.Flush();
        Assert.Equal(1, store.Writes);

        // Setting equal values and deleting an absent key leave the store clean; the later removal
        // of Name is what causes the second write.
        store.SetInt("Level", 1);
        store.SetString("Name", "a");
        store.DeleteKey("Missing");
        Assert.False(store.IsDirty);
        store.Flush();
        Assert.Equal(1, store.Writes);

        store.DeleteKey("Name");
        store.Flush();
        Assert.Equal(2, store.Writes);

        var reopened = new ProbedStore(SavePath, _log);
        reopened.Flush();
        Assert.Equal(0, reopened.Writes);
    }

    /// <summary>
    /// Columns are platform, override, XDG_DATA_HOME and expected folder. The override wins and is
    /// used as it stands, with no application folder added. On Unix a relative XDG_DATA_HOME falls
    /// back to the home folder, and macOS ignores the variable.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Folders => new()
    {
        { "Unix", null, null, "/home/ann/.local/share/zavrino" },
        { "Unix", null, "/data", "/data/zavrino" },
        { "Unix", null, "relative/data", "/home/ann/.local/share/zavrino" },
        { "MacOS", null, "/data", "/home/ann/Library/Application Support/Zavrino" },
        { "Windows", null, null, "/appdata/Zavrino" },
        { "Unix", "/tmp/smoke", "/data", "/tmp/smoke" },
        { "Windows", "/tmp/smoke", null, "/tmp/smoke" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_data_folder_follows_the_platform_and_the_override(string platform, string? dataDir, string? xdg, string expected)
    {
        string? Env(string name) => name switch
        {
            FileKeyValueStore.DataDirVariable => dataDir,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };

        var folder = FileKeyValueStore.DefaultDataFolder(Env, Enum.Parse<FileKeyValueStore.DataPlatform>(platform), "/home/ann", "/appdata");

        // Joined paths use the separator of the machine running the test, so both sides are
        // brought to it before comparing.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }
}
