using Zavrino.Engine;

namespace Zavrino.LevelMap;

/// <summary>
/// How one kind of piece looks on the map and what it counts as. <paramref name="Area"/> kinds are
/// seen by their footprint, filled (and a glyph, when they have one); the others by their glyph
/// over their footprint, filled with <paramref name="Zone"/> or else their fill. <paramref name="Letter"/>
/// is written inside the glyph to tell apart kinds that share one. <paramref name="Finish"/> names
/// the kind of finish a level ends on when this piece is in it.
/// </summary>
internal sealed record PieceKind(
    string Name,
    Glyph Glyph,
    Color Fill,
    Color Edge,
    bool Hazard = false,
    bool Area = false,
    string? Letter = null,
    Color? Zone = null,
    string? Finish = null);
