using System.Collections;
using System.Numerics;
using System.Reflection;
using Zavrino.Engine;

namespace Zavrino.Testing;

/// <summary>
/// Holds an assembly's generated component registry against what reflection finds in it, the way
/// the template reader used to find it: the classes content can name, every content member of each
/// type the registry fills (name, type, declaring type, field or property, readable) in
/// reflection's order, and a table for every list, array and plain object those members hold.
/// </summary>
internal static class ContentRegistryCheck
{
    private static readonly Type[] Values =
    {
        typeof(string), typeof(bool), typeof(decimal), typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion),
        typeof(Rect), typeof(Color), typeof(Node), typeof(Template), typeof(Material), typeof(Texture), typeof(Sprite), typeof(AudioClip),
    };

    /// <summary>Each way the registry differs from reflection; empty when it does not.</summary>
    public static List<string> Differences(Assembly assembly, ComponentRegistry registry)
    {
        var faults = new List<string>();

        var named = assembly.GetTypes().Where(Nameable).Select(t => $"{t.FullName} as {t.Name}").Order(StringComparer.Ordinal).ToList();
        var listed = registry.Components.Select(k => $"{k.FullName} as {k.Name}").Order(StringComparer.Ordinal).ToList();
        foreach (var missing in named.Except(listed)) faults.Add($"not named: {missing}");
        foreach (var extra in listed.Except(named)) faults.Add($"named but not a component content can name: {extra}");
        foreach (var k in registry.Components.Where(k => k.FullName != k.Type.FullName))
            faults.Add($"{k.Type.FullName} is listed as {k.FullName}");

        var shapes = registry.Shapes.ToDictionary(s => s.Type);
        var collections = registry.Collections.ToDictionary(c => c.Type);
        foreach (var k in registry.Components)
            if (!shapes.ContainsKey(k.Type)) faults.Add($"{k.FullName}: no members listed");

        foreach (var shape in registry.Shapes)
        {
            var want = Reflected(shape.Type).Select(Describe).ToList();
            var got = shape.Members.Select(m => Describe(m.Name, m.Type, m.DeclaringType, m.IsProperty, m.CanRead)).ToList();
            if (!want.SequenceEqual(got))
                faults.Add($"{shape.Type}: members\n    reflection {string.Join(", ", want)}\n    registry   {string.Join(", ", got)}");
            foreach (var m in shape.Members) Reached(m.Type, $"{shape.Type.Name}.{m.Name}", shapes, collections, faults);
            // An object already in a field is filled through its own class, which may be a subclass.
            if (shape.Type.IsClass && !typeof(Component).IsAssignableFrom(shape.Type))
                foreach (var sub in assembly.GetTypes().Where(d => d.IsSubclassOf(shape.Type) && !d.IsAbstract && !d.ContainsGenericParameters))
                    if (!shapes.ContainsKey(sub)) faults.Add($"{sub}: a {shape.Type.Name} whose own members are not listed");
        }
        return faults;
    }

    private static bool Nameable(Type t)
    {
        if (!t.IsClass || t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t)) return false;
        if (t.GetConstructor(Type.EmptyTypes) == null) return false;
        // Generated code can name public and internal classes, not private or protected nested ones.
        for (var x = t; x.IsNested; x = x.DeclaringType!)
            if (!(x.IsNestedPublic || x.IsNestedAssembly || x.IsNestedFamORAssem)) return false;
        return true;
    }

    /// <summary>As the reader collected them through reflection.</summary>
    private static IEnumerable<(string Name, Type Type, Type Declaring, bool IsProperty, bool CanRead)> Reflected(Type type)
    {
        var map = new Dictionary<string, (string Name, Type Type, Type Declaring, bool IsProperty, bool CanRead)>(StringComparer.Ordinal);
        void Add((string Name, Type Type, Type Declaring, bool IsProperty, bool CanRead) m)
        {
            if (map.TryGetValue(m.Name, out var had) && !m.Declaring.IsSubclassOf(had.Declaring)) return;
            map[m.Name] = m;
        }
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsInitOnly && !f.IsLiteral) Add((f.Name, f.FieldType, f.DeclaringType!, false, true));
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                Add((p.Name, p.PropertyType, p.DeclaringType!, true, p.GetMethod is { IsPublic: true }));
        return map.Values;
    }

    private static string Describe((string Name, Type Type, Type Declaring, bool IsProperty, bool CanRead) m) =>
        Describe(m.Name, m.Type, m.Declaring, m.IsProperty, m.CanRead);

    private static string Describe(string name, Type type, Type declaring, bool isProperty, bool canRead) =>
        $"{declaring.Name}.{name}:{type.Name}{(isProperty ? " property" : "")}{(canRead ? "" : " set-only")}";

    /// <summary>Whatever a member holds that the reader makes, the registry can make.</summary>
    private static void Reached(Type declared, string where, Dictionary<Type, ContentShape> shapes, Dictionary<Type, ContentCollection> collections, List<string> faults)
    {
        var t = Nullable.GetUnderlyingType(declared) ?? declared;
        if (t.IsEnum || t.IsPrimitive || Values.Contains(t) || typeof(Component).IsAssignableFrom(t)) return;
        if ((t.IsArray && t.GetArrayRank() == 1) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)))
        {
            if (!collections.TryGetValue(t, out var c)) faults.Add($"{where}: no way to make a {t}");
            else if (c.Create(2) is var made && (made.GetType() != t || made.Count != (t.IsArray ? 2 : 0)))
                faults.Add($"{where}: made a {made.GetType()} of {made.Count} for a {t}");
            var element = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
            if (element != t) Reached(element, where + "[]", shapes, collections, faults);
            return;
        }
        bool plain = !t.IsAbstract && !t.IsInterface && t != typeof(object) && !typeof(Delegate).IsAssignableFrom(t)
                     && !typeof(IEnumerable).IsAssignableFrom(t) && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);
        if (!plain) return;
        if (!shapes.TryGetValue(t, out var shape) || !shape.CanCreate) faults.Add($"{where}: no way to make and fill a {t}");
        else if (shape.Create().GetType() != t) faults.Add($"{where}: made a {shape.Create().GetType()} for a {t}");
    }
}
