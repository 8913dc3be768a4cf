using Zavrino.Engine;

namespace Zavrino.LevelMap;

/// <summary>
/// One row of the classification: a node that carries a component of the type named
/// <paramref name="Type"/> (and, when given, one named <see cref="With"/> beside it, inside a node
/// carrying <see cref="Within"/>, and passing <see cref="When"/>) is a piece of <paramref name="Kind"/>.
/// A null kind makes the node a part of the piece it stands in. Types are matched by name, so a row
/// for a class that is not written yet simply never matches.
/// </summary>
internal sealed record PieceRule(string Type, PieceKind? Kind)
{
    public string? With { get; init; }
    public string? Within { get; init; }
    public Func<Component, bool>? When { get; init; }
    /// <summary>A short text drawn beside the piece: a target's multiple, a rabbit's slots.</summary>
    public Func<Component, string?>? Label { get; init; }
    /// <summary>A list field naming the nodes that are the pieces, instead of the node itself.</summary>
    public string? Members { get; init; }

    public Component? Match(Node node)
    {
        var component = Find(node, Type);
        if (component == null) return null;
        if (With != null && Find(node, With) == null) return null;
        if (Within != null && !Encloses(node.Parent, Within)) return null;
        if (When != null && !When(component)) return null;
        return component;
    }

    public static Component? Find(Node node, string type)
    {
        foreach (var c in node.Components)
            if (c.GetType().Name == type) return c;
        return null;
    }

    private static bool Encloses(Node? node, string type)
    {
        for (; node != null; node = node.Parent)
            if (Find(node, type) != null) return true;
        return false;
    }
}
