namespace Zavrino.Engine;

/// <summary>
/// The component classes a world's content can name, from the registries its host listed: a
/// short class name when it is unique among them, otherwise the full name ("Ns.Outer+Inner" or
/// "Ns.Outer.Inner").
/// </summary>
internal sealed class ComponentNames
{
    private readonly Dictionary<string, List<ComponentKind>> _byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ComponentKind> _byFullName = new(StringComparer.Ordinal);

    public ComponentNames(IEnumerable<ComponentRegistry> registries)
    {
        var seen = new HashSet<Type>();
        foreach (var registry in registries.Distinct())
        {
            foreach (var k in registry.Components)
            {
                if (!seen.Add(k.Type)) continue;
                if (!_byShortName.TryGetValue(k.Name, out var list)) _byShortName[k.Name] = list = new List<ComponentKind>();
                list.Add(k);
                _byFullName[k.FullName] = k;
                _byFullName.TryAdd(k.FullName.Replace('+', '.'), k);
            }
        }
    }

    /// <summary>The class, or null with <paramref name="error"/> saying why.</summary>
    public ComponentKind? Resolve(string name, out string? error)
    {
        error = null;
        if (_byFullName.TryGetValue(name, out var full)) return full;
        if (_byShortName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            error = $"component type '{name}' is ambiguous; use one of: {string.Join(", ", list.Select(k => k.FullName).Order(StringComparer.Ordinal))}";
            return null;
        }
        error = $"unknown component type '{name}'";
        return null;
    }
}
