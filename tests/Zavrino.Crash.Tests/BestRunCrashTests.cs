/*
 * Runs the save loop in a child process, kills it, and loads the run file left behind, many times
 * over one data folder. Kill starts the child, waits for some printed rounds and returns the last
 * one read. The test takes that as the lowest round the file may hold and carries it from kill to
 * kill, so a round once on disk cannot be lost later.
 */
using System.Globalization;
using Zavrino.Engine;
using Zavrino.SaveLoop;
using Zavrino.Testing;

namespace Zavrino.Crash.Tests;

/// <summary>
/// A child that keeps a better best run of level 1 round after round is killed (SIGKILL) at random
/// moments on the same data folder. After every kill the level's run file reads whole, and holds the
/// round last reported written or the one in flight after it.
/// </summary>
[Trait("Category", "Crash")]
public sealed class BestRunCrashTests
{
    private const int Kills = 40;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private static string Content
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "prefab"))) dir = dir.Parent;
            return dir == null ? throw new DirectoryNotFoundException("content/ not found above the test folder") : Path.Combine(dir.FullName, "content");
        }
    }

    [Fact]
    public void A_best_run_killed_while_it_is_written_reads_whole()
    {
        string data = Directory.CreateTempSubdirectory("zavrino-runs-crash").FullName;
        string file = Path.Combine(data, "runs", "level1.run");
        var random = new Random(Environment.GetEnvironmentVariable("ZAVRINO_CRASH_SEED") is { } s ? int.Parse(s, CultureInfo.InvariantCulture) : Random.Shared.Next());
        int lastReported = 0, midWrite = 0;
        try
        {
            for (int kill = 1; kill <= Kills; kill++)
            {
                lastReported = Math.Max(lastReported, Kill(data, random.Next(0, 3), random.Next(0, 40), $"kill {kill}"));
                if (Directory.GetFiles(Path.Combine(data, "runs"), "level1.run.*.tmp").Length > 0) midWrite++;
                // Before any round is reported the file may be absent; after a report a missing
                // file goes on to Load.
                if (lastReported == 0 && !File.Exists(file)) continue;

                var run = RunFile.Load(file);
                int round = run.Summary.Reward;
                // With round 7 reported, 7 or 8 passes: 8 was written but the kill came before its
                // line was read.
                Assert.True(round >= lastReported && round <= lastReported + 1, $"kill {kill}: round {lastReported} was reported written, the file holds round {round}");
                Assert.Equal(run.Summary.Frames + 1, run.Frames.Count);
                // If the file held 8 after a report of 7, the next kill must find at least 8.
                lastReported = round;
            }
            Assert.True(midWrite > 0, "no kill landed while a run was being written");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Since seen must exceed rounds, 0 waits for one printed line and 2 for three, then delayMs
    /// more.
    /// </summary>
    private static int Kill(string data, int rounds, int delayMs, string where)
    {
        int last = 0, seen = 0;
        var firstRounds = new TaskCompletionSource();
        using var child = ChildProcess.StartBuilt("Zavrino.SaveLoop", ["--runs", data, Content], new ChildOptions
        {
            OnStdoutLine = line =>
            {
                Volatile.Write(ref last, int.Parse(line, CultureInfo.InvariantCulture));
                if (Interlocked.Increment(ref seen) > rounds) firstRounds.TrySetResult();
            },
        });
        // The end of stdout also wakes the wait, so a child that dies early is reported with its
        // exit code below instead of after the full timeout.
        if (Task.WaitAny([firstRounds.Task, child.StdoutEnded], Patience) < 0) Assert.Fail($"{where}: no run was written in {Patience}");
        Thread.Sleep(delayMs);
        if (child.HasExited) Assert.Fail($"{where}: the loop stopped by itself with {child.ExitCode}: {child.Stderr}");
        child.Kill();
        return Volatile.Read(ref last);
    }
}
