/*
 * Runs the startup checks in order (arguments, help, display, content folder) and builds the host
 * only when they pass. The exit code tells the outcomes apart: 64 for bad arguments, 0 for help, 2
 * for no display, 1 for no content folder or an escaped exception, otherwise whatever Run returns.
 */
using Zavrino.Engine;
using Zavrino.Desktop;

if (!HostOptions.TryParse(args, out var options, out string? error))
{
    Console.Error.WriteLine($"Zavrino: {error}");
    Console.Error.WriteLine(HostOptions.Usage);
    return 64;
}
if (options.Help)
{
    Console.WriteLine(HostOptions.Usage);
    return 0;
}
if (!HostPaths.HasDisplay(Environment.GetEnvironmentVariable, HostPaths.CurrentPlatform))
{
    Console.Error.WriteLine("Zavrino: no display (neither DISPLAY nor WAYLAND_DISPLAY is set). " +
                            "Run it in a desktop session, or under a virtual one: xvfb-run dotnet run --project src/Zavrino.Desktop");
    return 2;
}
string? content = HostPaths.FindContent(options.ContentDir, [Environment.CurrentDirectory, AppContext.BaseDirectory], AppContext.BaseDirectory);
if (content == null)
{
    Console.Error.WriteLine(options.ContentDir != null
        ? $"Zavrino: content folder {options.ContentDir} does not exist."
        : "Zavrino: no content folder found (looked above the current and program folders, and beside the program).");
    return 1;
}

// Declared outside the try so the catch can still write to it; it is disposed after either return.
using var log = new HostLog(HostPaths.DataFolder(Environment.GetEnvironmentVariable, HostPaths.CurrentPlatform));
try
{
    return new DesktopHost(options, content, log).Run();
}
catch (Exception e)
{
    log.Error($"Zavrino stopped: {e}");
    return 1;
}
