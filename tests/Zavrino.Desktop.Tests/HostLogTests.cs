/*
 * Checks what HostLog leaves in a data folder over several runs, and what a crash adds to it.
 * Opening a HostLog on the same folder counts as a new run: earlier logs move to numbered names
 * and zavrino.log starts afresh. Runs produces such a sequence, and Logs lists the resulting names
 * for comparison. The two StringWriters take the place of the console outputs, so the crash tests
 * can read what was printed.
 */
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

/// <summary>The window's log across runs: the logs kept, and the crash reports beside them.</summary>
public sealed class HostLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-hostlog").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The pattern also matches zavrino.previous.log, so a leftover under that name would show up
    /// as an extra entry. Names are sorted ordinally because GetFiles promises no order; the
    /// expected lists are sorted the same way.
    /// </summary>
    private string[] Logs() => Directory.GetFiles(_dir, "zavrino*.log").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    private void Runs(int count)
    {
        for (int run = 1; run <= count; run++)
        {
            // Disposed at the end of each pass, so one run's log is closed before the next run
            // opens the folder.
            using var log = new HostLog(_dir, new StringWriter(), new StringWriter());
            log.Info($"run {run}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(9)]
    public void The_last_five_runs_logs_are_kept_the_newest_as_zavrino_log(int runs)
    {
        Runs(runs);
        int kept = Math.Min(runs, HostLog.KeptLogs);
        // With five logs kept, nine runs leave zavrino.log holding run 9 and the older names 1 to
        // 4 holding runs 8 down to 5. After a single run the range is empty and only zavrino.log
        // is expected.
        Assert.Equal(new[] { HostLog.FileName }.Concat(Enumerable.Range(1, kept - 1).Select(HostLog.OlderFileName)).Order(StringComparer.Ordinal), Logs());
        for (int before = 0; before < kept; before++)
        {
            string name = before == 0 ? HostLog.FileName : HostLog.OlderFileName(before);
            Assert.Contains($"run {runs - before}\n", File.ReadAllText(Path.Combine(_dir, name)));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_earlier_version_s_previous_log_stays_behind_the_last_run(bool lastRunLog)
    {
        File.WriteAllText(Path.Combine(_dir, "zavrino.previous.log"), "the old previous\n");
        if (lastRunLog) File.WriteAllText(Path.Combine(_dir, HostLog.FileName), "the last run\n");
        Runs(1);
        // A last run's log takes the first older name and pushes the old previous log to the
        // second; without one, the previous log takes the first.
        string older = lastRunLog ? HostLog.OlderFileName(2) : HostLog.OlderFileName(1);
        Assert.Equal(new[] { HostLog.FileName, older }.Concat(lastRunLog ? [HostLog.OlderFileName(1)] : []).Order(StringComparer.Ordinal), Logs());
        Assert.Equal("the old previous\n", File.ReadAllText(Path.Combine(_dir, older)));
    }

    [Fact]
    public void A_crash_report_holds_the_version_the_exception_and_the_lines_before_it_and_only_the_newest_are_kept()
    {
        // Fills the folder to its limit, so the next report has to push one out. The appended
        // number must stay a single digit for the name to keep its eight-digit first part.
        for (int i = 0; i < HostLog.KeptCrashes; i++)
            File.WriteAllText(Path.Combine(_dir, $"crash-2026010{i + 1}-120000.txt"), "old");
        File.WriteAllText(Path.Combine(_dir, "crash-notes.txt"), "the player's own");
        var stderr = new StringWriter();
        string? path;
        using (var log = new HostLog(_dir, new StringWriter(), stderr))
        {
            for (int i = 0; i < HostLog.CrashLines + 10; i++) log.Info($"line {i}");
            try
            {
                throw new InvalidOperationException("the bad frame");
            }
            catch (InvalidOperationException e)
            {
                path = log.Crash(e);
            }
        }

        Assert.NotNull(path);
        Assert.Equal(_dir, Path.GetDirectoryName(path));
        string text = File.ReadAllText(path);
        Assert.Contains($"Version: {HostVersion.Text}", text);
        Assert.Contains("InvalidOperationException: the bad frame", text);
        Assert.Contains($"line {HostLog.CrashLines + 9}\n", text);
        Assert.DoesNotContain("line 9\n", text);                     // only the last lines
        Assert.Contains($"the crash report is in {path}", stderr.ToString());
        Assert.Contains("Zavrino stopped: System.InvalidOperationException", File.ReadAllText(Path.Combine(_dir, HostLog.FileName)));
        // The oldest report made room; a file of the player's own with a like name stays.
        Assert.False(File.Exists(Path.Combine(_dir, "crash-20260101-120000.txt")));
        // The pattern leaves out crash-notes.txt, so the count covers only reports: the old ones
        // less the oldest, plus the new one.
        Assert.Equal(HostLog.KeptCrashes, Directory.GetFiles(_dir, "crash-2*.txt").Length);
        Assert.True(File.Exists(Path.Combine(_dir, "crash-notes.txt")));
    }

    [Fact]
    public void A_log_without_a_data_folder_still_logs_the_crash_and_writes_no_report()
    {
        var stderr = new StringWriter();
        // With no folder there is nowhere to put a report, so Crash returns null and stderr has to
        // carry the exception.
        using var log = new HostLog(null, new StringWriter(), stderr);
        Assert.Null(log.Crash(new InvalidOperationException("boom")));
        Assert.Contains("Zavrino stopped: System.InvalidOperationException: boom", stderr.ToString());
    }
}
