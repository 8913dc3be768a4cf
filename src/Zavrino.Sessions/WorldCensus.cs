using System.Globalization;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Sessions;

/// <summary>
/// What a world holds at one moment, each thing counted under a name: nodes by name (but the chain's), routines, tweens,
/// colliders, tagged delays, event listeners by event, and the managed memory after a full collection.
/// Two censuses of the same level at the same point of its start should agree.
/// </summary>
public sealed class WorldCensus
{
    public const string MemoryKey = "memory (KB)";

    private WorldCensus(Dictionary<string, long> counts) => Counts = counts;

    public IReadOnlyDictionary<string, long> Counts { get; }

    public long Memory => Counts[MemoryKey];

    public static WorldCensus Take(World world)
    {
        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        // Keys are shared between censuses: kept samples would otherwise hold a fresh copy of every
        // node name each, which reads as memory growing level by level.
        void Add(string key, long n)
        {
            key = string.Intern(key);
            counts[key] = counts.GetValueOrDefault(key) + n;
        }
        // The chain is left out: it starts each run with as many batteries as the upgrade gives,
        // which rises as the player buys, and its body list is what counts its batteries.
        var chain = Bettery.Inst is { IsDestroyed: false } c ? c.Node : null;
        void Walk(Node node)
        {
            if (node == chain) return;
            Add("node '" + node.Name + "'", 1);
            Add("nodes", 1);
            foreach (var child in node.Children) Walk(child);
        }
        foreach (var root in world.Roots) Walk(root);
        Add("routines", world.Routines.Count);
        Add("tweens", world.Tweens.Count);
        Add("colliders", world.Physics.ColliderCount);
        Add("tagged delays", DelayManager.Instance?.cache.Count ?? 0);
        foreach (var (name, listener) in EventUtil.dispatcher.dic)
        {
            int n = listener.eventHandler?.Count ?? 0;
            Add("listeners of '" + name + "'", n);
            Add("event listeners", n);
        }
        counts[MemoryKey] = GC.GetTotalMemory(forceFullCollection: true) / 1024;
        return new WorldCensus(counts);
    }

    /// <summary>
    /// What rose at every step from one census to the next, by at least <paramref name="least"/> in all:
    /// a thing left behind each time round rather than one filled once. Memory counts only when it rose by
    /// more than <paramref name="memorySlackKb"/>. Empty when nothing leaks.
    /// </summary>
    public static List<string> Growing(IReadOnlyList<WorldCensus> samples, int least = 3, long memorySlackKb = 4 * 1024)
    {
        var grown = new List<string>();
        if (samples.Count < 3) return grown;
        foreach (var key in samples[^1].Counts.Keys)
        {
            var values = samples.Select(s => s.Counts.GetValueOrDefault(key)).ToArray();
            bool rising = true;
            for (int i = 1; i < values.Length && rising; i++) rising = values[i] > values[i - 1];
            long by = values[^1] - values[0];
            if (!rising || by < (key == MemoryKey ? memorySlackKb : least)) continue;
            grown.Add(key + ": " + string.Join(" -> ", values.Select(v => v.ToString(CultureInfo.InvariantCulture))));
        }
        return grown;
    }
}
