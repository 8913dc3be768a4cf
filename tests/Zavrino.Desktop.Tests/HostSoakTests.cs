/*
 * Runs the game as a separate process with --soak and judges it by its exit code and printed
 * report. One test plays two levels in a real window, with and without failing videos; the other
 * checks that option lines which make no sense are turned away with the usage code.
 */
namespace Zavrino.Desktop.Tests;

/// <summary>The window's soak: levels in a row with the bot, random touches and a platform answering at random.</summary>
public sealed class HostSoakTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-soak").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_levels_in_the_window_end_cleanly_and_report_the_frame_work(bool failEveryVideo)
    {
        var (code, output) = HostProcess.Run(_dir, Data, ["--soak", "2", "--uncapped", "--seed", "3"],
            env =>
            {
                // Both variables are set or left null together, so the failing videos are tried
                // only with developer mode's variable set.
                env[DeveloperMode.EnvironmentVariable] = failEveryVideo ? "1" : null;
                env[DesktopPlatform.FailEnvironmentVariable] = failEveryVideo ? "1" : null;
            });
        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.Contains("Soak: 2 levels", output);
        Assert.Contains("Soak frame work by tenths of the session: median/99th ms", output);
        // The leading comma and space matter: without them "10 exceptions." would match too.
        Assert.Contains(", 0 exceptions.", output);
        // With the switch on no video ever comes up to be answered.
        if (failEveryVideo) Assert.Contains("videos 0 claimed and 0 closed early", output);
    }

    [Theory]
    [InlineData("--soak 2 --smoke-frames 5")]
    [InlineData("--soak 2 --record-input x.jsonl")]
    [InlineData("--soak 0")]
    public void Soak_options_that_do_not_fit_are_refused(string line)
    {
        var (code, output) = HostProcess.Run(_dir, Data, line.Split(' '));
        Assert.Equal(HostExit.Usage, code);
        // The message must name --soak, also where a second option causes the conflict.
        Assert.Contains("--soak", output);
    }
}
