/*
 * Covers saving the window's place to a file, reading it back and fitting it to the monitors
 * present. The file tests write into a temporary directory of their own, call the loader and then
 * inspect both its result and the shared log, since a rejected file must give null plus one
 * warning that names the reason. The placement test needs no file: it parses short number strings
 * into settings and compares the placed result. The directory is deleted after each test.
 */
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

public sealed class WindowSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so directory and log start empty each time.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-window").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// This name hides the System.IO class inside the test class, which is why file calls here are
    /// written out in full.
    /// </summary>
    private string File(string text)
    {
        string path = Path.Combine(_dir, WindowSettings.FileName);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Size_place_and_fullscreen_come_back_as_saved()
    {
        // The folder "sub" does not exist yet, so saving has to create it.
        string path = Path.Combine(_dir, "sub", WindowSettings.FileName);
        var saved = new WindowSettings(2100, 40, 600, 1000, true);
        saved.Save(path, _log);
        Assert.Equal(saved, WindowSettings.Load(path, _log));
        // A missing file is the normal first start: null, and nothing in the log.
        Assert.Null(WindowSettings.Load(Path.Combine(_dir, "none.json"), _log));
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("{ not json", "ignored")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("{\"version\":2,\"x\":0,\"y\":0,\"width\":500,\"height\":900}", "unknown version")]
    [InlineData("{\"version\":1,\"x\":0,\"y\":0,\"width\":\"wide\",\"height\":900}", "'width' is not a whole number")]
    [InlineData("{\"version\":1,\"x\":0,\"y\":0,\"width\":0,\"height\":900}", "out of range")]
    [InlineData("{\"version\":1,\"x\":9999999,\"y\":0,\"width\":500,\"height\":900}", "out of range")]
    public void A_broken_file_is_ignored_with_a_warning(string text, string reason)
    {
        Assert.Null(WindowSettings.Load(File(text), _log));
        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains(reason, warning);
    }

    public static TheoryData<string, string> Shapes()
    {
        var rows = new TheoryData<string, string> { { "too large", "larger than 64 KB" }, { "folder", "a folder" } };
        // FIFOs and /dev/zero are not found on every system, so these rows are added on Linux
        // alone.
        if (OperatingSystem.IsLinux())
        {
            rows.Add("fifo", "a FIFO");
            rows.Add("link to /dev/zero", "a character device");
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public async Task A_window_file_that_is_not_a_small_regular_file_is_ignored_without_reading_it(string shape, string reason)
    {
        string path = Path.Combine(_dir, WindowSettings.FileName);
        switch (shape)
        {
            // The text around the spaces adds 13 bytes, which puts the file just over the limit.
            case "too large": System.IO.File.WriteAllText(path, "{\"version\":1" + new string(' ', WindowSettings.MaxFileBytes) + "}"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "fifo": Zavrino.Testing.ChildProcess.Run("mkfifo", [path], Timeout.InfiniteTimeSpan); break;
            case "link to /dev/zero": System.IO.File.CreateSymbolicLink(path, "/dev/zero"); break;
        }

        // Opening a FIFO without a writer can block and /dev/zero never ends, so the load runs on
        // another thread and fails the test after 20 seconds instead of hanging it.
        var loaded = await Task.Run(() => WindowSettings.Load(path, _log)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Null(loaded);
        Assert.Contains(reason, Assert.Single(_log.Messages(LogLevel.Warning)));
        // The next save puts a real file in its place (a folder stays, and that is said).
        if (shape == "folder") return;
        // Saving must replace the FIFO or the link itself; writing through it would leave nothing
        // to load back.
        new WindowSettings(10, 20, 540, 960, false).Save(path, _log);
        Assert.Equal(new WindowSettings(10, 20, 540, 960, false), WindowSettings.Load(path, _log));
    }

    [Fact]
    public void Temporary_files_of_unfinished_writes_are_removed_when_the_file_is_read()
    {
        string path = Path.Combine(_dir, WindowSettings.FileName);
        new WindowSettings(10, 20, 540, 960, false).Save(path, _log);
        System.IO.File.WriteAllText(path + ".tmp", "{");
        System.IO.File.WriteAllText(Zavrino.Engine.AtomicFile.TemporaryName(path), "{");
        System.IO.File.WriteAllText(Path.Combine(_dir, "notes.tmp"), "someone else's");

        Assert.NotNull(WindowSettings.Load(path, _log));

        // Both leftovers that belong to this file are gone, while a stranger's file with the same
        // ending stays.
        Assert.Equal([Path.Combine(_dir, "notes.tmp"), path], Directory.GetFiles(_dir).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Side by side: the second covers x 1920 to 3200 and y 0 to 1024. A window at 2900, 100 of 540
    /// by 960 would end at 3440, 1060, so it moves to 3200 - 540 = 2660 and 1024 - 960 = 64.
    /// </summary>
    private static readonly MonitorArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    // x y width height fullscreen
    [Theory]
    [InlineData("2100 40 600 900 0", "2100 40 600 900 0")]     // on the second monitor, as left
    [InlineData("100 300 600 1400 1", "100 0 600 1080 1")]     // taller than its monitor: shrunk to fit and moved up
    [InlineData("2900 100 540 960 0", "2660 64 540 960 0")]    // hanging off the second monitor: moved in
    [InlineData("1700 100 540 960 0", "1920 64 540 960 0")]    // its title bar on the second monitor: moved onto it
    [InlineData("-1500 100 540 960 0", null)]                  // on a monitor that has gone
    [InlineData("400 -600 540 500 0", null)]                   // its title bar above every monitor
    public void The_window_is_placed_on_a_monitor_that_is_still_there(string saved, string? placed)
    {
        static WindowSettings Parse(string s)
        {
            var n = s.Split(' ').Select(int.Parse).ToArray();
            return new WindowSettings(n[0], n[1], n[2], n[3], n[4] == 1);
        }
        // A null result means no monitor fits the saved place, and the caller has to choose one
        // itself.
        Assert.Equal(placed == null ? null : Parse(placed), Parse(saved).PlaceOn(TwoMonitors, 180, 320));
    }
}
