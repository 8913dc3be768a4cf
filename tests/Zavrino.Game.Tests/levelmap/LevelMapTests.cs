/*
 * Checks the level map tool from two sides. One test loads a generated level through LevelLoader,
 * paints it with MapPainter and compares pixels at points projected by the painter's own view. The
 * others call the program's Run with command line arguments and check its exit status, its two
 * text streams and the image files. Every test works in a temporary content folder that is
 * disposed at the end, so the maps written inside it go too.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.LevelMap;

namespace Zavrino.Game.Tests;

public class LevelMapTests
{
    /// <summary>
    /// A straight road 10 long and 2 wide from the origin along <paramref name="along"/>, with one
    /// battery 4 along it and 0.5 to the side.
    /// </summary>
    private static string StraightLevel(Vector2 along)
    {
        // Vector2 holds world x and z here. For a heading of (0, 1) the side is (1, 0), which puts
        // the battery at x 0.5, z 4; for (1, 0) the side is (0, -1) and the battery lies at x 4, z
        // -0.5.
        var side = new Vector2(along.Y, -along.X);
        var end = along * 10;
        var mid = along * 5;
        var battery = along * 4 + side * 0.5f;
        // The angle is measured from +z, hence x as the first argument: (0, 1) gives 0 degrees and
        // (1, 0) gives 90. It turns the ground box, whose long side is its local z, onto the
        // heading.
        float yaw = MathF.Atan2(along.X, along.Y) * 180 / MathF.PI;
        return $$"""
            {"name":"level1","children":[
              {"name":"Game","components":[{"type":"Game","RoleTrans":{"$node":"Role"},"RoadPointList":[{"$node":"p0"},{"$node":"p1"}]}]},
              {"name":"Role","position":[0,0.1,0],"rotation":[0,{{F(yaw)}},0],"components":[
                 {"type":"BoxCollider","size":[0.1,0.1,0.1]},{"type":"KinematicBody"},{"type":"RoleCollider"},
                 {"type":"Bettery","BetNode":"prefab/BetNode","speed":3}],
               "children":[{"name":"head"}]},
              {"name":"ground","layer":"GameWorld","position":[{{F(mid.X)}},-0.1,{{F(mid.Y)}}],"rotation":[0,{{F(yaw)}},0],
               "components":[{"type":"BoxCollider","size":[2,0.2,10]}]},
              {"name":"battery","position":[{{F(battery.X)}},0,{{F(battery.Y)}}],
               "components":[{"type":"BoxCollider","isTrigger":true,"size":[0.2,0.2,0.2]},{"type":"ObsBettery"}]},
              {"name":"p0"},{"name":"p1","position":[{{F(end.X)}},0,{{F(end.Y)}}]}
            ]}
            """;
    }

    /// <summary>The small level content with the game's layers, so the ground is on its layer.</summary>
    private static TempContent Content(params int[] levels) =>
        LevelContent.Create(levels).Template("Settings/Layers", File.ReadAllText(Path.Combine(GameTestWorld.RepoContent, "Settings", "Layers.json")));

    /// <summary>
    /// The invariant culture keeps the decimal point: a comma in 0.5 would split one JSON array
    /// element into two.
    /// </summary>
    private static string F(float v) => v.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Unit vectors towards +z, +x and -x; StraightLevel multiplies them by distances, so a longer
    /// vector would stretch the road.
    /// </summary>
    public static TheoryData<float, float> Headings => new() { { 0, 1 }, { 1, 0 }, { -1, 0 } };

    [Theory]
    [MemberData(nameof(Headings))]
    public void The_road_runs_up_the_map_at_its_width_with_the_battery_where_it_lies(float x, float z)
    {
        var along = new Vector2(x, z);
        var side = new Vector2(along.Y, -along.X);
        using var content = Content().Template("prefab/Level/level1", StraightLevel(along));
        var plan = LevelLoader.Load(content.Root, 1, new MemoryLog());
        var painter = new MapPainter(plan);
        var image = painter.Paint(600);
        var view = painter.View;

        Assert.Equal(Kinds.Battery, Assert.Single(plan.Pieces).Kind);
        var start = view.Project(Vector2.Zero);
        var end = view.Project(along * 10);
        // Whatever the heading, both ends share a pixel column, and a smaller Y is higher in the
        // image.
        Assert.Equal(start.X, end.X, 0.5f);
        Assert.True(end.Y < start.Y, "the road runs up from the start");

        // Takes a distance along the road and one to its side, so the same samples serve all three
        // headings.
        Color At(float a, float s)
        {
            var p = view.Project(along * a + side * s);
            return image.Get((int)p.X, (int)p.Y);
        }
        // Off the centre line, where the road points are drawn.
        AssertColour(Palette.Track, At(5, -0.5f), "on the road");
        AssertColour(Palette.Track, At(9.7f, 0.7f), "near the far end, inside the kerb");
        // The road is 2 wide and 10 long, so its edge lies at 1 to the side: 0.98 falls just
        // inside, 1.3 is off the side and 10.4 is off the end.
        AssertColour(Palette.Kerb, At(5, 0.98f), "at the road's edge");
        AssertColour(Palette.Water, At(5, 1.3f), "past the road's side");
        AssertColour(Palette.Water, At(10.4f, 0.5f), "past the road's end");
        AssertColour(Kinds.Battery.Fill, At(4, 0.5f), "on the battery");
    }

    /// <summary>
    /// Sums the differences of red, green and blue and ignores alpha. A difference of 1/255 in each
    /// channel adds up to about 0.012 and passes; 2/255 in each gives about 0.024 and fails.
    /// </summary>
    private static void AssertColour(Color expected, Color actual, string where) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 0.02f,
            $"{where}: expected {expected}, got {actual}");

    /// <summary>
    /// Three stages of failure: JSON cut off midway, valid JSON without a Game component, and a
    /// reference to a template that does not exist. Each is paired with text the error output must
    /// contain.
    /// </summary>
    public static TheoryData<string, string> BrokenLevels => new()
    {
        { """{"name":"level1","children":[ {"name":"Game" """, "level1.json line 1" },
        { """{"name":"level1","children":[{"name":"road"}]}""", "Level/level1: it has no run driver" },
        { """{"name":"level1","children":[{"template":"prefab/Pieces/nowhere"}]}""", "prefab/Pieces/nowhere" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_is_named_and_fails_the_run_without_a_crash(string json, string named)
    {
        using var content = Content().Template("prefab/Level/level1", json);
        var png = Path.Combine(content.Root, "map.png");
        // With --level, --out names the image file itself; with --all it names a folder.
        var (status, _, errors) = Run("--level", "1", "--content", content.Root, "--out", png);

        Assert.Equal(1, status);
        Assert.Contains("level 1", errors);
        Assert.Contains(named, errors);
        Assert.False(File.Exists(png), "no map of a level that did not load");
    }

    [Fact]
    public void Drawing_all_names_each_missing_level_file_and_removes_its_old_map()
    {
        using var content = Content(1, 3);
        var maps = Path.Combine(content.Root, "maps");
        Directory.CreateDirectory(maps);
        // Level 2 has no file in this content, so its map has to be there before the run for the
        // removal to show.
        File.WriteAllText(Path.Combine(maps, "level2.png"), "old");

        var (status, output, errors) = Run("--all", "--content", content.Root, "--out", maps, "--size", "300");

        // Missing levels are reported but do not fail the run, unlike a level that is present and
        // broken.
        Assert.Equal(0, status);
        Assert.Contains("level1.png", output);
        Assert.Contains("level3.png", output);
        Assert.Contains("level 2: missing", errors);
        Assert.False(File.Exists(Path.Combine(maps, "level2.png")), "a map of a level that is gone is removed");
        // Only levels 1 and 3 exist, and neighbouring missing numbers are joined into a range, so
        // 4 to 20 appears as one entry.
        Assert.Contains("missing: 2, 4-20", errors);
        Assert.True(File.Exists(Path.Combine(maps, "level3.png")));
    }

    /// <summary>
    /// Runs the program inside the test process with writers in place of the console, so a test can
    /// read normal output and errors separately.
    /// </summary>
    private static (int Status, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int status = Zavrino.LevelMap.Program.Run(args, output, errors);
        return (status, output.ToString(), errors.ToString());
    }
}
