/*
 * Plays a level, stores the run in a hand-built GIF, replays that file through the runner's
 * --replay and expects the same result line as the first play.
 */
using Zavrino.Engine;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>A level's run in a GIF, as a share writes it, played by the runner from the GIF alone.</summary>
public sealed class SharedGifReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-gif-run").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Wall-clock figures differ between two plays, so name and number are cut from both lines; the
    /// commas stay, equally on both sides.
    /// </summary>
    private static string WithoutWallTime(string line) =>
        System.Text.RegularExpressions.Regex.Replace(line.Trim(), "\"(wallSeconds|gameSecondsPerWallSecond)\":[0-9.]+", "");

    [Fact]
    public void A_gif_carrying_a_played_try_replays_headless_to_the_line_of_the_try()
    {
        var (result, run) = Zavrino.Testing.PlayedRuns.Play(GameTestWorld.RepoContent, 2, 1, seed: 6)[0];
        Assert.NotNull(run);
        var gif = new MemoryStream();
        // A comment block goes before the run and an image after it, so the runner has to search
        // for the run.
        gif.Write([.. "GIF89a"u8, 1, 0, 1, 0, 0, 0, 0, 0x21, 0xFE, 2, (byte)'h', (byte)'i', 0]);
        GifRunBlock.Write(gif, run!.Encode());
        gif.Write([0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0, 2, 2, 0x44, 1, 0, 0x3B]);
        string path = Path.Combine(_dir, "clip.gif");
        File.WriteAllBytes(path, gif.ToArray());

        var replayed = SimRunnerTests.Run("--replay", path);

        Assert.True(replayed.Code == 0, replayed.Stderr);
        string line = System.Text.Json.JsonSerializer.Serialize(result, LevelResultJson.Default.LevelResult);
        Assert.Equal(WithoutWallTime(line), WithoutWallTime(replayed.Stdout));
        // Two equal lines could both report a loss, so the win is checked separately.
        Assert.Contains("\"outcome\":\"won\"", replayed.Stdout);
    }
}
