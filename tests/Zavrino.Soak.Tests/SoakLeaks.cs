using Zavrino.Sim;

namespace Zavrino.Soak.Tests;

/// <summary>What grew from level to level: each level file's censuses compared across the parts of the session.</summary>
internal static class SoakLeaks
{
    /// <summary>Each finding names the level file and the thing that kept growing, with its counts.</summary>
    public static List<string> Find(SoakSession soak)
    {
        var found = new List<string>();
        foreach (var template in soak.Samples.Keys.Select(k => k.Template).Distinct().Order())
        {
            var samples = Enumerable.Range(0, SoakSession.Parts)
                .Select(p => soak.Samples.GetValueOrDefault((p, template)))
                .OfType<WorldCensus>()
                .ToList();
            foreach (var grown in WorldCensus.Growing(samples)) found.Add($"{template}: {grown}");
        }
        return found;
    }
}
