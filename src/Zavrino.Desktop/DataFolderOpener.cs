using System.Diagnostics;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// Shows the data folder (the save, the settings, the log) in the system's file manager. The folder is
/// handed over as one argument, never through a shell, so no character in its path can change the command.
/// </summary>
internal static class DataFolderOpener
{
    /// <summary>The file manager's program for this system.</summary>
    public static string Program =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public static ProcessStartInfo StartInfo(string folder)
    {
        var info = new ProcessStartInfo(Program) { UseShellExecute = false };
        info.ArgumentList.Add(Path.GetFullPath(folder));
        return info;
    }

    public static void Open(string folder, ILog log)
    {
        try
        {
            using var process = Process.Start(StartInfo(folder));
            log.Info($"Data folder {folder} opened with {Program}.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"Data folder {folder} could not be opened with {Program}: {e.Message}");
        }
    }
}
