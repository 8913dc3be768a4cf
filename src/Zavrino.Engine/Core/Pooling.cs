namespace Zavrino.Engine;

/// <summary>Filling a pooled component's values again in the objects it already has, as a copy would hold them.</summary>
internal static class Pooling
{
    /// <summary>A list of the same entries: this one refilled, a new one where it had none.</summary>
    public static void CopyList<T>(ref List<T> into, List<T>? from)
    {
        if (from == null) { into = null!; return; }
        if (into == null || ReferenceEquals(into, from)) into = new List<T>(from.Count);
        into.Clear();
        into.AddRange(from);
    }

    public static MinMaxFloat Refill(MinMaxFloat? into, MinMaxFloat? from)
    {
        if (from == null) return null!;
        if (into == null || ReferenceEquals(into, from)) return new MinMaxFloat(from.min, from.max);
        into.min = from.min;
        into.max = from.max;
        return into;
    }

    public static MinMaxColor Refill(MinMaxColor? into, MinMaxColor? from)
    {
        if (from == null) return null!;
        if (into == null || ReferenceEquals(into, from)) return new MinMaxColor(from.min, from.max);
        into.min = from.min;
        into.max = from.max;
        return into;
    }

    public static ParticleShape Refill(ParticleShape? into, ParticleShape? from)
    {
        if (from == null) return null!;
        if (into == null || ReferenceEquals(into, from)) into = new ParticleShape();
        into.type = from.type;
        into.radius = from.radius;
        into.angle = from.angle;
        into.size = from.size;
        return into;
    }

    /// <summary>A list of entries of its own, filled from <paramref name="from"/>'s (null entries stay null).</summary>
    public static List<T> RefillList<T>(List<T>? into, List<T>? from, Action<T, T> fill) where T : class, new()
    {
        if (from == null) return null!;
        if (into == null || ReferenceEquals(into, from)) into = new List<T>(from.Count);
        while (into.Count > from.Count) into.RemoveAt(into.Count - 1);
        for (int i = 0; i < from.Count; i++)
        {
            var source = from[i];
            if (i == into.Count) into.Add(null!);
            if (source == null) { into[i] = null!; continue; }
            var entry = into[i];
            if (entry == null || ReferenceEquals(entry, source)) into[i] = entry = new T();
            fill(entry, source);
        }
        return into;
    }
}
