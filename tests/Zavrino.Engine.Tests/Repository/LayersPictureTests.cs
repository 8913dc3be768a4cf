/*
 * Compares two readings of the same dependency graph. ReadPicture takes it from the id attributes
 * in the SVG and ReadProjects from the .csproj files, and both write a reference as the same text,
 * so plain set comparison works. The first test demands that the two sets match in both
 * directions. The second takes references from the project files and row numbers from the picture,
 * and relies on the first to notice a box that is missing.
 */
using System.Xml;
using System.Xml.Linq;

namespace Zavrino.Engine.Tests.Repository;

/// <summary>
/// docs/layers.svg (drawn by docs/layers.py) against the project files: every project and every
/// reference the files have is drawn, nothing more, and each points down the picture's rows.
/// </summary>
public class LayersPictureTests
{
    /// <summary>
    /// The one package that counts as part of the graph. It has a box and incoming references but
    /// no project file, so the first test takes it out before comparing project names.
    /// </summary>
    private const string NativePackage = "Raylib-cs";

    private static readonly string Root = FindRoot();

    /// <summary>
    /// Climbs from the folder of the test binaries to the nearest parent holding the solution file,
    /// so the tests do not depend on the working directory. It runs from a static initializer, so a
    /// failure here shows up as a TypeInitializationException in the tests.
    /// </summary>
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zavrino.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Zavrino.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>What the picture shows: each box's row, and its references ("A -> B", "A -> B (analyzer)").</summary>
    internal sealed record Picture(Dictionary<string, int> Rows, SortedSet<string> References);

    /// <summary>What the project files say, in the picture's terms.</summary>
    internal sealed record Projects(SortedSet<string> Names, SortedSet<string> References);

    /// <summary>
    /// Only ids are read; positions, colours and arrow shapes play no part. For example, "project A
    /// 2" puts A on row 2, "ref A B" gives "A -&gt; B", and "refs A 2 B C:analyzer" gives the row
    /// together with "A -&gt; B" and "A -&gt; C (analyzer)".
    /// </summary>
    internal static Picture ReadPicture(string svgPath)
    {
        // The default settings throw on a DOCTYPE, which SVG files often carry. Ignore skips it,
        // and the null resolver keeps the reader from fetching anything external.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        using var reader = XmlReader.Create(svgPath, settings);
        var rows = new Dictionary<string, int>(StringComparer.Ordinal);
        var references = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var id in XDocument.Load(reader).Descendants().Select(e => (string?)e.Attribute("id")).OfType<string>())
        {
            var words = id.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                // An id with another first word or the wrong number of words is passed over
                // without an error. A project box lost that way then appears as a difference in
                // the first test.
                case "project" when words.Length == 3:
                    rows[words[1]] = int.Parse(words[2], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "ref" when words.Length == 3:
                    references.Add($"{words[1]} -> {words[2]}");
                    break;
                case "analyzer" when words.Length == 3:
                    references.Add($"{words[1]} -> {words[2]} (analyzer)");
                    break;
                // A box that lists its references instead of drawing arrows: "refs NAME ROW TARGET... GEN:analyzer".
                case "refs" when words.Length >= 3:
                    rows[words[1]] = int.Parse(words[2], System.Globalization.CultureInfo.InvariantCulture);
                    // The targets start at the fourth word. With exactly three words the loop does
                    // not run, and the box has a row but no references.
                    foreach (var target in words.Skip(3))
                        references.Add(target.EndsWith(":analyzer", StringComparison.Ordinal)
                            ? $"{words[1]} -> {target[..^":analyzer".Length]} (analyzer)"
                            : $"{words[1]} -> {target}");
                    break;
            }
        }
        return new Picture(rows, references);
    }

    /// <summary>
    /// A project is known by its file name without the extension, and a reference by the file name
    /// it points to, so neither side depends on folders.
    /// </summary>
    internal static Projects ReadProjects(string root)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        var references = new SortedSet<string>(StringComparer.Ordinal);
        // Top folders that do not exist are skipped, and so is any path with a bin or obj part,
        // where builds leave generated files.
        var files = new[] { "src", "tests", "tools", "bench" }
            .Select(d => Path.Combine(root, d))
            .Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*.csproj", SearchOption.AllDirectories))
            .Where(f => !f.Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj"));
        foreach (var file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            names.Add(name);
            var project = XDocument.Load(file);
            foreach (var r in project.Descendants("ProjectReference"))
            {
                // Project files may use backslashes, which are not separators on Linux, so they
                // are turned round before the name is cut out: "..\A.B\A.B.csproj" gives "A.B".
                string target = Path.GetFileNameWithoutExtension(((string?)r.Attribute("Include") ?? "").Replace('\\', '/'));
                bool analyzer = string.Equals((string?)r.Attribute("OutputItemType"), "Analyzer", StringComparison.OrdinalIgnoreCase);
                references.Add(analyzer ? $"{name} -> {target} (analyzer)" : $"{name} -> {target}");
            }
            // Other packages are ignored; the picture is not expected to show them.
            if (project.Descendants("PackageReference").Any(p => (string?)p.Attribute("Include") == NativePackage))
                references.Add($"{name} -> {NativePackage}");
        }
        return new Projects(names, references);
    }

    [Fact]
    public void The_picture_draws_every_project_and_every_reference_of_the_project_files()
    {
        var picture = ReadPicture(Path.Combine(Root, "docs", "layers.svg"));
        var projects = ReadProjects(Root);

        // Only the box is dropped here. References to the package stay in the comparison of
        // references below.
        var drawnProjects = picture.Rows.Keys.Where(n => n != NativePackage).ToHashSet(StringComparer.Ordinal);
        Assert.True(drawnProjects.SetEquals(projects.Names), Differences("projects", projects.Names, drawnProjects));
        Assert.True(picture.References.SetEquals(projects.References), Differences("references", projects.References, picture.References));
    }

    [Fact]
    public void Every_reference_points_to_a_lower_row_so_neither_program_references_another()
    {
        var picture = ReadPicture(Path.Combine(Root, "docs", "layers.svg"));
        // Undoes the text form: the analyzer mark is removed and the rest split into source and
        // target. Row numbers grow upwards, so a target must have a smaller number than its
        // source; 3 -> 2 passes, while 3 -> 3 and 2 -> 3 are listed. A reference with an undrawn
        // end is left out here, as the first test reports it.
        var upward = ReadProjects(Root).References
            .Select(r => r.Replace(" (analyzer)", "", StringComparison.Ordinal).Split(" -> "))
            .Where(r => picture.Rows.ContainsKey(r[0]) && picture.Rows.ContainsKey(r[1]) && picture.Rows[r[1]] >= picture.Rows[r[0]])
            .Select(r => $"{r[0]} (row {picture.Rows[r[0]]}) -> {r[1]} (row {picture.Rows[r[1]]})")
            .ToList();
        Assert.True(upward.Count == 0, "references that do not point down the layers:\n" + string.Join("\n", upward));
    }

    /// <summary>
    /// Except is one-sided, so it is taken both ways to tell what the picture lacks from what it
    /// has too much of.
    /// </summary>
    private static string Differences(string what, IEnumerable<string> inFiles, IEnumerable<string> drawn) =>
        $"{what} in the project files but not in docs/layers.svg:\n  {string.Join("\n  ", inFiles.Except(drawn))}\n" +
        $"{what} in docs/layers.svg but not in the project files:\n  {string.Join("\n  ", drawn.Except(inFiles))}\n" +
        "Edit docs/layers.py and run it (python3 docs/layers.py).";
}
