/*
 * Checks RunFile, which packs a played run (header, summary, frames, end, ghost track) into
 * gzipped lines of JSON, and RunSummary.Beats, which ranks two runs. Sample gives a well-formed
 * run for the round trip, while Lines and Gzip build hand-made files that are each wrong in one
 * way for Damaged. Decode must turn every such fault into a ReplayFileException whose message
 * starts with the name the caller passed in.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Zavrino.Engine.Tests;

/// <summary>A run's bytes come back as they went, and bytes from outside that do not fit are refused by a clear message.</summary>
public class RunFileTests
{
    /// <summary>
    /// A small run with the pointer held, then moved with a key down, then released. Each ghost
    /// sample's count equals the length of its battery list (2, then 1); a list longer than its
    /// count is refused on decoding.
    /// </summary>
    private static RunFile Sample(bool assisted = false)
    {
        var held = new InputSample { PointerPressed = true, PointerPosition = new Vector2(10, 20) };
        var steer = new InputSample { PointerPressed = true, PointerPosition = new Vector2(12.5f, 20), Keys = new KeySet().With(Key.Left) };
        return new RunFile(
            new RunHeader(7, "0123456789abcdef", -42, 720, 1280, 320, new Dictionary<string, int> { ["money"] = 50, ["batteries"] = 3 }),
            new RunSummary("won", 120, 5, 41.25, 2, assisted),
            [new ReplayFrame(0f, held), new ReplayFrame(1 / 60f, steer), new ReplayFrame(1 / 50f, default)],
            new ReplayEnd("won", 0, 120, 2),
            [new GhostSample(0f, new Vector3(0, 0.5f, 1), 2, [new Vector3(0, 0.5f, 0.5f), new Vector3(0, 0.5f, 0)]),
             new GhostSample(0.1f, new Vector3(0.1f, 0.5f, 2), 1, [new Vector3(0.1f, 0.5f, 1.5f)])]);
    }

    [Fact]
    public void A_run_decodes_to_what_was_encoded()
    {
        var run = Sample(assisted: true);
        var back = RunFile.Decode(run.Encode());

        // The decoded Start is a different dictionary object, and dictionaries compare by
        // reference. The decoded one is therefore put into the expected header, and the entries
        // are compared on the next line, sorted by key because their order carries no meaning.
        Assert.Equal(run.Header with { Start = back.Header.Start }, back.Header);
        Assert.Equal(run.Header.Start.OrderBy(p => p.Key), back.Header.Start.OrderBy(p => p.Key));
        Assert.Equal(run.Summary, back.Summary);
        Assert.Equal(run.End, back.End);
        Assert.Equal(run.Frames.Select(f => (f.Seconds, f.Input.PointerPressed, f.Input.PointerPosition, f.Input.Keys.Contains(Key.Left))),
            back.Frames.Select(f => (f.Seconds, f.Input.PointerPressed, f.Input.PointerPosition, f.Input.Keys.Contains(Key.Left))));
        // The battery lists are joined into text for the same reason: two lists with equal items
        // are not equal objects.
        Assert.Equal(run.Track.Select(s => (s.Time, s.Head, s.Count, string.Join(";", s.Batteries))),
            back.Track.Select(s => (s.Time, s.Head, s.Count, string.Join(";", s.Batteries))));
    }

    private static byte[] Gzip(string text)
    {
        var packed = new MemoryStream();
        // Disposing the GZipStream writes its last block and trailer, so ToArray must come after
        // it or the bytes would be cut short.
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(Encoding.UTF8.GetBytes(text));
        return packed.ToArray();
    }

    private static string Lines(bool header = true) =>
        (header ? """{"zavrino-run":1,"level":3,"levelHash":"ab","seed":1,"screen":[720,1280],"dpi":320,"start":{}}""" + "\n" : "")
        + """{"outcome":"won","reward":1,"atFinish":2,"seconds":3,"frames":1,"assisted":false}""" + "\n";

    public static TheoryData<string, byte[], string> Damaged => new()
    {
        { "empty", [], "not a run" },
        { "not gzip", Encoding.UTF8.GetBytes(Lines()), "not a run" },
        { "cut short", Sample().Encode()[..40], "damaged" },
        { "no header", Gzip(Lines(header: false)), "not a Zavrino run" },
        { "only a header", Gzip(Lines().Split('\n')[0]), "cut short" },
        { "another format", Gzip(Lines().Replace("\"zavrino-run\":1", "\"zavrino-run\":9")), "format 9" },
        { "a key it never writes", Gzip(Lines().Replace("\"dpi\"", "\"path\":\"/etc\",\"dpi\"")), "unknown key 'path'" },
        { "a frame after the end", Gzip(Lines() + """{"end":{"outcome":"won","batteries":0,"reward":1,"frames":1}}""" + "\n" + """{"dt":0.01,"p":[0,0]}""" + "\n"), "line 4: a frame after the end" },
        { "a ghost going back in time", Gzip(Lines() + """{"t":1,"head":[0,0,0],"count":0,"body":[]}""" + "\n" + """{"t":0.5,"head":[0,0,0],"count":0,"body":[]}""" + "\n"), "back in time" },
        { "more batteries than it had", Gzip(Lines() + """{"t":1,"head":[0,0,0],"count":1,"body":[0,0,0,1,1,1]}""" + "\n"), "at most 1" },
        { "one endless line", Gzip(Lines() + new string('x', InputReplay.MaxLineBytes + 10)), "longer than" },
        { "unpacks beyond the bound", Gzip(Lines() + new string(' ', RunFile.MaxUnpackedBytes)), "unpacks to more than" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_bytes_are_refused_saying_why(string what, byte[] bytes, string message)
    {
        var e = Assert.Throws<ReplayFileException>(() => RunFile.Decode(bytes, "level3.run"));
        // Uses Assert.True rather than Assert.Contains so that a failure shows the row's label and
        // the whole message.
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal) && e.Message.StartsWith("level3.run", StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Fact]
    public void Bytes_beyond_the_bound_are_refused_before_unpacking()
    {
        // These zero bytes are not gzip either, yet the message must be about size: the length is
        // checked before the content is looked at.
        var e = Assert.Throws<ReplayFileException>(() => RunFile.Decode(new byte[RunFile.MaxCompressedBytes + 1], "big.run"));
        Assert.Contains("more than a run's", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A later measure counts only when the earlier ones tie: 120 beats 100 despite 5 batteries
    /// against 9, and 6 batteries beat 5 despite 40 seconds against 30. A full tie does not beat.
    /// Assistance comes before all of them: an assisted 500 loses to an unassisted 100, and an
    /// unassisted 10 beats an assisted 500. When both are assisted, reward decides again.
    /// </summary>
    [Theory]
    // reward, at the finish, seconds, assisted; then the best's; then whether the first beats it
    [InlineData(120, 5, 40, false, 100, 9, 30, false, true)]
    [InlineData(100, 6, 40, false, 100, 5, 30, false, true)]
    [InlineData(100, 5, 29.9, false, 100, 5, 30, false, true)]
    [InlineData(100, 5, 30, false, 100, 5, 30, false, false)]
    [InlineData(90, 9, 10, false, 100, 0, 90, false, false)]
    [InlineData(500, 9, 10, true, 100, 0, 90, false, false)]
    [InlineData(10, 0, 90, false, 500, 9, 10, true, true)]
    [InlineData(120, 5, 40, true, 100, 5, 40, true, true)]
    public void A_run_beats_the_best_by_reward_then_batteries_then_time_and_never_with_the_assist_over_one_without(
        int reward, int atFinish, double seconds, bool assisted, int bestReward, int bestAtFinish, double bestSeconds, bool bestAssisted, bool beats)
    {
        var run = new RunSummary("won", reward, atFinish, seconds, 1, assisted);
        Assert.Equal(beats, run.Beats(new RunSummary("won", bestReward, bestAtFinish, bestSeconds, 1, bestAssisted)));
        // With no best so far, every row's run wins, the assisted ones included.
        Assert.True(run.Beats(null));
    }
}
