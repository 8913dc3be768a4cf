using System.Globalization;
using System.Text.RegularExpressions;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.LevelMap;

/// <summary>
/// Draws levels from above into PNGs, for designers: every piece where it stands, with a legend.
/// With --all, each of the game's level files that is missing is named, and a map left from it in
/// the output folder is removed. Exit status: 0 drawn, 1 a level did not load or logged content
/// errors (what loaded is still drawn), 2 no content folder, 64 bad options.
/// </summary>
internal static partial class Program
{
    private const string LevelFolder = "prefab/Level";

    private static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        MapOptions options;
        try
        {
            options = MapOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            stderr.WriteLine(e.Message);
            stderr.WriteLine(MapOptions.Usage);
            return 64;
        }
        if (options.Help)
        {
            stdout.WriteLine(MapOptions.Usage);
            return 0;
        }
        var repo = FindRepository();
        var content = options.Content ?? (repo == null ? null : Path.Combine(repo, "content"));
        if (content == null || !Directory.Exists(Path.Combine(content, LevelFolder)))
        {
            stderr.WriteLine(content == null
                ? "content/ not found; pass --content DIR"
                : $"{content} is not a content folder: it has no {LevelFolder}/");
            return 2;
        }
        var docs = repo == null ? Directory.GetCurrentDirectory() : Path.Combine(repo, "docs", "levels");

        var jobs = new List<(int Level, string Out)>();
        if (options.Level is int one) jobs.Add((one, options.Out ?? Path.Combine(docs, LevelFile(one))));
        else
        {
            var folder = options.Out ?? docs;
            var present = TemplateNumbers(content).ToList();
            jobs.AddRange(present.Select(n => (n, Path.Combine(folder, LevelFile(n)))));
            ReportMissing(content, folder, present, stderr);
        }

        int status = 0;
        foreach (var (level, file) in jobs)
            if (!Draw(content, level, file, options.Size, stdout, stderr)) status = 1;
        return status;
    }

    /// <summary>Draws one level; false when it did not load or its content logged a fault.</summary>
    private static bool Draw(string content, int level, string file, int size, TextWriter stdout, TextWriter stderr)
    {
        var log = new MemoryLog();
        bool ok = true;
        string? failure = null;
        try
        {
            var plan = LevelLoader.Load(content, level, log);
            var image = new MapPainter(plan).Paint(size);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            PngWriter.Write(image, file);
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{file}: level {level} ({plan.Template}), {image.Width}x{image.Height}, {plan.Pieces.Count} pieces"));
        }
        catch (LevelLoadException e)
        {
            failure = e.Message;
        }
        catch (IOException e)
        {
            failure = $"cannot write {file}: {e.Message}";
        }
        // What the content logged first: the failure line may point back at it.
        foreach (var (entry, message) in log.Entries.Where(e => e.Level != LogLevel.Info))
        {
            stderr.WriteLine($"level {level}: {(entry == LogLevel.Error ? "error" : "warning")}: {message}");
            if (Loader.IsFault(entry, message)) ok = false;
        }
        if (failure != null) stderr.WriteLine($"level {level}: {failure}");
        return ok && failure == null;
    }

    /// <summary>Names every level file the game loads that is not there, and removes its stale map.</summary>
    private static void ReportMissing(string content, string folder, List<int> present, TextWriter stderr)
    {
        var missing = Enumerable.Range(1, DefaultData.MaxLevel).Except(present).ToList();
        foreach (int n in missing)
        {
            var map = Path.Combine(folder, LevelFile(n));
            bool stale = File.Exists(map);
            if (stale) File.Delete(map);
            stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {n}: missing, no {Path.Combine(content, LevelFolder, $"level{n}.json")}{(stale ? $"; removed its old map {map}" : "")}"));
        }
        if (missing.Count > 0)
            stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{missing.Count} of the game's {DefaultData.MaxLevel} level files missing: {Ranges(missing)}"));
    }

    /// <summary>"6-9, 12" for 6, 7, 8, 9, 12.</summary>
    private static string Ranges(List<int> numbers)
    {
        var parts = new List<string>();
        for (int i = 0; i < numbers.Count;)
        {
            int j = i;
            while (j + 1 < numbers.Count && numbers[j + 1] == numbers[j] + 1) j++;
            var first = numbers[i].ToString(CultureInfo.InvariantCulture);
            parts.Add(j == i ? first : first + "-" + numbers[j].ToString(CultureInfo.InvariantCulture));
            i = j + 1;
        }
        return string.Join(", ", parts);
    }

    private static string LevelFile(int level) => string.Create(CultureInfo.InvariantCulture, $"level{level}.png");

    /// <summary>The numbers of the level templates in the content folder, in order.</summary>
    private static IEnumerable<int> TemplateNumbers(string content) =>
        Directory.EnumerateFiles(Path.Combine(content, LevelFolder), "level*.json")
            .Select(f => TemplateName().Match(Path.GetFileName(f)))
            .Where(m => m.Success)
            .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture))
            .Where(n => n is > 0 and <= MapOptions.LevelLimit)
            .Order();

    [GeneratedRegex(@"^level([0-9]{1,5})\.json$")]
    private static partial Regex TemplateName();

    /// <summary>The repository this program was started in or built from, found by its solution file.</summary>
    private static string? FindRepository()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Zavrino.sln"))) return dir.FullName;
        return null;
    }
}
