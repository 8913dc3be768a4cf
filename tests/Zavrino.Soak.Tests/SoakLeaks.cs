using Zavrino.Sessions;

namespace Zavrino.Soak.Tests;

/// <summary>What grew from level to level: each level file's censuses compared across the parts of the session after the first.</summary>
internal static class SoakLeaks
{
    /// <summary>Each finding names the level file and the thing that kept growing, with its counts.</summary>
    public static List<string> Find(SoakSession soak)
    {
        var found = new List<string>();
        foreach (var template in soak.Samples.Keys.Select(k => k.Template).Distinct().Order())
        {
            // The first part warms up: every level file met for the first time loads into the caches.
            var samples = Enumerable.Range(1, SoakSession.Parts - 1)
                .Select(p => soak.Samples.GetValueOrDefault((p, template)))
                .OfType<WorldCensus>()
                .ToList();
            foreach (var grown in WorldCensus.Growing(samples)) found.Add($"{template}: {grown}");
        }
        return found;
    }
}
