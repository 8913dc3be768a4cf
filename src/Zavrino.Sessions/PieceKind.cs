namespace Zavrino.Sessions;

/// <summary>What a piece on the track means to the bot.</summary>
public enum PieceKind
{
    Saw,
    SlidingSaw,
    Mouth,
    Glass,
    Slot,
    Pickup,
    Diamond,
    ThrowRabbit,
    Target,
}
