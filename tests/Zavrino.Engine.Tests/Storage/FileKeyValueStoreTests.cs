/*
 * Exercises FileKeyValueStore against real files in a temporary folder: round trips, damaged or
 * locked files, failed writes and writes on a worker thread. Most tests save or plant a file at
 * SavePath, open a store on it, and then open another store to see what really reached the disk,
 * since the first one would answer from its own values. ProbedStore overrides the step that writes
 * the temporary file, so a test can count, break or hold a write. Messages go to the shared _log,
 * whose exact counts are part of what is checked.
 */
using System.Text;

namespace Zavrino.Engine.Tests;

public sealed class FileKeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Stores opened with this log add to the same entries, so a test that counts messages counts
    /// those of its reopened stores too. Some checks therefore open a store without a log.
    /// </summary>
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string SavePath => _folder.File("data/prefs.json");

    /// <summary>
    /// The star matches both the plain prefs.json.tmp and names with something between. The data
    /// folder must exist already, because GetFiles throws when it does not.
    /// </summary>
    private string[] Temporaries() => Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "prefs.json*.tmp");

    /// <summary>Counts real writes, and can stop one half way as a crash or a full disk would, or hold it.</summary>
    private sealed class ProbedStore(string path, ILog log, string? failure = null) : FileKeyValueStore(path, log)
    {
        /// <summary>
        /// Counts attempts that got past the gate, failed ones included.
        /// </summary>
        public int Writes { get; private set; }
        /// <summary>While set, every write stops half way with this message.</summary>
        public string? Failure { get; set; } = failure;
        /// <summary>Writes wait for this gate (open unless a test closes it); <see cref="Started"/> is set as one begins.</summary>
        public ManualResetEventSlim Gate { get; } = new(true);
        public ManualResetEventSlim Started { get; } = new(false);

        /// <summary>
        /// Runs on whichever thread does the writing: the caller's or the worker's.
        /// </summary>
        protected override void WriteTemporary(string tempPath, byte[] content)
        {
            // Set before the wait, so a test that sees it knows the write is under way but has not
            // touched the disk.
            Started.Set();
            // The limit turns a forgotten gate into a failure instead of a hang. It is longer than
            // the 20 seconds the tests allow, so a caller blocked by a held write times out there
            // first.
            Assert.True(Gate.Wait(TimeSpan.FromSeconds(30)), "the gate was never opened");
            Writes++;
            if (Failure == null) { base.WriteTemporary(tempPath, content); return; }
            // Leaves a truly partial file, for example 20 bytes of 41, and closes it before
            // throwing so that the open handle does not hinder its removal.
            using (var fs = new FileStream(tempPath, FileMode.Create))
                fs.Write(content, 0, content.Length / 2);
            throw new IOException(Failure);
        }
    }

    [Fact]
    public void Values_survive_a_reopen()
    {
        var store = new FileKeyValueStore(SavePath, _log);
        store.SetInt("Level", 12);
        store.SetInt("Money", -5);
        store.SetString("Name", "电池 \"quoted\"\n");
        // Ints and strings have separate key spaces, so this must not replace the 12 stored under
        // the same name.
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
        // Loading fills in values without counting as a change.
        Assert.False(again.IsDirty);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void An_interrupted_write_leaves_the_previous_file_intact()
    {
        var store = new FileKeyValueStore(SavePath, _log);
        store.SetInt("Level", 3);
        store.Flush();
        var before = File.ReadAllBytes(SavePath);

        // This store loads Level 3 from the good file first, so its failed write is an attempt to
        // replace an existing save.
        var failing = new ProbedStore(SavePath, _log, "No space left on device");
        failing.SetInt("Level", 4);
        failing.SetString("Skin", "gold");
        failing.Flush();

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.True(failing.IsDirty);
        Assert.Contains("No space left on device", Assert.Single(_log.Messages(LogLevel.Error)), StringComparison.Ordinal);
        Assert.Equal(3, new FileKeyValueStore(SavePath, _log).GetInt("Level"));
    }

    [Fact]
    public void Temporary_files_left_by_a_crash_are_ignored_and_removed()
    {
        var store = new FileKeyValueStore(SavePath, _log);
        store.SetInt("Level", 3);
        store.Flush();
        // The name this build uses and the fixed one earlier builds used.
        File.WriteAllText(AtomicFile.TemporaryName(SavePath), """{ "ints": { "Level": 9""");
        File.WriteAllText(SavePath + ".tmp", """{ "ints": { "Level": 8""");

        // Both leftovers are cut off and carry levels of their own, 9 and 8, so a load from either
        // would show against the saved 3.
        var reopened = new FileKeyValueStore(SavePath, _log);
        Assert.Equal(3, reopened.GetInt("Level"));
        // Checked before any flush, which shows that opening the store does the cleaning up.
        Assert.Empty(Temporaries());
        reopened.SetInt("Level", 5);
        reopened.Flush();

        Assert.Empty(Temporaries());
        Assert.Equal(5, new FileKeyValueStore(SavePath, _log).GetInt("Level"));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Each row makes the whole file unusable: broken JSON, a root that is not an object, a version
    /// that is not accepted, or a section of the wrong kind. In the version rows Level is well
    /// formed and must still not be loaded. A lone surrogate in a key rejects the file, while in a
    /// value it costs only that key, as the next theory shows.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("""{ "ints": { "Level": 4 """)]
    [InlineData("\u0001\u0002 not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("\"prefs\"")]
    [InlineData("""{ "version": 99, "ints": { "Level": 4 } }""")]
    [InlineData("""{ "version": "1", "ints": { "Level": 4 } }""")]
    [InlineData("""{ "version": null, "ints": { "Level": 4 } }""")]
    [InlineData("""{ "version": { "major": 1 }, "ints": { "Level": 4 } }""")]
    [InlineData("""{ "version": 1.5, "ints": { "Level": 4 } }""")]
    [InlineData("""{ "ints": [4] }""")]
    [InlineData("""{ "ints": { "Level": 4 }, "strings": "Name" }""")]
    [InlineData("""{ "ints": { "\uD800": 4 } }""")]
    public void A_file_of_an_unexpected_shape_loads_empty_and_is_set_aside(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, content, new UTF8Encoding(false));

        var store = new FileKeyValueStore(SavePath, _log);

        Assert.False(store.HasKey("Level"));
        Assert.False(store.HasKey("Name"));
        // Null means saving is still on, which the flush further down relies on.
        Assert.Null(store.SavingOff);
        Assert.False(File.Exists(SavePath));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains(aside, warning, StringComparison.Ordinal);

        store.SetInt("Level", 1);
        store.Flush();
        Assert.Equal(1, new FileKeyValueStore(SavePath, _log).GetInt("Level"));
        // The new save must leave the copy set aside as it was, since it is what remains of the
        // player's data.
        Assert.Equal(content, File.ReadAllText(aside));
    }

    /// <summary>
    /// The file as a whole is sound here, so only the entry is lost. 10000000000 is a whole number
    /// but above the Int32 limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("ints", "Level", "\"four\"")]
    [InlineData("ints", "Level", "4.5")]
    [InlineData("ints", "Level", "10000000000")]
    [InlineData("ints", "Level", "null")]
    [InlineData("ints", "Level", "{ \"value\": 4 }")]
    [InlineData("strings", "Name", "1")]
    [InlineData("strings", "Name", "[\"a\"]")]
    [InlineData("strings", "Name", "\"\\uD800\"")]
    public void A_value_of_the_wrong_type_costs_that_key_alone(string section, string key, string value)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        // The bad entry goes before a good one in its section, so the reader must continue past
        // it. For ints, Level and 4.5 this gives "Level": 4.5, "Money": 70.
        string ints = section == "ints" ? $"\"{key}\": {value}, \"Money\": 70" : "\"Money\": 70";
        string strings = section == "strings" ? $"\"{key}\": {value}, \"Time\": \"12\"" : "\"Time\": \"12\"";
        File.WriteAllText(SavePath, $$"""{ "version": 1, "ints": { {{ints}} }, "strings": { {{strings}} } }""");

        var store = new FileKeyValueStore(SavePath, _log);

        Assert.False(store.HasKey(key));
        Assert.Equal(7, store.GetInt(key, 7));
        Assert.Equal((70, "12"), (store.GetInt("Money"), store.GetString("Time")));
        Assert.True(File.Exists(SavePath));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "prefs.json.corrupt-*"));
        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains($"'{key}'", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        // The true makes WriteAllText put the three bytes EF BB BF in front of the JSON.
        File.WriteAllText(SavePath, """{ "version": 1, "ints": { "Level": 4 } }""", new UTF8Encoding(true));

        Assert.Equal(4, new FileKeyValueStore(SavePath, _log).GetInt("Level"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_alone_and_saving_stays_off()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        const string content = """{ "version": 1, "ints": { "Level": 9 } }""";
        File.WriteAllText(SavePath, content);
        FileKeyValueStore store;
        // Another program holding the file shut is what a lock or a permission looks like from here.
        using (new FileStream(SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            store = new ProbedStore(SavePath, _log);

        // The lock ended with the using block, so the flushes below could reach the file. They
        // must not, because the store never saw the Level 9 in it and would overwrite it.
        Assert.NotNull(store.SavingOff);
        Assert.False(store.HasKey("Level"));
        store.SetInt("Level", 1);
        store.Flush();
        store.Flush();

        Assert.Equal(0, ((ProbedStore)store).Writes);
        Assert.Equal(content, File.ReadAllText(SavePath));
        // The only entry left is the save itself: no temporary file and no copy set aside.
        Assert.Equal([SavePath], Directory.GetFiles(Path.GetDirectoryName(SavePath)!));
        Assert.Contains("cannot be read", Assert.Single(_log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_failing_write_is_logged_once_per_reason_and_its_recovery_once()
    {
        var store = new ProbedStore(SavePath, _log, "No space left on device");
        store.SetInt("Level", 2);
        // A failed flush leaves the store dirty, so each call tries again. Five tries for each of
        // two reasons make ten writes but only two errors.
        for (int i = 0; i < 5; i++) store.Flush();
        store.Failure = "Read-only file system";
        for (int i = 0; i < 5; i++) store.Flush();

        Assert.Equal(10, store.Writes);
        Assert.Equal(2, _log.Messages(LogLevel.Error).Count());
        Assert.Contains("Read-only file system", _log.Messages(LogLevel.Error).Last(), StringComparison.Ordinal);

        // The first flush that succeeds logs the recovery, and the second adds nothing.
        store.Failure = null;
        store.Flush();
        store.SetInt("Level", 3);
        store.Flush();
        Assert.Single(_log.Messages(LogLevel.Info));
        Assert.Equal(3, new FileKeyValueStore(SavePath, _log).GetInt("Level"));

        // The same reason as at the start is logged again, because a successful write came
        // between.
        store.Failure = "No space left on device";
        store.SetInt("Level", 4);
        store.Flush();
        Assert.Equal(3, _log.Messages(LogLevel.Error).Count());
    }

    [Fact]
    public void A_second_unreadable_file_is_set_aside_under_another_name()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, "first broken");
        // Opening is enough to move the broken file away, which frees the path for the second one.
        _ = new FileKeyValueStore(SavePath, _log);
        File.WriteAllText(SavePath, "second broken");
        _ = new FileKeyValueStore(SavePath, _log);

        var asides = Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "prefs.json.corrupt-*");
        // Sorted by content because GetFiles promises no order.
        Assert.Equal(new[] { "first broken", "second broken" }, asides.Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task A_write_on_the_worker_holds_no_one_and_a_flush_waits_for_it_then_writes_the_latest()
    {
        var store = new ProbedStore(SavePath, _log);
        store.SetInt("Level", 1);
        store.Flush();
        // The first write went through the open gate and left Started set, so both are reset
        // before the write that is to be held.
        store.Gate.Reset();
        store.Started.Reset();
        store.SetInt("Level", 2);

        // Returns while the write it started is still held at the gate.
        await Task.Run(store.FlushSoon).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.True(store.Started.Wait(TimeSpan.FromSeconds(20)), "no write started");
        store.SetInt("Level", 3);
        store.FlushSoon();                                     // one write at a time: this waits for the next call
        // The held write of 2 has not replaced the file, so a reader still finds 1.
        Assert.Equal(1, new FileKeyValueStore(SavePath).GetInt("Level"));
        Assert.True(store.IsDirty);

        var flush = Task.Run(store.Flush);
        // Gives a Flush that does not wait the time to return and be caught.
        await Task.Delay(200);
        Assert.False(flush.IsCompleted, "Flush returned before the write under way was done");
        store.Gate.Set();
        await flush.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.False(store.IsDirty);
        Assert.Equal(3, new FileKeyValueStore(SavePath).GetInt("Level"));
        // One write for each value: 1 at the start, 2 held at the gate, and 3 by the Flush that
        // waited.
        Assert.Equal(3, store.Writes);
        Assert.Empty(Temporaries());
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_write_that_fails_on_the_worker_keeps_the_old_file_and_is_said_once_by_the_caller()
    {
        var store = new ProbedStore(SavePath, _log);
        store.SetInt("Level", 1);
        store.Flush();
        store.Failure = "No space left on device";
        store.SetInt("Level", 2);
        // The pauses let the worker fail and later calls pick up its failure. How many writes fit
        // in is a matter of timing, so the count is not checked.
        for (int i = 0; i < 20; i++)
        {
            store.FlushSoon();
            Thread.Sleep(5);
        }
        // Waits for any write still running and then tries once itself. The reason is unchanged,
        // so there is still a single error.
        store.Flush();

        Assert.True(store.IsDirty);
        Assert.Equal(1, new FileKeyValueStore(SavePath).GetInt("Level"));
        Assert.Contains("No space left on device", Assert.Single(_log.Messages(LogLevel.Error)), StringComparison.Ordinal);
        Assert.Empty(Temporaries());

        store.Failure = null;
        store.FlushSoon();
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(2, new FileKeyValueStore(SavePath).GetInt("Level"));
        Assert.Contains("written again", Assert.Single(_log.Messages(LogLevel.Info)), StringComparison.Ordinal);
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

        // Setting an equal value or deleting a missing key must not make the store dirty.
        store.SetInt("Level", 1);
        store.SetString("Name", "a");
        store.DeleteKey("Missing");
        Assert.False(store.IsDirty);
        store.Flush();
        Assert.Equal(1, store.Writes);

        // Removing a key that exists is a change, so this costs a second write.
        store.DeleteKey("Name");
        store.Flush();
        Assert.Equal(2, store.Writes);

        var reopened = new ProbedStore(SavePath, _log);
        reopened.Flush();
        Assert.Equal(0, reopened.Writes);
    }
}
