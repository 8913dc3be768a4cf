using System.Collections;
using System.Collections.Concurrent;

namespace Zavrino.Engine;

/// <summary>
/// What the generated registries of the loaded assemblies know by type: how to make a component
/// of a class, the members of a type content fills, how to make a list or array of a type. An
/// instance of a type means its assembly is loaded, and so its registry announced; which
/// classes content may name is up to each world (<see cref="ComponentNames"/>).
/// </summary>
internal static class ComponentTypes
{
    private static readonly ConcurrentDictionary<Type, ComponentKind> Kinds = new();
    private static readonly ConcurrentDictionary<Type, ContentShape> Shapes = new();
    private static readonly ConcurrentDictionary<Type, Func<int, IList>> Collections = new();

    public static void Add(ComponentRegistry registry)
    {
        // Which hooks each class has is worked out here, not in the frame that first adds one.
        foreach (var k in registry.Components)
        {
            Kinds.TryAdd(k.Type, k);
            Component.HookCache.For(k.Type);
        }
        // A type reached from several assemblies gets the same table from each.
        foreach (var s in registry.Shapes) Shapes.TryAdd(s.Type, s);
        foreach (var c in registry.Collections) Collections.TryAdd(c.Type, c.Create);
    }

    /// <summary>The component class, if some registry can make it.</summary>
    public static ComponentKind? Kind(Type type) => Kinds.GetValueOrDefault(type);

    /// <summary>The members of <paramref name="type"/> content can fill; null for a type no registry reached.</summary>
    public static ContentShape? Shape(Type type) => Shapes.GetValueOrDefault(type);

    /// <summary>A list or array of <paramref name="type"/> with the given length or room.</summary>
    public static Func<int, IList>? Collection(Type type) => Collections.GetValueOrDefault(type);

    public static ContentMember? Member(Type type, string name) => Shape(type)?.Find(name);

    public static IReadOnlyList<ContentMember> Members(Type type) => Shape(type)?.Members ?? Array.Empty<ContentMember>();
}
