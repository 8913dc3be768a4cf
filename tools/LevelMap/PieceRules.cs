using System.Globalization;
using Zavrino.Engine;

namespace Zavrino.LevelMap;

/// <summary>
/// What each piece is, by the game component it carries. The first row that matches a node wins, so
/// the more particular rows come first (a static rabbit before a rabbit, a slot gate's panel before
/// a saw). Adding a piece is adding a row here and, for a new look, a kind in <see cref="Kinds"/>.
/// </summary>
internal static class PieceRules
{
    public static readonly IReadOnlyList<PieceRule> All =
    [
        // The finish gate carries no game component: its line is known by its chequered material.
        new("MeshRenderer", Kinds.FinishLine) { When = c => c is MeshRenderer r && r.sharedMaterials.Any(m => m?.Name.EndsWith("finish_line", StringComparison.Ordinal) == true) },
        new("EPBridge", Kinds.Bridge),
        new("EPIsland", Kinds.Island),
        new("EPDisk", Kinds.Wheel),
        new("ThrowBunnyItem", Kinds.ThrowTarget) { Label = c => "x" + Number(Fields.Get<int>(c, "multiple")) },
        new("ThrowBunny", Kinds.ThrowRabbit),
        new("HerculesBunnyHeight", Kinds.HerculesPlatform),
        new("HerculesBunny", Kinds.HerculesRabbit) { Label = SlotCount },
        new("Bunny", Kinds.StaticRabbit) { When = c => Fields.Get<bool>(c, "isStatic") == true, Label = SlotCount },
        new("Bunny", Kinds.Rabbit) { Label = SlotCount },
        // A slot gate's panel cuts like a saw until its slots are filled: it is the gate, not a saw.
        new("SawBlade", null) { Within = "SlotGroup" },
        new("SawBlade", Kinds.SlidingSaw) { With = "ObsMove" },
        new("SawBlade", Kinds.Saw),
        new("Mouth", Kinds.Mouth),
        new("Glass", Kinds.Glass),
        new("CutSpeed", Kinds.SlowZone),
        new("AccArea", Kinds.JumpZone),
        new("SlotGroup", Kinds.SlotGate) { Label = SlotCount },
        new("Slot", Kinds.Slot),
        new("ObsBettery", Kinds.Battery),
        new("DiamondFuncTest", Kinds.Diamond),
        new("CurveFlag", Kinds.Flag),
        new("Curve", Kinds.Curve) { Label = c => Fields.Read(c, "mDir")?.ToString()?[..1] },
        new("ObsMove", Kinds.MovingProp),
        new("RandomPos", Kinds.Prop) { Members = "RandomTransList" },
        new("Rotate", Kinds.Prop),
        new("marquee", Kinds.Prop),
    ];

    /// <summary>The first row that a node matches, with the component it matched on.</summary>
    public static (PieceRule Rule, Component Component)? Classify(Node node)
    {
        foreach (var rule in All)
            if (rule.Match(node) is { } c) return (rule, c);
        return null;
    }

    private static string? SlotCount(Component c)
    {
        int n = Fields.Items(c, "Slots").Count();
        return n > 0 ? Number(n) : null;
    }

    private static string Number(int? n) => (n ?? 0).ToString(CultureInfo.InvariantCulture);
}
