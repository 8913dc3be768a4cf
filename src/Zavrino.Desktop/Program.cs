using Zavrino.Desktop;
using Zavrino.Engine;

// Before anything is printed: the Windows build has no console unless it takes its parent's.
if (OperatingSystem.IsWindows()) ParentConsole.Attach();

if (!HostOptions.TryParse(args, out var options, out string? error))
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine();
    HostOptions.WriteHelp(Console.Error);
    return HostExit.Usage;
}
if (HostOptions.Builtin(args, Console.Out) is int builtin) return builtin == 0 ? HostExit.Closed : HostExit.Usage;
options = options with { Developer = DeveloperMode.IsOn(options.Developer, Environment.GetEnvironmentVariable) };
if (options.Screenshot != null && HostOptions.ScreenshotProblem(options.Screenshot) is { } shotProblem)
{
    Console.Error.WriteLine($"Zavrino: --screenshot: {shotProblem}");
    return HostExit.Usage;
}
if (options.RecordInput != null && OutputFile.Problem(options.RecordInput) is { } recordProblem)
{
    Console.Error.WriteLine($"Zavrino: --record-input: {recordProblem}");
    return HostExit.Usage;
}
if (!HostPaths.HasDisplay(Environment.GetEnvironmentVariable, HostPaths.CurrentPlatform))
{
    Console.Error.WriteLine("Zavrino: no display (neither DISPLAY nor WAYLAND_DISPLAY is set). " +
                            "Run it in a desktop session, or under a virtual one: xvfb-run dotnet run --project src/Zavrino.Desktop");
    return HostExit.NoDisplay;
}
string? content = HostPaths.FindContent(options.ContentDir, [Environment.CurrentDirectory, AppContext.BaseDirectory], AppContext.BaseDirectory);
if (content == null)
{
    Console.Error.WriteLine(options.ContentDir != null
        ? $"Zavrino: content folder {options.ContentDir} does not exist."
        : "Zavrino: no content folder found (looked above the current and program folders, and beside the program).");
    return HostExit.Failed;
}

// Signals that come while the window opens wait for the first frame instead of ending the process.
using var signals = new StopSignals();
if (HostPaths.DataFolder(Environment.GetEnvironmentVariable, HostPaths.CurrentPlatform) is not { } data)
{
    Console.Error.WriteLine("Zavrino: no folder to keep the save in: HOME is not set and the system knows no home folder for this user. " +
                            "Set HOME, or ZAVRINO_DATA_DIR to a folder of your own.");
    return HostExit.DataFolderRefused;
}
if (HostPaths.DataFolderProblem(data) is { } dataProblem)
{
    Console.Error.WriteLine($"Zavrino: the data folder is refused: {dataProblem}");
    return HostExit.DataFolderRefused;
}
// Before the log: a second copy must not even turn the running copy's log over.
if (!DataFolderLock.TryAcquire(data, out var folderLock, out string? lockWarning))
{
    Console.Error.WriteLine($"Zavrino is already running with the data folder {data}; close that copy first.");
    return HostExit.AlreadyRunning;
}
using (folderLock)
{
    using var log = new HostLog(data);
    // The GL renderer follows as soon as the window is open.
    log.Info(HostLog.StartLine(data));
    if (lockWarning != null) log.Warning(lockWarning);
    // A worker thread's exception ends the process too: it leaves its report as well.
    AppDomain.CurrentDomain.UnhandledException += (_, e) =>
    {
        if (e.ExceptionObject is Exception thrown) log.Crash(thrown);
    };
    try
    {
        return new DesktopHost(options, content, data, log, signals).Run();
    }
    catch (Exception e)
    {
        log.Crash(e);
        return HostExit.Failed;
    }
}
