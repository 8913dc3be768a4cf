using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Sessions;

/// <summary>One piece of the level as the bot read it: what it is, its trigger and how far along the road it lies.</summary>
public sealed class ReadPiece(PieceKind kind, Component component, Collider? collider, float road)
{
    public PieceKind Kind { get; } = kind;
    public Component Component { get; } = component;
    public Collider? Collider { get; } = collider;

    /// <summary>Distance along the road from its first point to where the piece is nearest it.</summary>
    public float Road { get; } = road;

    /// <summary>Still there and still acting: not picked up, filled, spent or switched off.</summary>
    public bool Live =>
        !Component.IsDestroyed && Component.Node.ActiveInHierarchy && (Collider == null || Collider.Enabled)
        && (Kind != PieceKind.Glass || Component.Enabled);
}
