namespace Zavrino.Engine;

/// <summary>
/// One assembly's component classes and the members content can fill, written at build time by
/// the engine's generator as <c>&lt;Assembly&gt;.ContentComponents.Registry</c>. A world's templates
/// name the classes of the registries its host lists in <see cref="WorldOptions.ComponentRegistries"/>
/// (and the engine's own); copies and the members of a type already made need no listing.
/// </summary>
public sealed class ComponentRegistry
{
    public ComponentRegistry(string assembly, ComponentKind[] components, ContentShape[] shapes, ContentCollection[] collections)
    {
        Assembly = assembly;
        Components = components;
        Shapes = shapes;
        Collections = collections;
    }

    public string Assembly { get; }
    /// <summary>The classes content can name: concrete, not generic, with a public constructor without parameters.</summary>
    public IReadOnlyList<ComponentKind> Components { get; }
    /// <summary>Every type content fills member by member: those components and the plain objects their members hold.</summary>
    public IReadOnlyList<ContentShape> Shapes { get; }
    /// <summary>The lists and arrays those members hold.</summary>
    public IReadOnlyList<ContentCollection> Collections { get; }

    /// <summary>
    /// Called by the generated code as its assembly loads: from then on instances of its types can
    /// be filled and copied. Names stay with the worlds that list the registry.
    /// </summary>
    public static void Announce(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ComponentTypes.Add(registry);
    }

    public override string ToString() => $"components of {Assembly}";
}
