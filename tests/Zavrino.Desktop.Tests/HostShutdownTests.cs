/*
 * Starts the game as a separate process, waits until it is running, ends it from outside and then
 * reads what it left on disk. The ways out are a stop signal, a window manager's close, a window
 * destroyed by another program and a display server that dies. The tests wait for the process to
 * exit before they judge the save and the log, since both are written during shutdown. Those that
 * touch the window or the server use a private display, so nothing else on the machine's display
 * is affected.
 */
namespace Zavrino.Desktop.Tests;

/// <summary>
/// Every way out of the running game tears the scene down and writes the save: the sound and
/// vibration switches exist in the save only once the audio manager's OnDisable has run.
/// </summary>
public sealed class HostShutdownTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-shutdown").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<int, string> Signals()
    {
        // Each row pairs a signal number with the name expected in the log. An ignored signal
        // stays ignored in a child process, so a game started that way might not react to it.
        var rows = new TheoryData<int, string>
        {
            { 15, "SIGTERM" }, { 1, "SIGHUP" },
            { StopSignals.UserSignal1, "SIGUSR1" }, { StopSignals.UserSignal2, "SIGUSR2" }, { StopSignals.Alarm, "SIGALRM" },
        };
        // A shell without job control starts background jobs with these two ignored.
        if (!HostProcess.Ignored(2)) rows.Add(2, "SIGINT");
        if (!HostProcess.Ignored(3)) rows.Add(3, "SIGQUIT");
        return rows;
    }

    [DisplayTheory]
    [MemberData(nameof(Signals))]
    public void A_stop_signal_closes_the_game_as_the_close_button_does(int signal, string name)
    {
        using var host = new HostProcess(_dir, Path.Combine(_dir, name), []);
        host.WaitUntilRunning();
        var before = host.Save();
        // The keys must be missing while the game runs; otherwise finding them later would not
        // prove that the shutdown wrote them.
        Assert.DoesNotContain(HostProcess.SwitchKeys, before.HasKey);

        host.Signal(signal);

        // The exit code follows the shell's convention of 128 plus the signal, so SIGTERM (15)
        // gives 143 and SIGHUP (1) gives 129.
        Assert.Equal(128 + signal, host.WaitForExit());
        var save = host.Save();
        // The default of -1 tells a missing key from a stored 0.
        Assert.All(HostProcess.SwitchKeys, k => Assert.Equal(0, save.GetInt(k, -1)));
        Assert.Contains($"{name} received; closing.", File.ReadAllText(host.LogPath));
    }

    [XvfbFact]
    public void A_window_manager_close_is_the_close_button()
    {
        using var display = new PrivateDisplay();
        using var host = new HostProcess(_dir, Path.Combine(_dir, "data"), [], env => env["DISPLAY"] = display.Name);
        host.WaitUntilRunning();

        // Until repeats the attempt, as the window may not be found at the first try.
        Assert.True(HostProcess.Until(() => display.Close("Zavrino")), "no window named Zavrino");

        Assert.Equal(HostExit.Closed, host.WaitForExit());
        Assert.All(HostProcess.SwitchKeys, k => Assert.True(host.Save().HasKey(k), k));
    }

    [XvfbFact]
    public void A_window_destroyed_by_another_program_closes_the_game_with_its_save_and_its_place()
    {
        using var display = new PrivateDisplay();
        using var host = new HostProcess(_dir, Path.Combine(_dir, "data"), [], env => env["DISPLAY"] = display.Name);
        host.WaitUntilRunning();

        Assert.True(HostProcess.Until(() => display.Destroy("Zavrino")), "no window named Zavrino");

        // The same loss of the window counts as Failed here and as Closed above: a close request
        // lets the game leave by itself, a destroyed window does not.
        Assert.Equal(HostExit.Failed, host.WaitForExit());
        Assert.All(HostProcess.SwitchKeys, k => Assert.True(host.Save().HasKey(k), k));
        Assert.Contains("the display refused a request", File.ReadAllText(host.LogPath));
        // Where the window was, not where a window that is gone reads.
        var place = WindowSettings.Load(Path.Combine(host.DataFolder, WindowSettings.FileName), new Zavrino.Engine.MemoryLog());
        Assert.NotNull(place);
        Assert.Equal((540, 960), (place.Width, place.Height));
        Assert.NotEqual((0, 0), (place.X, place.Y));
    }

    [XvfbFact]
    public void A_lost_display_still_writes_the_save_before_the_process_ends()
    {
        using var display = new PrivateDisplay();
        using var host = new HostProcess(_dir, Path.Combine(_dir, "data"), [], env => env["DISPLAY"] = display.Name);
        host.WaitUntilRunning();

        // With the server gone no further drawing or window call can succeed, yet the switch keys
        // must still reach the save.
        display.Kill();

        Assert.Equal(HostExit.Failed, host.WaitForExit());
        Assert.All(HostProcess.SwitchKeys, k => Assert.True(host.Save().HasKey(k), k));
        Assert.Contains("the connection to the display was lost", File.ReadAllText(host.LogPath));
    }
}
