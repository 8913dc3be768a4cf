using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.LevelMap;

/// <summary>
/// One piece found in a level, seen from above: ground-plane points are (world x, world z).
/// </summary>
internal sealed class Piece(PieceKind kind, Node node)
{
    public PieceKind Kind { get; } = kind;
    public Node Node { get; } = node;
    public string Path => Node.Path;
    public Vector2 At { get; } = Ground.Of(node.Position);
    /// <summary>The colliders of the piece and its parts, each as the convex outline it shows from above.</summary>
    public List<Vector2[]> Footprint { get; } = new();
    /// <summary>A line the piece implies: a sliding piece's run, a curve's way out to the next stretch.</summary>
    public Vector2[]? Guide { get; set; }
    public string? Label { get; set; }
    /// <summary>Distance along the road points to where the piece is nearest the road.</summary>
    public float Along { get; set; }

    public override string ToString() => $"{Kind.Name} {Path} at ({At.X:0.##}, {At.Y:0.##})";
}
