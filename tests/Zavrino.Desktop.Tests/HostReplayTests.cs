/*
 * Checks that a recorded run gives the same result line in the window as in the headless runner,
 * and that recordings which cannot be played or written are refused. Usually Sim writes a
 * recording, the host or the runner replays it, and Line reduces both outputs to comparable text.
 * For clips, Share pushes run bytes through a recorder on a PlatformRig and returns a GIF that
 * carries them. Each test has its own temporary folder, with the host's data folder as a path
 * inside it.
 */
using System.Text.RegularExpressions;
using Zavrino.Testing;

namespace Zavrino.Desktop.Tests;

/// <summary>Recorded sessions played again in the window, against the headless runner's line for them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed partial class HostReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-replay").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    /// <summary>The runner's line, without its wall time.</summary>
    private static string Line(string output)
    {
        // Takes the last line that starts like a result, so log lines around it do not matter.
        // Last throws when there is none, which fails the test.
        var line = output.Split('\n').Select(l => l.Trim()).Last(l => l.StartsWith("{\"level\":", StringComparison.Ordinal));
        // Only the two fields are cut out, not their commas: "wallSeconds":0.52, leaves a bare
        // comma. The result is no longer valid JSON and serves only for comparing text treated the
        // same way.
        return WallTime().Replace(line, "");
    }

    private static (int Code, string Stdout, string Stderr) Sim(params string[] args) => HostProcess.Sim(args);

    [DisplayFact]
    public void A_bot_run_recorded_headless_replays_in_the_window_to_the_same_line()
    {
        string file = Path.Combine(_dir, "run.jsonl");
        var recorded = Sim("--level", "1", "--seconds", "6", "--seed", "3", "--record-input", file);
        // Checked first, so that a failed recording is reported with the runner's own error and
        // not as a replay fault in the host.
        Assert.True(recorded.Code == 0, recorded.Stderr);

        var (code, output) = HostProcess.Run(_dir, Data, ["--replay", file]);

        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.Equal(Line(recorded.Stdout), Line(output));
        // A replay leaves the player's own files alone.
        Assert.False(File.Exists(Path.Combine(Data, HostPaths.SaveFileName)));
        Assert.False(File.Exists(Path.Combine(Data, WindowSettings.FileName)));
    }

    /// <summary>The window's line for a replay is the runner's kept line for that recording, field for field.</summary>
    [DisplayFact]
    public void A_replay_in_the_window_prints_the_runners_kept_line()
    {
        string file = Path.Combine(_dir, "timeout.jsonl");
        var recorded = Sim("--level", "3", "--seed", "7", "--seconds", "8", "--record-input", file);
        Assert.True(recorded.Code == 0, recorded.Stderr);

        var (code, output) = HostProcess.Run(_dir, Data, ["--replay", file]);

        Assert.True(code == 0, $"exit {code}\n{output}");
        // Compares the output with the line kept under the name recorded-timeout. The level, seed
        // and seconds passed to Sim above have to stay those of that kept line, or the fields will
        // differ.
        var faults = RunnerLines.Differences(Repo.Root, "recorded-timeout", output);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// A smoke run checks a replay as it checks the game: it stops once the frames asked for have run and
    /// the first level is up, long before the recording's end, with the last frame saved; the recorded
    /// screen and the player's files are left as a replay leaves them.
    /// </summary>
    [DisplayFact]
    public void A_smoke_run_of_a_replay_stops_after_its_frames_with_a_screenshot()
    {
        string file = Path.Combine(_dir, "run.jsonl"), png = Path.Combine(_dir, "replay.png");
        // Twenty seconds are recorded so that the 30 smoke frames run out long before the
        // recording does; with a short one the replay could end by itself and print its line.
        var recorded = Sim("--level", "1", "--seconds", "20", "--seed", "3", "--record-input", file);
        Assert.True(recorded.Code == 0, recorded.Stderr);

        var (code, output) = HostProcess.Run(_dir, Data, ["--replay", file, "--smoke-frames", "30", "--screenshot", png]);

        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.True(File.Exists(png), output);
        var (w, h, _) = Png.Read(png);
        Assert.True(w > 0 && h > 0);
        int frames = int.Parse(FramesRun().Match(output).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // At least the frames asked for must have run. More are allowed because the run also waits
        // for the first level to be up, and the upper bound catches a run that did not stop early.
        Assert.InRange(frames, 30, 600);
        // The level did not end in those frames: no line, and no recorded end to compare with.
        Assert.DoesNotContain("{\"level\":", output);
        Assert.False(File.Exists(Path.Combine(Data, HostPaths.SaveFileName)));
        Assert.False(File.Exists(Path.Combine(Data, WindowSettings.FileName)));
    }

    [DisplayFact]
    public void A_recording_made_on_other_content_is_refused_before_the_window_opens()
    {
        string file = Path.Combine(_dir, "other.jsonl");
        // A header with no frames after it is enough, because the content mark is compared before
        // any play.
        File.WriteAllLines(file, ["{\"zavrino-input\":1,\"seed\":1,\"level\":1,\"content\":\"0000000000000000\",\"screen\":[720,1280],\"dpi\":320}"]);
        var (code, output) = HostProcess.Run(_dir, Data, ["--replay", file]);
        Assert.Equal(HostExit.BadRecording, code);
        Assert.Contains("a replay would not play the same", output);
    }

    [DisplayTheory]
    [InlineData("folder", "is a folder")]
    [InlineData("inside a file", "is a file, not a folder")]
    public void A_recording_that_cannot_be_written_is_refused_with_64_before_anything_runs(string kind, string reason)
    {
        // The first case aims at an existing folder; the second at a path whose parent is an
        // ordinary file, so no folder can be created there. file.txt is written in both cases and
        // must exist before the programs start.
        string target = kind == "folder" ? _dir : Path.Combine(_dir, "file.txt", "run.jsonl");
        File.WriteAllText(Path.Combine(_dir, "file.txt"), "");

        var runner = Sim("--level", "1", "--record-input", target);
        Assert.Equal(64, runner.Code);
        Assert.Contains(reason, runner.Stderr);
        Assert.Empty(runner.Stdout);

        var (code, output) = HostProcess.Run(_dir, Data, ["--record-input", target]);
        Assert.Equal(HostExit.Usage, code);
        Assert.Contains($"--record-input: ", output);
        Assert.Contains(reason, output);
        // The test never creates Data, so its absence shows the host stopped before setting up its
        // data folder.
        Assert.False(Directory.Exists(Data), "the window ran before the check");
    }

    public static TheoryData<string, string> Unplayable => new()
    {
        { "giant screen", "line 1: screen side 16384 is not a whole number from 1 to 4096" },
        { "screen that changes", "line 3: 'screen' is only in the header" },
        { "long line", "line 2: the line is longer than 65536 bytes" },
        { "unknown key", "line 2: unknown key 'speed'" },
    };

    /// <summary>Files that would take the window's memory or never finish loading are refused by both programs before anything runs.</summary>
    [DisplayTheory]
    [MemberData(nameof(Unplayable))]
    public void A_recording_beyond_the_bounds_is_refused_with_65_naming_the_line(string kind, string reason)
    {
        string file = Path.Combine(_dir, "bad.jsonl");
        // Starts from a short recording the runner made itself, so the one fault added below is
        // the only reason to refuse the file.
        var recorded = Sim("--level", "1", "--seconds", "0.1", "--record-input", file);
        Assert.True(recorded.Code == 0, recorded.Stderr);
        var lines = File.ReadAllLines(file).ToList();
        // Drops the closing brace of the first frame so that another key can be appended: {"a":1}
        // becomes {"a":1 and then, with the key added, {"a":1,"speed":2}.
        string frame = lines[1][..^1];
        switch (kind)
        {
            // Depends on the header's exact text. Should the runner write another size or spacing,
            // nothing is replaced, the file stays valid and the exit code check fails.
            case "giant screen": lines[0] = lines[0].Replace("\"screen\":[720,1280]", "\"screen\":[16384,16384]"); break;
            case "screen that changes":
                for (int i = 2; i < lines.Count - 1; i++) lines[i] = lines[i][..^1] + (i % 2 == 0 ? ",\"screen\":[1280,720]}" : ",\"screen\":[720,1280]}");
                break;
            // 20 << 20 is 20,971,520 characters, far past the 65,536 bytes a line may have.
            case "long line": lines[1] = frame + ",\"text\":\"" + new string('x', 20 << 20) + "\"}"; break;
            case "unknown key": lines[1] = frame + ",\"speed\":2}"; break;
        }
        File.WriteAllLines(file, lines);

        var runner = Sim("--replay", file);
        Assert.Equal(65, runner.Code);
        Assert.Contains(reason, runner.Stderr);

        var (code, output) = HostProcess.Run(_dir, Data, ["--replay", file]);
        Assert.Equal(HostExit.BadRecording, code);
        Assert.Contains(reason, output);
        // These words are part of the host's closing frame count, the text FramesRun matches, so
        // their absence shows that the run never got that far.
        Assert.DoesNotContain("frames in", output);           // the window never ran a frame
    }

    /// <summary>Grey frames: the picture does not matter here, only the run the GIF carries.</summary>
    private sealed class GreyFrames : IFrameSource
    {
        /// <summary>
        /// Sets each byte of the buffer, alpha included, and returns true so that every grab yields
        /// a frame.
        /// </summary>
        public bool Grab(byte[] rgba)
        {
            Array.Fill(rgba, (byte)128);
            return true;
        }
    }

    /// <summary>The GIF a share writes, carrying <paramref name="run"/>.</summary>
    private static string Share(byte[]? run, string folder)
    {
        using var rig = new PlatformRig();
        var recorder = rig.Platform.Recorder;
        recorder.Source = new GreyFrames();
        // The recorder asks for the run through this callback. A null run gives a GIF with nothing
        // to replay, which the refusal test relies on.
        recorder.RunBytes = () => run;
        recorder.Start(true, 600, null, null, null);
        // Recording needs time to pass between Start and Stop for frames to be grabbed; this
        // advances the rig by half a second.
        rig.Run(0.5);
        recorder.Stop(null, null, null, true);
        recorder.Share("Zavrino", ["Zavrino"], null, m => Assert.Fail(m), null);
        // The GIF has to be completely written before it is copied, so this comes before LastPath
        // is used. The copy goes to the caller's folder, so the returned path does not depend on
        // the rig, which is disposed on return.
        recorder.WaitForWrites(TimeSpan.FromSeconds(30));
        rig.Update();
        string gif = Path.Combine(folder, "clip.gif");
        File.Copy(recorder.LastPath!, gif);
        return gif;
    }

    [DisplayFact]
    public void A_gif_from_a_share_replays_headless_and_in_the_window_to_the_line_of_its_run()
    {
        var (result, run) = PlayedRuns.Play(Repo.Path("content"), 2, 1, seed: 5)[0];
        string gif = Share(run!.Encode(), _dir);
        // The expected line is built straight from the played result and loses its wall-time
        // fields just as Line removes them from the programs' output. Without that, two plays of
        // one run would differ by their speed.
        string line = WallTime().Replace(System.Text.Json.JsonSerializer.Serialize(result, Zavrino.Sessions.LevelResultJson.Default.LevelResult), "");

        var runner = Sim("--replay", gif);
        Assert.True(runner.Code == 0, runner.Stderr);
        Assert.Equal(line, Line(runner.Stdout));

        var (code, output) = HostProcess.Run(_dir, Data, ["--replay", gif, "--uncapped"]);
        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.Equal(line, Line(output));
    }

    /// <summary>A recording (the runner's --record-input) carried the same way plays too.</summary>
    [Fact]
    public void A_gif_carrying_a_recording_replays_headless_to_the_recorded_line()
    {
        string file = Path.Combine(_dir, "run.jsonl");
        var recorded = Sim("--level", "2", "--seconds", "8", "--seed", "5", "--record-input", file);
        Assert.True(recorded.Code == 0, recorded.Stderr);
        // Here the GIF carries the recording file's bytes unchanged, whereas the test above passes
        // an encoded run; the runner has to accept both.
        string gif = Share(File.ReadAllBytes(file), _dir);

        var runner = Sim("--replay", gif);
        Assert.True(runner.Code == 0, runner.Stderr);
        Assert.Equal(Line(recorded.Stdout), Line(runner.Stdout));
    }

    [Fact]
    public void A_gif_without_a_run_is_refused_with_65_and_the_reason()
    {
        string gif = Share(null, _dir);

        var runner = Sim("--replay", gif);

        Assert.Equal(65, runner.Code);
        Assert.Contains("the GIF carries no run", runner.Stderr);
        // A refusal goes to stderr alone, so a script reading stdout never receives a partial
        // result line.
        Assert.Empty(runner.Stdout);
    }

    /// <summary>
    /// Group 1 is the number of frames the host reports at its end, which the smoke test parses and
    /// checks against its range.
    /// </summary>
    [GeneratedRegex(@"Zavrino: (\d+) frames in")]
    private static partial Regex FramesRun();

    /// <summary>
    /// Both fields depend on how fast the machine ran, not on the run itself, so they are removed
    /// before any comparison. The alternation matches whole quoted names, which leaves the other
    /// fields untouched.
    /// </summary>
    [GeneratedRegex("\"(wallSeconds|gameSecondsPerWallSecond)\":[0-9.]+")]
    private static partial Regex WallTime();
}
