using System.Reflection;

namespace Zavrino.Engine;

/// <summary>
/// Component classes by name for templates: a short class name when it is unique, otherwise the
/// full name ("Ns.Outer+Inner" or "Ns.Outer.Inner"). Assemblies are scanned on first use and
/// again when a name is not found, since game assemblies may load after the first lookup.
/// </summary>
internal static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly Dictionary<string, List<Type>> ByShortName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static bool _entryReferencesLoaded;

    /// <summary>The type, or null with <paramref name="error"/> saying why.</summary>
    public static Type? Resolve(string name, out string? error)
    {
        lock (Gate)
        {
            if (Scanned.Count == 0) ScanLoaded();
            var type = Lookup(name, out error, out bool ambiguous);
            if (type != null || ambiguous) return type;

            ScanLoaded();
            if (!_entryReferencesLoaded)
            {
                // The host may not have touched the game assembly yet when its first scene loads.
                _entryReferencesLoaded = true;
                LoadEntryReferences();
                ScanLoaded();
            }
            return Lookup(name, out error, out _);
        }
    }

    private static Type? Lookup(string name, out string? error, out bool ambiguous)
    {
        error = null;
        ambiguous = false;
        if (ByFullName.TryGetValue(name, out var full)) return full;
        if (ByShortName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            ambiguous = true;
            error = $"component type '{name}' is ambiguous; use one of: {string.Join(", ", list.Select(t => t.FullName).Order(StringComparer.Ordinal))}";
            return null;
        }
        error = $"unknown component type '{name}'";
        return null;
    }

    private static void ScanLoaded()
    {
        var engine = typeof(Component).Assembly;
        string engineName = engine.GetName().Name!;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!Scanned.Add(asm)) continue;
            if (asm != engine && !asm.GetReferencedAssemblies().Any(r => r.Name == engineName)) continue;
            foreach (var t in TypesOf(asm))
            {
                if (t == null || t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t)) continue;
                if (t.GetConstructor(Type.EmptyTypes) == null) continue;
                if (!ByShortName.TryGetValue(t.Name, out var list)) ByShortName[t.Name] = list = new List<Type>();
                list.Add(t);
                if (t.FullName == null) continue;
                ByFullName[t.FullName] = t;
                ByFullName.TryAdd(t.FullName.Replace('+', '.'), t);
            }
        }
    }

    private static IEnumerable<Type?> TypesOf(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types; }
    }

    private static void LoadEntryReferences()
    {
        var entry = Assembly.GetEntryAssembly();
        if (entry == null) return;
        foreach (var r in entry.GetReferencedAssemblies())
        {
            try { Assembly.Load(r); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
        }
    }
}
