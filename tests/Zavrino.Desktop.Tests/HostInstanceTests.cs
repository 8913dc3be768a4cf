namespace Zavrino.Desktop.Tests;

public sealed class HostInstanceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-instance").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The runtime's own file locking switched off must not let a second copy in.</summary>
    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_copy_on_the_same_data_folder_refuses_to_start_until_the_first_has_gone(bool runtimeLockingOff)
    {
        void Env(IDictionary<string, string?> env) => env["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = runtimeLockingOff ? "1" : null;
        string data = Path.Combine(_dir, "data");
        string previousLog = Path.Combine(data, HostLog.OlderFileName(1));
        using var first = new HostProcess(_dir, data, [], Env);
        first.WaitUntilRunning();
        string firstLog = File.ReadAllText(first.LogPath);

        var (code, output) = HostProcess.Run(_dir, data, ["--smoke-frames", "5"], Env);

        Assert.Equal(HostExit.AlreadyRunning, code);
        Assert.Contains("already running", output);
        // It did not even turn the running copy's log over.
        Assert.StartsWith(firstLog, File.ReadAllText(first.LogPath));
        Assert.False(File.Exists(previousLog));

        // A copy that crashed leaves nothing that keeps the next one out, and its log is kept.
        first.Crash();
        var (again, againOutput) = HostProcess.Run(_dir, data, ["--smoke-frames", "5"], Env);
        Assert.True(again == HostExit.Closed, againOutput);
        Assert.Equal(firstLog, File.ReadAllText(previousLog)[..firstLog.Length]);
        Assert.DoesNotContain("frames in", File.ReadAllText(previousLog));
        // A smoke run goes on past its 5 frames until the first level is up.
        Assert.Matches(@"\d+ frames in", File.ReadAllText(first.LogPath));
    }
}
