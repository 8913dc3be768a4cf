/*
 * Writes files of different kinds to a temporary folder and checks what PlayableFile.Load makes of
 * them. Recordings (lines of JSON) and encoded runs are offered both bare and inside a GIF built
 * by Gif, and must come back with the same values. The refusal cases share one test that creates
 * the file for its kind, then compares the reason, the message and the path at its start.
 */
using Zavrino.Engine;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>Files offered as runs (a replay's argument, a file dropped on the window): only what can be played gets through.</summary>
public sealed class PlayableFileTests : IDisposable
{
    private const string Header = "{\"zavrino-input\":1,\"seed\":4,\"level\":2,\"content\":\"x\",\"screen\":[720,1280],\"dpi\":320}";
    private const string Recording = Header + "\n{\"dt\":0.016,\"p\":[1,2],\"down\":true}\n{\"end\":{\"outcome\":\"won\",\"batteries\":1,\"reward\":5,\"frames\":1}}\n";
    private static readonly byte[] Head = [.. "GIF89a"u8, 1, 0, 1, 0, 0, 0, 0];

    /// <summary>
    /// xUnit builds a new instance for each case, so every case has its own folder and the fixed
    /// file names cannot collide.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-runfile").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// No image is written: the head's zero flags announce no colour table, so the run's block or
    /// the trailer follows directly. A null run leaves the block out, while an empty array would
    /// still write one.
    /// </summary>
    private static byte[] Gif(byte[]? run)
    {
        var s = new MemoryStream();
        s.Write(Head);
        if (run != null) GifRunBlock.Write(s, run);
        s.WriteByte(0x3B);
        return s.ToArray();
    }

    /// <summary>
    /// The argument orders differ between the two kinds: RunHeader takes the level (9) before the
    /// seed (11), ReplayHeader the seed (4) before the level (2).
    /// </summary>
    private static readonly RunFile Run = new(
        new RunHeader(9, "0123456789abcdef", 11, 540, 960, 96f, new Dictionary<string, int> { ["money"] = 30 }),
        new RunSummary("won", 80, 4, 30.5, 2, false),
        [new ReplayFrame(0f, default), new ReplayFrame(1 / 60f, default)],
        new ReplayEnd("won", 0, 80, 2),
        []);

    [Theory]
    [InlineData("recording", false)]
    [InlineData("recording", true)]
    [InlineData("run", false)]
    [InlineData("run", true)]
    public void Recordings_and_runs_play_from_their_own_files_and_from_a_gif(string kind, bool inGif)
    {
        byte[] bytes = kind == "run" ? Run.Encode() : System.Text.Encoding.UTF8.GetBytes(Recording);
        string path = Path.Combine(_dir, inGif ? "clip.gif" : "offered." + kind);
        File.WriteAllBytes(path, inGif ? Gif(bytes) : bytes);

        var playable = PlayableFile.Load(path);

        if (kind == "run")
        {
            // Just one of Recording and Run is set, and it tells which kind the file held.
            Assert.Null(playable.Recording);
            Assert.Equal((9, 11, (540, 960), 96f, 2), (playable.Level, playable.Seed, playable.Screen, playable.Dpi, playable.FrameCount));
            Assert.Equal(Run.Summary, playable.Run!.Summary);
            return;
        }
        Assert.Null(playable.Run);
        var replay = playable.Recording!;
        Assert.Equal(new ReplayHeader(4, 2, "x", 720, 1280, 320f), replay.Header);
        Assert.Single(replay.Frames);
        Assert.Equal(new ReplayEnd("won", 1, 5, 1), replay.End);
    }

    public static TheoryData<string, RunRefusal, string> Unplayable => new()
    {
        { "missing", RunRefusal.Unreadable, "does not exist" },
        { "folder", RunRefusal.Unreadable, "not a regular file" },
        { "fifo", RunRefusal.Unreadable, "not a regular file" },
        { "text", RunRefusal.NotARun, "neither a GIF nor a run" },
        { "empty", RunRefusal.NotARun, "neither a GIF nor a run" },
        { "gif without a run", RunRefusal.NoRun, "the GIF carries no run" },
        { "gif with a broken run", RunRefusal.Damaged, "(its run) line 1" },
        { "broken recording", RunRefusal.Damaged, "line 2" },
        { "run cut short", RunRefusal.Damaged, "offered" },
        { "gif with a run cut short", RunRefusal.Damaged, "(its run)" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void What_cannot_be_played_is_refused_with_its_reason_and_its_name(string kind, RunRefusal reason, string message)
    {
        // The name has no extension, yet the GIF cases expect GIF messages, so the contents must
        // decide the kind.
        string path = Path.Combine(_dir, "offered");
        // "missing" has no case here, so nothing is created at the path.
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "fifo":
                // Elsewhere this case ends without checking anything.
                if (!OperatingSystem.IsLinux()) return;
                // Opening a FIFO for reading waits for a writer, and there is none. Load must
                // refuse it by its file type before opening it, or the test hangs.
                Zavrino.Testing.ChildProcess.Run("mkfifo", [path], Timeout.InfiniteTimeSpan);
                break;
            case "text": File.WriteAllText(path, "hello, world\n"); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "gif without a run": File.WriteAllBytes(path, Gif(null)); break;
            case "gif with a broken run": File.WriteAllBytes(path, Gif("{\"zavrino"u8.ToArray())); break;
            case "broken recording": File.WriteAllText(path, Header + "\n{\"dt\":0.016,\"p\":[1,"); break;
            case "run cut short": File.WriteAllBytes(path, Run.Encode()[..20]); break;
            // The run is cut before Write wraps it, so the block's length and check agree with the
            // 20 bytes and only decoding the run can find the damage.
            case "gif with a run cut short": File.WriteAllBytes(path, Gif(Run.Encode()[..20])); break;
        }

        var e = Assert.Throws<PlayableFileException>(() => PlayableFile.Load(path));

        Assert.True(reason == e.Reason, $"{kind}: {e.Reason} {e.Message}");
        Assert.Contains(message, e.Message);
        Assert.StartsWith(path, e.Message);
    }
}
