using Zavrino.Engine;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>Files offered as runs (a replay's argument, a file dropped on the window): only what can be played gets through.</summary>
public sealed class PlayableFileTests : IDisposable
{
    private const string Header = "{\"zavrino-input\":1,\"seed\":4,\"level\":2,\"content\":\"x\",\"screen\":[720,1280],\"dpi\":320}";
    private const string Recording = Header + "\n{\"dt\":0.016,\"p\":[1,2],\"down\":true}\n{\"end\":{\"outcome\":\"won\",\"batteries\":1,\"reward\":5,\"frames\":1}}\n";
    private static readonly byte[] Head = [.. "GIF89a"u8, 1, 0, 1, 0, 0, 0, 0];

    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-runfile").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static byte[] Gif(byte[]? run)
    {
        var s = new MemoryStream();
        s.Write(Head);
        if (run != null) GifRunBlock.Write(s, run);
        s.WriteByte(0x3B);
        return s.ToArray();
    }

    [Theory]
    [InlineData("recording")]
    [InlineData("gif")]
    public void A_recording_plays_from_its_own_file_and_from_a_gif(string kind)
    {
        string path = Path.Combine(_dir, "run." + kind);
        File.WriteAllBytes(path, kind == "gif" ? Gif(System.Text.Encoding.UTF8.GetBytes(Recording)) : System.Text.Encoding.UTF8.GetBytes(Recording));

        var replay = PlayableFile.Load(path);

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
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void What_cannot_be_played_is_refused_with_its_reason_and_its_name(string kind, RunRefusal reason, string message)
    {
        string path = Path.Combine(_dir, "offered");
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "fifo":
                if (!OperatingSystem.IsLinux()) return;
                Zavrino.Testing.ChildProcess.Run("mkfifo", [path], Timeout.InfiniteTimeSpan);
                break;
            case "text": File.WriteAllText(path, "hello, world\n"); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "gif without a run": File.WriteAllBytes(path, Gif(null)); break;
            case "gif with a broken run": File.WriteAllBytes(path, Gif("{\"zavrino"u8.ToArray())); break;
            case "broken recording": File.WriteAllText(path, Header + "\n{\"dt\":0.016,\"p\":[1,"); break;
        }

        var e = Assert.Throws<PlayableFileException>(() => PlayableFile.Load(path));

        Assert.True(reason == e.Reason, $"{kind}: {e.Reason} {e.Message}");
        Assert.Contains(message, e.Message);
        Assert.StartsWith(path, e.Message);
    }
}
