namespace Zavrino.LevelMap;

/// <summary>The mark drawn at a piece's place, a few pixels across whatever the map's scale.</summary>
internal enum Glyph
{
    /// <summary>Only the footprint is drawn: zones, gates, finish pieces.</summary>
    None,
    Disc,
    Square,
    Diamond,
    Triangle,
    Flag,
    /// <summary>A disc with a ring round it: targets.</summary>
    Ring,
    /// <summary>A disc in the lottery wheel's sector colours.</summary>
    Wheel,
    /// <summary>An outline with a question mark: a piece the map does not know.</summary>
    Unknown,
}
