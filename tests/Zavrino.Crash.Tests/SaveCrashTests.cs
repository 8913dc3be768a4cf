using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;
using Zavrino.Engine;
using Zavrino.SaveLoop;
using Zavrino.Testing;

namespace Zavrino.Crash.Tests;

/// <summary>
/// A child that saves round after round through the real store is killed (SIGKILL) at random
/// moments, again and again on the same file. After every kill the file loads as it is and holds
/// one whole round, no older than the last round the child reported written. Half the lanes write
/// through the store's worker, as the window's frames do.
/// </summary>
[Trait("Category", "Crash")]
public sealed class SaveCrashTests(ITestOutputHelper output)
{
    private const int Lanes = 4;
    private const int KillsPerLane = 100;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_save_killed_at_any_moment_loads_as_one_whole_round()
    {
        int seed = Environment.GetEnvironmentVariable("ZAVRINO_CRASH_SEED") is { } s ? int.Parse(s, CultureInfo.InvariantCulture) : Random.Shared.Next();
        var started = Stopwatch.StartNew();
        var lanes = Enumerable.Range(0, Lanes).AsParallel().WithDegreeOfParallelism(Lanes)
            .Select(lane => RunLane(new Random(seed + lane), worker: lane % 2 == 1, $"seed {seed}, lane {lane}{(lane % 2 == 1 ? " (worker)" : "")}")).ToList();

        int midWrite = lanes.Sum(l => l.MidWrite);
        output.WriteLine($"{Lanes * KillsPerLane} kills in {started.Elapsed.TotalSeconds:F1} s (seed {seed}): " +
                         $"{midWrite} left a temporary file behind, {lanes.Sum(l => l.InFlight)} lost only the round in flight, " +
                         $"{lanes.Sum(l => l.Rounds)} rounds written");
        // Kills that never landed inside a write would prove nothing about it.
        Assert.True(midWrite > 0, "no kill landed while a write was under way");
    }

    private sealed record LaneResult(int MidWrite, int InFlight, int Rounds);

    private LaneResult RunLane(Random random, bool worker, string name)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zavrino-crash", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string save = Path.Combine(folder, "prefs.json");
        int lastReported = 0, midWrite = 0, inFlight = 0;
        try
        {
            for (int kill = 0; kill < KillsPerLane; kill++)
            {
                string where = $"{name}, kill {kill + 1}";
                // Most kills come a few milliseconds into the loop; some during start-up, while the save is read.
                bool early = random.Next(6) == 0;
                int reported = Kill(save, worker, early ? -1 : random.Next(0, 25), random.Next(0, 60), where);
                lastReported = Math.Max(lastReported, reported);

                if (Directory.GetFiles(folder, "prefs.json.*.tmp").Length > 0) midWrite++;
                var log = new MemoryLog();
                var store = new FileKeyValueStore(save, log);
                Assert.True(store.SavingOff == null && log.Entries.Count == 0,
                    $"{where}: the save did not load as it was: {string.Join(" | ", log.Entries.Select(e => e.Message))}");
                Assert.Empty(Directory.GetFiles(folder, "prefs.json.corrupt-*"));
                if (lastReported == 0 && !File.Exists(save)) continue;

                int round = store.GetInt(SaveRound.RoundKey);
                Assert.True(SaveRound.Mismatch(store) is null, $"{where}: a mixed save: {SaveRound.Mismatch(store)}");
                Assert.True(round >= lastReported, $"{where}: round {lastReported} was reported written, the file holds round {round}");
                Assert.True(round <= lastReported + 1, $"{where}: the file holds round {round}, beyond the one in flight after {lastReported}");
                if (round == lastReported + 1) inFlight++;
                lastReported = round;
            }
            return new LaneResult(midWrite, inFlight, lastReported);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Starts the child on the save and kills it: <paramref name="rounds"/> rounds and then
    /// <paramref name="delayMs"/> ms into this life, or at once after start with rounds -1.
    /// Returns the last round it reported written.
    /// </summary>
    private static int Kill(string save, bool worker, int rounds, int delayMs, string where)
    {
        int last = 0, seen = 0;
        var firstRounds = new TaskCompletionSource();
        using var child = ChildProcess.StartBuilt("Zavrino.SaveLoop", worker ? [save, "--worker"] : [save], new ChildOptions
        {
            OnStdoutLine = line =>
            {
                Volatile.Write(ref last, int.Parse(line, CultureInfo.InvariantCulture));
                if (Interlocked.Increment(ref seen) > rounds) firstRounds.TrySetResult();
            },
        });

        if (rounds < 0) Thread.Sleep(delayMs * 3);
        // A child that ends before its rounds is caught below.
        else if (Task.WaitAny([firstRounds.Task, child.StdoutEnded], Patience) < 0) Assert.Fail($"{where}: the save loop wrote no round in {Patience}");
        else Thread.Sleep(delayMs);

        if (child.HasExited) Assert.Fail($"{where}: the save loop stopped by itself with {child.ExitCode}: {child.Stderr}");
        // Every round it printed before the kill is in the pipe: the kill waits until all are read.
        child.Kill();
        return Volatile.Read(ref last);
    }
}
