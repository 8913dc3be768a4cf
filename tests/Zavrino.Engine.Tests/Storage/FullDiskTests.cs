/*
 * Runs FileKeyValueStore on a small disk that is really filled up, so the failure comes from the
 * system and not from an overridden write. A good save is made first, then flushes fail while the
 * disk is full, and finally space is freed to see the pending values arrive.
 */
namespace Zavrino.Engine.Tests;

public sealed class FullDiskTests
{
    [TmpfsFact]
    public void A_full_disk_keeps_the_previous_save_and_says_so_once()
    {
        using var disk = new SmallDisk();
        var log = new MemoryLog();
        string path = System.IO.Path.Combine(disk.Path, "data", "prefs.json");
        var store = new FileKeyValueStore(path, log);
        store.SetInt("DataBaseKey_Level", 12);
        store.SetString("DataBaseKey_OffLineTime", "1766491200");
        store.Flush();
        var before = File.ReadAllBytes(path);

        // Returns the path of the file that takes up the space; deleting it later makes room
        // again.
        string filler = disk.Fill();
        store.SetInt("DataBaseKey_Level", 13);
        // The long note makes the next save far larger than the one on disk.
        store.SetString("Note", new string('x', 20_000));
        for (int i = 0; i < 5; i++) store.Flush();

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(System.IO.Path.GetDirectoryName(path)!, "prefs.json*.tmp"));
        Assert.True(store.IsDirty);
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Contains("No space left on device", error, StringComparison.Ordinal);
        // Read by a separate store, since the first one already holds 13 in memory.
        Assert.Equal(12, new FileKeyValueStore(path).GetInt("DataBaseKey_Level"));

        // Room again: the pending values are written, and that is said once too.
        File.Delete(filler);
        store.Flush();
        store.Flush();
        var again = new FileKeyValueStore(path);
        Assert.Equal((13, 20_000), (again.GetInt("DataBaseKey_Level"), again.GetString("Note").Length));
        Assert.Single(log.Messages(LogLevel.Info));
        Assert.Single(log.Messages(LogLevel.Error));
    }
}
