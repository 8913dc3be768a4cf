/*
 * Writes input recordings to real files and loads them back, to pin down the JSON Lines form that
 * InputRecordWriter and InputReplay share: a header line, one line per frame and an optional end
 * line. One test makes the full round trip, and the others feed hand-written text to the loader
 * and match part of the refusal message. The last test covers ContentHash, which turns a content
 * folder into a comparable value. xUnit builds a new instance for each test case, so every case
 * works in its own temp folder, which Dispose removes.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Engine.Tests;

public sealed class InputRecordingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-replay").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private const string Header = "{\"zavrino-input\":1,\"seed\":1,\"level\":1,\"content\":\"x\",\"screen\":[720,1280],\"dpi\":320}";

    [Fact]
    public void Every_field_of_a_frame_comes_back_as_written()
    {
        string path = Path.Combine(_dir, "s.jsonl");
        var header = new ReplayHeader(-5, 12, "abcdef0123456789", 540, 960, 96f);
        // The members set here are the ones compared after loading, with values that are easy to
        // lose in text: non-ASCII typing, a small fraction (0.001), a negative stick axis and two
        // pad buttons held together.
        var full = new InputSample
        {
            PointerPressed = true,
            PointerPosition = new Vector2(270.25f, 1e-3f),
            TypedText = "12关",
            Backspace = true,
            Enter = true,
            Keys = new KeySet().With(Key.Left).With(Key.Shift).With(Key.F11),
            Pad = new PadState(true, new Vector2(-0.75f, 0.1f), PadButtons.South | PadButtons.DpadLeft),
        };
        // The writer must be disposed before the load, so that all its lines are on disk and the
        // file is closed.
        using (var w = new InputRecordWriter(path, header))
        {
            w.Frame(0f, default);
            w.Frame(1 / 60f, full);
            w.Frame(0.3333f, default);
            w.End(new ReplayEnd("won", 3, 14, 3));
            w.Frame(1 / 60f, full);     // after the end: not written
        }

        var r = InputReplay.Load(path);
        Assert.Equal(header, r.Header);
        // Four calls to Frame but three frames, because the call after End leaves nothing in the
        // file.
        Assert.Equal(3, r.Frames.Count);
        Assert.Equal(new ReplayFrame(0f, default), r.Frames[0]);
        // Compared member by member, so a member added to InputSample is checked here only once it
        // stands in both tuples.
        var back = r.Frames[1].Input;
        Assert.Equal((full.PointerPressed, full.PointerPosition, full.TypedText, full.Backspace, full.Enter, full.Keys, full.Pad),
            (back.PointerPressed, back.PointerPosition, back.TypedText, back.Backspace, back.Enter, back.Keys, back.Pad));
        // Exact equality on purpose: 1/60 has no finite decimal form, so the written text must
        // carry enough digits to give the same float back.
        Assert.Equal(1 / 60f, r.Frames[1].Seconds);
        Assert.Equal(new ReplayFrame(0.3333f, default), r.Frames[2]);
        Assert.Equal(new ReplayEnd("won", 3, 14, 3), r.End);
    }

    [Theory]
    [InlineData("", "empty, not a recording")]
    [InlineData("{\"zavrino-input\":2}", "format 2 is not known")]
    [InlineData("{\"zavrino-input\":1,\"seed\":1,\"level\":0,\"content\":\"x\",\"screen\":[720,1280],\"dpi\":320}", "'level' is 0, outside 1 to 1000000")]
    [InlineData("{\"zavrino-input\":1,\"seed\":1,\"level\":1,\"content\":\"x\",\"screen\":[720.5,1280],\"dpi\":320}", "screen side 720.5")]
    [InlineData("H\n{\"dt\":0.01,\"p\":[1e9,0]}", "line 2: 'p' is out of range")]
    [InlineData("H\n{\"dt\":0.01,\"p\":[1,0],\"down\":1}", "'down' is not true or false")]
    [InlineData("H\n{\"dt\":0.01,\"p\":[1,0],\"pad\":{\"stick\":[2,0]}}", "'stick' is out of range")]
    [InlineData("H\n{\"end\":{\"outcome\":\"won\",\"batteries\":1,\"reward\":1,\"frames\":1}}\n{\"dt\":0.01,\"p\":[1,0]}", "line 3: nothing may follow the end line")]
    // The screen: bounded, and the header's for the whole file.
    [InlineData("{\"zavrino-input\":1,\"seed\":1,\"level\":1,\"content\":\"x\",\"screen\":[16384,16384],\"dpi\":320}", "line 1: screen side 16384 is not a whole number from 1 to 4096")]
    [InlineData("{\"zavrino-input\":1,\"seed\":1,\"level\":1,\"content\":\"x\",\"screen\":[720,4097],\"dpi\":320}", "screen side 4097")]
    [InlineData("H\n{\"dt\":0.01,\"p\":[1,0]}\n{\"dt\":0.01,\"p\":[1,0],\"screen\":[720,1280]}", "line 3: 'screen' is only in the header")]
    // Keys the writer never writes, wherever they are.
    [InlineData("{\"zavrino-input\":1,\"seed\":1,\"level\":1,\"content\":\"x\",\"screen\":[720,1280],\"dpi\":320,\"speed\":2}", "line 1: unknown key 'speed'")]
    [InlineData("H\n{\"dt\":0.01,\"p\":[1,0],\"zzz\":5}", "line 2: unknown key 'zzz'")]
    [InlineData("H\n{\"dt\":0.01,\"p\":[1,0],\"pad\":{\"stick\":[0,0],\"trigger\":1}}", "line 2: unknown key 'trigger'")]
    [InlineData("H\n{\"end\":{\"outcome\":\"won\",\"batteries\":1,\"reward\":1,\"frames\":1,\"cheat\":true}}", "line 2: unknown key 'cheat'")]
    [InlineData("H\n{\"end\":{\"outcome\":\"won\",\"batteries\":1,\"reward\":1,\"frames\":1},\"p\":[1,0]}", "line 2: unknown key 'p'")]
    public void Bad_recordings_are_refused_with_the_line_and_the_reason(string text, string message)
    {
        string path = Path.Combine(_dir, "bad.jsonl");
        // Replaces every capital H in the row, so a row's own keys and values must not contain
        // one.
        File.WriteAllText(path, text.Replace("H", Header));
        var e = Assert.Throws<ReplayFileException>(() => InputReplay.Load(path));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Lengths at the bound, one byte over it, and 50 &lt;&lt; 20 (52,428,800 bytes), far over it.
    /// A null message means the file must load.
    /// </summary>
    [Theory]
    [InlineData(InputReplay.MaxLineBytes, null)]
    [InlineData(InputReplay.MaxLineBytes + 1, "line 3: the line is longer than 65536 bytes")]
    [InlineData(50 << 20, "line 3: the line is longer than 65536 bytes")]
    public void A_line_is_read_only_up_to_its_bound(int length, string? refused)
    {
        string frame = "{\"dt\":0.01,\"p\":[1,0]";
        string path = Path.Combine(_dir, "long.jsonl");
        // Only the second frame is padded. The frame text is 20 characters, so for 65536 it gets
        // 65515 spaces and the closing brace, which makes exactly 65536 bytes without the line
        // break. All of it is ASCII, so characters and bytes count the same.
        File.WriteAllText(path, $"{Header}\n{frame}}}\n{frame}{new string(' ', length - frame.Length - 1)}}}\n{frame}}}\n");

        if (refused == null)
        {
            // The frame after the padded one must arrive too, which shows that reading goes on
            // correctly past a line of full length.
            Assert.Equal(3, InputReplay.Load(path).Frames.Count);
            return;
        }
        var e = Assert.Throws<ReplayFileException>(() => InputReplay.Load(path));
        Assert.Contains(refused, e.Message);
    }

    [Fact]
    public void An_endless_line_is_refused_at_its_bound()
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // /dev/zero never ends and has no line break: refused once the bound is read, not read to the end.
        var e = Assert.Throws<ReplayFileException>(() => InputReplay.Load("/dev/zero"));
        Assert.Contains("line 1: the line is longer than 65536 bytes", e.Message);
    }

    [Fact]
    public void A_recording_keeps_its_screen_within_the_bound()
    {
        // The constructor itself must throw, and before it creates the file, as the last assertion
        // checks.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new InputRecordWriter(Path.Combine(_dir, "big.jsonl"), new ReplayHeader(1, 1, "x", 16384, 16384, 96f)));
        Assert.Contains("1 to 4096", e.Message);
        Assert.False(File.Exists(Path.Combine(_dir, "big.jsonl")));
    }

    [Fact]
    public void The_content_hash_changes_with_any_file_and_ignores_hidden_ones()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "c", "prefab"));
        File.WriteAllText(Path.Combine(_dir, "c", "prefab", "a.json"), "{}");
        string first = ContentHash.Of(Path.Combine(_dir, "c"));
        // A name with a leading dot counts as hidden, so adding this file must leave the hash as
        // it was.
        File.WriteAllText(Path.Combine(_dir, "c", ".swap"), "x");
        Assert.Equal(first, ContentHash.Of(Path.Combine(_dir, "c")));
        // The same JSON value with one more space: the hash follows the file's text, not what it
        // parses to.
        File.WriteAllText(Path.Combine(_dir, "c", "prefab", "a.json"), "{ }");
        Assert.NotEqual(first, ContentHash.Of(Path.Combine(_dir, "c")));
    }
}
