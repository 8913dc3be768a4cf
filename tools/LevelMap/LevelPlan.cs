using System.Numerics;

namespace Zavrino.LevelMap;

/// <summary>A level as the map draws it: the ground the chain rides, its road points and its pieces.</summary>
internal sealed class LevelPlan
{
    public required int Level { get; init; }
    /// <summary>The template's resource name, "Level/level3".</summary>
    public required string Template { get; init; }
    /// <summary>The run driver's road length, over its road points.</summary>
    public required float RoadLength { get; init; }
    public required IReadOnlyList<Vector2> RoadPoints { get; init; }
    /// <summary>The outlines of the colliders on the ground layer.</summary>
    public required IReadOnlyList<Vector2[]> Ground { get; init; }
    public required IReadOnlyList<Piece> Pieces { get; init; }
    public required Vector2 Start { get; init; }
    /// <summary>The chain's facing at the start, on the ground plane.</summary>
    public required Vector2 StartFacing { get; init; }

    public int Count(PieceKind kind) => Pieces.Count(p => p.Kind == kind);
    public int Batteries => Count(Kinds.Battery);
    public int Hazards => Pieces.Count(p => p.Kind.Hazard);
    /// <summary>The kind of finish the level ends on, by the first finish piece in it; null when it has none.</summary>
    public string? Finish => Pieces.Select(p => p.Kind.Finish).FirstOrDefault(f => f != null);
}
