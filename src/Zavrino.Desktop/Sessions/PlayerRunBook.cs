using System.Diagnostics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Desktop;

/// <summary>
/// The player's best runs for the ready screen's panel. Watching one opens the game again beside
/// this one on that run (--replay), with a data folder of its own inside runs/ so the two copies never
/// share a save or a lock; the game here is held by the focus pause while the replay has the focus.
/// </summary>
internal sealed class PlayerRunBook(BestRuns runs, SessionSetup setup) : IRunBook
{
    public const string WatchFolder = "watch";

    public IReadOnlyList<RunBookRow> Rows =>
        runs.All().Select(r => new RunBookRow(r.Header.Level, r.Summary.Reward, r.Summary.AtFinish, r.Summary.Seconds)).ToList();

    public void Watch(int level)
    {
        string path = runs.PathOf(level);
        if (runs.Best(level) == null || !File.Exists(path)) return;
        string data = Path.Combine(runs.Folder, WatchFolder);
        try
        {
            Directory.CreateDirectory(data);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
            // Run by the dotnet host, the program is its first argument.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
            foreach (var a in new[] { "--replay", path, "--content", setup.Content, "--language", Texts.Language.Code() }) start.ArgumentList.Add(a);
            start.Environment["ZAVRINO_DATA_DIR"] = data;
            using var child = Process.Start(start);
            setup.Log.Info($"Watching the best run of level {level} ({path}) in a window of its own.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            setup.Log.Warning($"The best run of level {level} could not be opened: {e.Message}");
        }
    }
}
