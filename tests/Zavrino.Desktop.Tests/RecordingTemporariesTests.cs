/*
 * Each test plants recording files by hand, then constructs a recorder and disposes it at once,
 * without starting a recording. What is left in the folder afterwards shows which leftovers the
 * start removes. The two tests cover the recorder's own data folder and a separate pictures
 * folder, where a file's age also counts.
 */
using Zavrino.Engine;
using Zavrino.Engine.Tests;

namespace Zavrino.Desktop.Tests;

/// <summary>Shares cut off (two SIGTERMs while one is written, a crash) leave temporary files that the next start removes.</summary>
public sealed class RecordingTemporariesTests
{
    private static DesktopGameRecorder Recorder(string data, MemoryLog log, string? folder = null) =>
        new(new CallbackQueue(a => a()), new Toast(), data, TimeProvider.System, log, folder);

    [Fact]
    public void The_next_start_removes_the_unfinished_shares_in_the_data_folder_and_keeps_the_rest()
    {
        using var data = new TempFolder();
        string folder = Path.Combine(data.Path, DesktopGameRecorder.Folder);
        Directory.CreateDirectory(folder);
        // Two spellings of a temporary name: one written out, the other asked of AtomicFile, so
        // the test follows that class if its naming changes. Both put the count in the log line at
        // 2.
        string[] unfinished = ["rec-20261223-021500.gif.tmp", Path.GetFileName(AtomicFile.TemporaryName(Path.Combine(folder, "rec-20261223-021501.gif")))];
        string[] kept = ["rec-20261223-021500.gif", "holiday.gif.tmp", "rec-notes.txt"];
        foreach (var name in unfinished.Concat(kept)) File.WriteAllText(Path.Combine(folder, name), "x");
        var log = new MemoryLog();

        using (Recorder(data.Path, log)) { }

        // Directory.GetFiles promises no order, so both sides are sorted the same way before
        // comparing.
        Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains("Removed 2 unfinished recording files", Assert.Single(log.Messages(LogLevel.Info)), StringComparison.Ordinal);
    }

    [Fact]
    public void In_a_pictures_folder_another_copy_may_share_into_only_old_ones_go()
    {
        using var data = new TempFolder();
        using var pictures = new TempFolder();
        string fresh = Path.Combine(pictures.Path, "rec-20261223-021500.gif.tmp");
        string old = Path.Combine(pictures.Path, "rec-20261222-021500.gif.tmp");
        File.WriteAllText(fresh, "being written");
        File.WriteAllText(old, "left a day ago");
        // Set after the text is written, because writing would renew the time.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddDays(-1));

        using (Recorder(data.Path, new MemoryLog(), pictures.Path)) { }

        Assert.Equal([fresh], Directory.GetFiles(pictures.Path));
    }
}
