using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>The generated scenery of every level: beside the road, on the water, alive, and never in the way.</summary>
public class SceneryTests
{
    // The road is 0.8 wide either side of its centre line; its kerb reaches 0.89.
    private const float KerbEdge = 0.89f;

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() == 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }

    [Theory]
    [MemberData(nameof(ContentTests.LevelFiles), MemberType = typeof(ContentTests))]
    public void Scenery_moves_turns_and_scrolls_beside_the_road_and_keeps_off_it(string file)
    {
        var t = MainScene.OpenAtLevel(int.Parse(file["level".Length..]));
        var w = t.World;
        var level = w.FindFirst<Game>()!.Node.Parent!;
        // What the generator placed, and prop groups a layout placed by hand.
        var groups = level.Find("scenery")!.Children
            .Concat(level.Find("pieces")!.Children.Where(p => p.Name.StartsWith("props", StringComparison.Ordinal))).ToList();
        // Something drifts, something turns, props are dealt out anew each run, and a sign's lights run.
        Assert.NotEmpty(groups.SelectMany(g => g.GetComponentsInChildren<ObsMove>()));
        Assert.NotEmpty(groups.SelectMany(g => g.GetComponentsInChildren<Rotate>()));
        Assert.NotEmpty(groups.SelectMany(g => g.GetComponentsInChildren<RandomPos>()));
        Assert.NotEmpty(groups.SelectMany(g => g.GetComponentsInChildren<marquee>()));

        var road = Game.Inst!.RoadPointList.Select(p => new Vector2(p.Position.X, p.Position.Z)).ToList();
        var faults = new List<string>();
        // Over a boat's whole drift, checking where everything stands as it goes.
        for (int s = 0; s < 12; s++)
        {
            foreach (var r in groups.SelectMany(g => g.GetComponentsInChildren<MeshRenderer>()))
            {
                var m = r.Node.LocalToWorld;
                for (int i = 0; i < 8; i++)
                {
                    var corner = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m);
                    var flat = new Vector2(corner.X, corner.Z);
                    float near = road.Zip(road.Skip(1), (a, b) => SegmentDistance(flat, a, b)).Min();
                    if (near < KerbEdge + 0.05f) faults.Add($"{r.Node.Path} reaches {near:F2} from the road's centre line");
                    if (corner.Y > 0.7f) faults.Add($"{r.Node.Path} stands {corner.Y:F2} above the road");
                }
            }
            t.Run(0.5f);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(20)));
    }
}
