using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Sim;

/// <summary>
/// Plays levels headless and prints one JSON line per level. It waits out the loading screen, touches
/// to start, steers with scripted drags and stops at the fail or win screen or at the time limit.
/// </summary>
internal static class Program
{
    private const string SceneFile = "Scenes/Main.json";

    private static int Main(string[] args)
    {
        SimOptions options;
        try
        {
            options = SimOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(SimOptions.Usage);
            return 64;
        }
        if (options.Help)
        {
            Console.WriteLine(SimOptions.Usage);
            return 0;
        }
        var content = options.Content ?? FindContent();
        if (content == null)
        {
            Console.Error.WriteLine("content/ not found; pass --content DIR");
            return 2;
        }
        if (!File.Exists(Path.Combine(content, SceneFile)))
        {
            Console.Error.WriteLine(Directory.Exists(content)
                ? $"{content} is not a content folder: it has no {SceneFile}"
                : $"content folder {content} does not exist");
            return 2;
        }

        // Any content fault fails the run, even when the level still played to its end.
        int status = 0;
        foreach (int level in options.Levels)
        {
            var log = new MemoryLog(new StderrLog(level));
            try
            {
                var result = LevelRun.Play(content, level, options, log);
                Console.WriteLine(JsonSerializer.Serialize(result, SimJson.Default.LevelResult));
                if (result.outcome == "error")
                {
                    Console.Error.WriteLine($"level {level}: {result.template} did not load");
                    status = 1;
                }
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"level {level}: {e}");
                status = 1;
            }
            int faults = log.Entries.Count(e => Loader.IsFault(e.Level, e.Message));
            if (faults > 0)
            {
                Console.Error.WriteLine($"level {level}: {faults} content error{(faults == 1 ? "" : "s")}");
                status = 1;
            }
        }
        return status;
    }

    private static string? FindContent()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, SceneFile))) return candidate;
            }
        }
        return null;
    }
}
