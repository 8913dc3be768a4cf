/*
 * Turns the command line into a run of levels or a replay, with results as JSON on standard output
 * and messages on standard error. Main checks the options and locates the content folder before
 * any world is built, then either hands over to Replay or loops over the levels through LevelRun.
 * Both routes give each level a MemoryLog of its own, which Faults reads afterwards to turn logged
 * content errors into an exit code. A level that throws is reported and marks the run as failed,
 * but the levels after it are still played.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Sim;

/// <summary>
/// Plays levels headless and prints one JSON line per level. It waits out the loading screen, touches
/// to start, steers with scripted drags and stops at the fail or win screen or at the time limit.
/// With --replay it plays a recorded session instead.
/// </summary>
internal static class Program
{
    private const string SceneFile = "Scenes/Main.json";

    private static int Main(string[] args)
    {
        var parse = SimOptions.Command.Parse(args);
        if (parse.Errors.Count > 0)
        {
            foreach (var error in parse.Errors) Console.Error.WriteLine(error.Message);
            Console.Error.WriteLine();
            // Help goes to standard error here, so a caller reading JSON lines from standard
            // output never meets usage text.
            SimOptions.Command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = Console.Error });
            return SimExit.Usage;
        }
        // An option that does its own work, such as --help, leaves an action on the parse result;
        // its exit code is returned and no level is played.
        if (parse.Action != null) return parse.Invoke();
        var options = SimOptions.From(parse);
        Texts.SetLanguage(options.Language);
        // Before anything runs, as a bad option is: a folder or an unwritable place would fail only after the level.
        if (options.RecordInput != null && OutputFile.Problem(options.RecordInput) is { } recordProblem)
        {
            Console.Error.WriteLine($"--record-input: {recordProblem}");
            Console.Error.WriteLine();
            SimOptions.Command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = Console.Error });
            return SimExit.Usage;
        }

        var content = options.Content ?? FindContent();
        if (content == null)
        {
            Console.Error.WriteLine("content/ not found; pass --content DIR");
            return SimExit.NoContent;
        }
        // FindContent has already made this check on the folder it returns, so this catches a
        // folder passed by option. The message tells a missing folder from one without the scene.
        if (!File.Exists(Path.Combine(content, SceneFile)))
        {
            Console.Error.WriteLine(Directory.Exists(content)
                ? $"{content} is not a content folder: it has no {SceneFile}"
                : $"content folder {content} does not exist");
            return SimExit.NoContent;
        }
        if (options.Replay != null) return Replay(content, options.Replay);

        // Any content fault fails the run, even when the level still played to its end.
        int status = SimExit.Played;
        double gameSeconds = 0, wallSeconds = 0;
        int played = 0;
        LevelResult? worst = null;
        var progress = options.Repeating ? new RepeatProgress(options.Repeat * options.Levels.Count, Console.Error) : null;
        // The whole list is played through before it starts again: levels 1 and 2 with a repeat of
        // 2 run as 1, 2, 1, 2.
        foreach (int level in Enumerable.Repeat(options.Levels, options.Repeat).SelectMany(levels => levels))
        {
            // A new log for each level keeps one level's content errors from being counted again
            // for the next.
            var log = new MemoryLog(new StderrLog(level));
            InputRecordWriter? record = null;
            try
            {
                // Opened inside the try, so a failure here is reported against this level like any
                // other; record is then still null, which the finally block allows for.
                if (options.RecordInput != null)
                    record = new InputRecordWriter(options.RecordInput, new ReplayHeader(options.Seed, level, ContentHash.Of(content), 720, 1280, 320));
                var result = LevelRun.Play(content, level, options, log, record);
                record?.End(RunSession.End(result));
                Console.WriteLine(JsonSerializer.Serialize(result, LevelResultJson.Default.LevelResult));
                gameSeconds += result.GameSeconds;
                wallSeconds += result.WallSeconds;
                played++;
                progress?.Add(result);
                // Without allocation figures WorstFrameBytes is null, the comparison is false and
                // worst stays null. On a tie the earlier level is kept.
                if (result.WorstFrameBytes > (worst?.WorstFrameBytes ?? -1)) worst = result;
                if (result.Outcome == RunOutcome.Error)
                {
                    Console.Error.WriteLine($"level {level}: {result.Template} did not load");
                    status = SimExit.Failed;
                }
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"level {level}: {e}");
                // A level that threw still counts as one step, since the progress total was fixed
                // beforehand as repeats times levels.
                progress?.Add(won: false, gameSeconds: 0);
                status = SimExit.Failed;
            }
            finally
            {
                record?.Dispose();
            }
            // Runs after a caught exception too. Taking the maximum keeps an earlier failure
            // through later good levels, which relies on SimExit.Failed being greater than
            // SimExit.Played.
            status = Math.Max(status, Faults(log, level));
        }
        // A repeated run has its own progress line for this.
        if (played > 1 && progress == null && wallSeconds > 0)
        {
            // The levels' own time leaves out the runtime's start, its compiling before the first
            // level and the frames after each win: the whole process's figure cannot flatter.
            double process = SinceProcessStart();
            // With 120 game seconds, 4 wall seconds in the levels and 5 for the process, this
            // prints rates of 30 and 24. Levels that threw are in neither the count nor the sums.
            Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "total: {0} levels, {1:0.###} game s; the levels {2:0.###} wall s, {3:0.#} game s per wall s; the whole process {4:0.###} wall s, {5:0.#} game s per wall s",
                played, gameSeconds, wallSeconds, gameSeconds / wallSeconds, process, gameSeconds / process));
        }
        if (worst != null)
        {
            Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "alloc: the worst frame after a level's first second allocated {0} bytes: level {1}, frame {2}",
                worst.WorstFrameBytes, worst.Level, worst.WorstFrame));
        }
        return status;
    }

    /// <summary>Wall seconds since the operating system started this process (to within its 10 ms tick).</summary>
    private static double SinceProcessStart()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        // StartTime is local time, so it has to be subtracted from Now and not UtcNow.
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    /// <summary>
    /// Returns BadRecording when the file cannot be loaded or does not match the content, before
    /// anything is played, and Failed when the replay throws, differs from what was recorded or
    /// logs content errors.
    /// </summary>
    private static int Replay(string content, string path)
    {
        Playable playable;
        try
        {
            playable = PlayableFile.Load(path);
        }
        catch (PlayableFileException e)
        {
            Console.Error.WriteLine($"--replay: {e.Message}");
            return SimExit.BadRecording;
        }
        if (playable.Mismatch(content) is { } mismatch)
        {
            Console.Error.WriteLine($"--replay: {path}: {mismatch}");
            return SimExit.BadRecording;
        }
        int level = playable.Level;
        var log = new MemoryLog(new StderrLog(level));
        int status = SimExit.Played;
        try
        {
            // A Playable without a Run must carry a Recording; the two kinds are replayed and
            // compared by different code but come back as the same pair.
            var (result, differs) = playable.Run is { } run ? PlayRun(content, run, log) : PlayRecording(content, playable.Recording!, log);
            // The result is printed even when it differs from the recording; it is null only when
            // a run's level did not come up.
            if (result != null) Console.WriteLine(JsonSerializer.Serialize(result, LevelResultJson.Default.LevelResult));
            if (differs != null)
            {
                Console.Error.WriteLine($"--replay: {path}: {differs}");
                status = SimExit.Failed;
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"level {level}: {e}");
            status = SimExit.Failed;
        }
        return Math.Max(status, Faults(log, level));
    }

    private static (LevelResult?, string?) PlayRecording(string content, InputReplay replay, MemoryLog log)
    {
        var result = ReplayRun.Play(content, replay, log);
        return (result, ReplayRun.Differs(replay, result));
    }

    private static (LevelResult?, string?) PlayRun(string content, RunFile run, MemoryLog log)
    {
        // The missing attempt is returned as a difference with no result, so Replay prints no JSON
        // line and fails.
        if (LevelReplay.Play(content, run, log) is not { } attempt)
            return (null, $"level {run.Header.Level} did not come up within {LevelReplay.LoadFrames} frames");
        return (attempt.Result, LevelReplay.Differs(run, attempt));
    }

    private static int Faults(MemoryLog log, int level)
    {
        // Loader.IsFault decides from an entry's severity and text, so other log entries do not
        // affect the exit code.
        int faults = log.Entries.Count(e => Loader.IsFault(e.Level, e.Message));
        if (faults == 0) return SimExit.Played;
        Console.Error.WriteLine($"level {level}: {faults} content error{(faults == 1 ? "" : "s")}");
        return SimExit.Failed;
    }

    /// <summary>
    /// Climbs from the current directory to the root, then does the same from the program's own
    /// folder, so a nearer folder wins. Asking for the scene file passes over unrelated folders
    /// named content.
    /// </summary>
    private static string? FindContent()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, SceneFile))) return candidate;
            }
        }
        return null;
    }
}
