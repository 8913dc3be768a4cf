using System.Text.Json;

namespace Zavrino.Desktop.Tests;

/// <summary>The level world's colour moods against what stands on and beside the road.</summary>
public sealed class ColourMoodTests
{
    private const string Road = "#EFD09A", Kerb = "#FF7A59", Hazard = "#FF3B3B";

    public static TheoryData<string, string> Moods()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Repo.Path("content/prefab/GameWorld.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var sets = doc.RootElement.GetProperty("children").EnumerateArray()
            .Single(c => c.GetProperty("name").GetString() == "Enviroment")
            .GetProperty("components")[0].GetProperty("esets");
        var data = new TheoryData<string, string>();
        foreach (var s in sets.EnumerateArray()) data.Add(s.GetProperty("sky").GetString()!, s.GetProperty("lake").GetString()!);
        return data;
    }

    /// <summary>
    /// The kerb edges the road against the lake in colour and in grey; the road stands lighter than
    /// the lake; a red hazard reads against the lake behind it and against the sky its fog fades to.
    /// (CIE L*a*b* distances; the blue moods are 100 and more apart.)
    /// </summary>
    [Theory]
    [MemberData(nameof(Moods))]
    public void Kerb_road_and_hazards_stand_clear_of_each_mood(string sky, string lake)
    {
        var faults = new List<string>();
        if (Colours.Apart(Kerb, lake) < 60f) faults.Add($"the kerb is {Colours.Apart(Kerb, lake):F0} from the lake");
        if (MathF.Abs(Colours.Grey(Kerb) - Colours.Grey(lake)) < 20f) faults.Add($"in grey the kerb is {Colours.Grey(Kerb) - Colours.Grey(lake):F0} from the lake");
        if (Colours.Grey(Road) - Colours.Grey(lake) < 60f) faults.Add($"in grey the road is only {Colours.Grey(Road) - Colours.Grey(lake):F0} lighter than the lake");
        if (Colours.Apart(Hazard, lake) < 60f) faults.Add($"red is {Colours.Apart(Hazard, lake):F0} from the lake");
        if (Colours.Apart(Hazard, sky) < 60f) faults.Add($"red is {Colours.Apart(Hazard, sky):F0} from the sky");
        Assert.True(faults.Count == 0, $"sky {sky}, lake {lake}: {string.Join("; ", faults)}");
    }
}
