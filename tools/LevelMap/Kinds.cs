/*
 * Defines the fixed set of piece kinds, each with its name, glyph, colours and flags, that the
 * rest of the map shares. LevelScanner gives each piece it finds one of these kinds, and LevelPlan
 * then reads the kind to count batteries and hazards and to name the finish. The static fields
 * initialise in textual order, so the shared zone colour has to stay above the kinds that use it,
 * and the list of kinds below them.
 */
using Zavrino.Engine;

namespace Zavrino.LevelMap;

/// <summary>Every kind of piece the map draws, in the order the legend lists them.</summary>
internal static class Kinds
{
    // A rabbit's trigger spans the road: pink, so its white glyph stands out on it.
    private static readonly Color RabbitZone = Palette.Pink.WithAlpha(0.5f);

    /// <summary>
    /// LevelPlan.Batteries counts the pieces of exactly this kind.
    /// </summary>
    public static readonly PieceKind Battery = new("Battery pickup", Glyph.Disc, Palette.Green, Palette.Ink);
    public static readonly PieceKind Diamond = new("Diamond", Glyph.Diamond, Palette.Glow, Palette.Ink);
    /// <summary>
    /// The Hazard flag is what puts a piece in LevelPlan.Hazards; the red fill has no part in that.
    /// </summary>
    public static readonly PieceKind Saw = new("Saw blade", Glyph.Disc, Palette.Red, Palette.Ink, Hazard: true);
    /// <summary>
    /// Drawn in the same disc and colours as the fixed saw, so the letter is what tells the two
    /// apart.
    /// </summary>
    public static readonly PieceKind SlidingSaw = new("Moving saw blade", Glyph.Disc, Palette.Red, Palette.Ink, Hazard: true, Letter: "s");
    public static readonly PieceKind Mouth = new("Mouth", Glyph.Square, Palette.Orange, Palette.Ink, Hazard: true);
    public static readonly PieceKind Glass = new("Glass", Glyph.Square, Palette.Glass, Palette.Red, Hazard: true);
    /// <summary>
    /// With no glyph, the footprint is the whole drawing; the part-transparent fill lets what lies
    /// beneath show through.
    /// </summary>
    public static readonly PieceKind SlowZone = new("Slow zone", Glyph.None, Palette.GatePurple.WithAlpha(0.55f), Palette.GatePurple, Area: true);
    public static readonly PieceKind JumpZone = new("Ramp (jump)", Glyph.None, Palette.GateBlue.WithAlpha(0.55f), Palette.GateBlue, Area: true);
    public static readonly PieceKind Slot = new("Slot (takes a battery)", Glyph.Square, Palette.Navy, Palette.Rim);
    public static readonly PieceKind SlotGate = new("Slot gate: n slots", Glyph.None, Palette.Navy, Palette.Rim, Area: true);
    /// <summary>
    /// Has no Finish text, unlike the standing, throw and Hercules rabbits, so a level holding only
    /// this rabbit reports no finish.
    /// </summary>
    public static readonly PieceKind Rabbit = new("Rabbit: n slots", Glyph.Disc, Palette.White, Palette.Pink, Letter: "R", Zone: RabbitZone);
    public static readonly PieceKind StaticRabbit = new("Finish: standing rabbit: n slots", Glyph.Disc, Palette.White, Palette.Pink, Letter: "S", Zone: RabbitZone, Finish: "standing rabbit");
    public static readonly PieceKind ThrowRabbit = new("Finish: throw rabbit", Glyph.Disc, Palette.White, Palette.Pink, Letter: "T", Zone: RabbitZone, Finish: "throw rabbit");
    public static readonly PieceKind ThrowTarget = new("Throw target: x multiple", Glyph.Ring, Palette.White, Palette.Red);
    public static readonly PieceKind HerculesRabbit = new("Finish: Hercules rabbit: n slots", Glyph.Disc, Palette.White, Palette.Pink, Letter: "H", Zone: RabbitZone, Finish: "Hercules rabbit");
    public static readonly PieceKind HerculesPlatform = new("Hercules platform", Glyph.None, Palette.Lamp.WithAlpha(0.8f), Palette.Rim, Area: true);
    /// <summary>
    /// Its Finish text covers the island too, which is why Island sets none: LevelPlan.Finish takes
    /// the first piece that has one.
    /// </summary>
    public static readonly PieceKind Bridge = new("Finish: bridge", Glyph.None, Palette.Bridge.WithAlpha(0.85f), Palette.BridgeLight, Area: true, Finish: "bridge and island");
    public static readonly PieceKind Island = new("Finish: island", Glyph.None, Palette.Grass, Palette.Sand, Area: true);
    public static readonly PieceKind Wheel = new("Finish: lottery wheel", Glyph.Wheel, Palette.Magenta.WithAlpha(0.8f), Palette.Gold, Area: true, Finish: "lottery wheel");
    // Drawn as chequers: the fill and edge are the two squares' colours.
    public static readonly PieceKind FinishLine = new("Finish line", Glyph.None, Palette.White, Palette.Ink, Area: true);
    /// <summary>
    /// LevelScanner numbers the flags by distance along the road, so flags at 90 and 40 become 2
    /// and 1.
    /// </summary>
    public static readonly PieceKind Flag = new("Flag (checkpoint) F1, F2..", Glyph.Flag, Palette.White, Palette.Ink);
    public static readonly PieceKind Curve = new("Turn trigger: L or R", Glyph.None, Palette.Ink.WithAlpha(0.18f), Palette.Ink, Area: true);
    /// <summary>
    /// Shares glyph and fill with Prop; only the edge differs, full ink here and 0.6 alpha there.
    /// </summary>
    public static readonly PieceKind MovingProp = new("Moving piece", Glyph.Triangle, Palette.Muted, Palette.Ink);
    public static readonly PieceKind Prop = new("Scenery prop", Glyph.Triangle, Palette.Muted, Palette.Ink.WithAlpha(0.6f));
    /// <summary>
    /// Given to a collider off the ground layer that no rule accounts for. The fill has zero alpha,
    /// so only the outline and the mark are seen.
    /// </summary>
    public static readonly PieceKind Unknown = new("Unknown piece", Glyph.Unknown, Palette.White.WithAlpha(0f), Palette.Ink);

    /// <summary>
    /// A new kind must be added here by hand as well. The order is the legend's own: FinishLine
    /// comes before Bridge here, though it is declared after Wheel.
    /// </summary>
    public static readonly IReadOnlyList<PieceKind> All =
    [
        Battery, Diamond, Saw, SlidingSaw, Mouth, Glass, SlowZone, JumpZone, Slot, SlotGate,
        Rabbit, StaticRabbit, ThrowRabbit, ThrowTarget, HerculesRabbit, HerculesPlatform,
        FinishLine, Bridge, Island, Wheel, Flag, Curve, MovingProp, Prop, Unknown,
    ];
}
