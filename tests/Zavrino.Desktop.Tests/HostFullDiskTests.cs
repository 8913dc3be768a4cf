/*
 * Fills a small disk in the middle of each test and checks what the log, the crash report, the
 * window settings and the recorder leave on it. Fill uses up the room that is left and returns the
 * path of a filler file, which a test deletes to get room again. The disk is declared before the
 * log or recorder that writes to it: using declarations are disposed in reverse, so the writer is
 * closed before its disk goes.
 */
using Zavrino.Engine;
using Zavrino.Engine.Tests;

namespace Zavrino.Desktop.Tests;

/// <summary>
/// The host's own files on a data folder whose disk is full (a 64 KB tmpfs, filled): the log, the
/// window's place and a shared recording. Nothing throws, nothing half-written is left, what could
/// not be written is said, and writing works again once there is room.
/// </summary>
public sealed class HostFullDiskTests
{
    [TmpfsFact]
    public void The_log_counts_and_drops_the_lines_a_full_disk_refuses_and_says_so_once()
    {
        using var disk = new SmallDisk();
        string data = Path.Combine(disk.Path, "data");
        var stderr = new StringWriter();
        using var log = new HostLog(data, new StringWriter(), stderr);
        log.Info("before the disk filled");
        string filler = disk.Fill();

        // A session's worth of lines: more than the page the file already has.
        for (int i = 0; i < 400; i++) log.Info($"line {i} {new string('x', 60)}");
        log.Error("an error when nothing can be written");

        Assert.Equal(1, log.FaultCount);
        // 400 info lines and one error make 401 at most. A few may still fit: at about 89 bytes a
        // line, an almost empty 4 KB page takes some 46, well within the 101 that the lower bound
        // allows.
        Assert.InRange(log.DroppedCount, 300, 401);
        string said = stderr.ToString();
        Assert.Single(said.Split('\n'), l => l.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Contains("No space left on device", said, StringComparison.Ordinal);

        File.Delete(filler);
        log.Info("room again");
        // Closed here so that the finished file can be read. The using declaration disposes the
        // log again at the end, so Dispose has to bear a second call.
        log.Dispose();
        var lines = File.ReadAllLines(Path.Combine(data, HostLog.FileName));
        Assert.Contains("before the disk filled", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("room again", lines[^1], StringComparison.Ordinal);
        // The note on the dropped lines comes just before the first line that got through again,
        // so it marks where the gap is.
        Assert.Contains($"{log.DroppedCount} log lines were not written to this file (No space left on device", lines[^2], StringComparison.Ordinal);
        // Every line that is there is whole: a line cut off by the full disk was taken back.
        Assert.All(lines[1..^2], l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} INFO  line \d+ x{60}$", l));
    }

    [TmpfsFact]
    public void A_log_opened_on_a_full_disk_starts_and_keeps_the_previous_run()
    {
        using var disk = new SmallDisk();
        string data = Path.Combine(disk.Path, "data");
        // This log is closed before the disk fills, so its file is complete. The next one can
        // still turn it over to the older name, but finds no room for lines of its own and drops
        // both.
        using (var first = new HostLog(data, new StringWriter(), new StringWriter())) first.Info("the run before");
        string filler = disk.Fill();
        var stderr = new StringWriter();

        using (var log = new HostLog(data, new StringWriter(), stderr))
        {
            log.Info("Zavrino: content …");
            log.Error("Zavrino stopped: …");
            Assert.Equal(2, log.DroppedCount);
        }

        Assert.Contains("the run before", File.ReadAllText(Path.Combine(data, HostLog.OlderFileName(1))), StringComparison.Ordinal);
        Assert.Single(stderr.ToString().Split('\n'), l => l.Contains("cannot be written", StringComparison.Ordinal));
        File.Delete(filler);
    }

    [TmpfsFact]
    public void A_crash_on_a_full_disk_leaves_no_half_report_and_says_it_could_not_write_one()
    {
        using var disk = new SmallDisk();
        string data = Path.Combine(disk.Path, "data");
        var stderr = new StringWriter();
        using var log = new HostLog(data, new StringWriter(), stderr);
        // A report longer than any page the filled disk may still have.
        for (int i = 0; i < HostLog.CrashLines; i++) log.Info($"line {i} {new string('x', 200)}");
        string filler = disk.Fill();

        // Crash has to return null rather than throw, or its own failure would hide the exception
        // being reported, which is then found only in stderr.
        Assert.Null(log.Crash(new InvalidOperationException("the bad frame")));

        Assert.Empty(Directory.GetFiles(data, "crash-*"));
        Assert.Contains("the crash report could not be written in", stderr.ToString(), StringComparison.Ordinal);
        Assert.Contains("Zavrino stopped: System.InvalidOperationException: the bad frame", stderr.ToString(), StringComparison.Ordinal);
        File.Delete(filler);
    }

    [TmpfsFact]
    public void The_window_file_on_a_full_disk_keeps_the_last_one_written()
    {
        using var disk = new SmallDisk();
        var log = new MemoryLog();
        string path = Path.Combine(disk.Path, WindowSettings.FileName);
        var before = new WindowSettings(100, 40, 600, 1000, false);
        before.Save(path, log);
        disk.Fill();

        (before with { X = 300 }).Save(path, log);

        // Compared by value, so Load has to give back each field of the first save, with X still
        // 100 and not 300.
        Assert.Equal(before, WindowSettings.Load(path, log));
        Assert.Contains("No space left on device", Assert.Single(log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(disk.Path, "window.json*.tmp"));
    }

    [TmpfsFact]
    public void A_share_on_a_full_disk_fails_with_its_toast_and_leaves_no_file_behind()
    {
        using var disk = new SmallDisk();
        var log = new MemoryLog();
        var callbacks = new CallbackQueue(a => a());
        var toast = new Toast();
        using var recorder = new DesktopGameRecorder(callbacks, toast, disk.Path, TimeProvider.System, log) { Source = new GreyFrames() };
        recorder.Start(true, 600, null, null, null);
        for (int i = 0; i < 8; i++) recorder.Update(1 / 30f);
        // Stopped while there is still room, so the share is what meets the full disk.
        recorder.Stop(null, null, null, true);
        string filler = disk.Fill();

        string? failed = null;
        recorder.Share("Zavrino", ["Zavrino"], () => Assert.Fail("shared on a full disk"), m => failed = m, null);
        // The order matters: wait for the write to end, update the recorder with no time passing,
        // then run the queued callbacks. Checked any earlier, failed could still be null.
        recorder.WaitForWrites(TimeSpan.FromSeconds(60));
        recorder.Update(0f);
        callbacks.Run();

        Assert.Contains("No space left on device", failed, StringComparison.Ordinal);
        Assert.Equal(DesktopGameRecorder.SaveFailedToast, toast.Key);
        Assert.Contains("not written", Assert.Single(log.Messages(LogLevel.Error)), StringComparison.Ordinal);
        string folder = Path.Combine(disk.Path, DesktopGameRecorder.Folder);
        // GetFiles throws on a missing folder, so the folder itself must be there, and empty.
        Assert.Empty(Directory.GetFiles(folder));

        // With room the same recording shares.
        File.Delete(filler);
        bool shared = false;
        recorder.Share("Zavrino", ["Zavrino"], () => shared = true, m => Assert.Fail(m), null);
        recorder.WaitForWrites(TimeSpan.FromSeconds(60));
        recorder.Update(0f);
        callbacks.Run();
        Assert.True(shared);
        Assert.Equal(recorder.LastPath, Assert.Single(Directory.GetFiles(folder)));
    }

    private sealed class GreyFrames : IFrameSource
    {
        private byte _shade;

        public bool Grab(byte[] rgba)
        {
            // The shade grows before it is used: 8, 16 and so on, wrapping from 248 to 0 at the
            // 32nd frame, so neighbouring frames differ. The one value fills the whole buffer,
            // alpha included.
            Array.Fill(rgba, _shade += 8);
            return true;
        }
    }
}
