using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Sim;

/// <summary>
/// The pieces the bot looks at, found once per level instance (a revive or the next level makes a new
/// chain) in hierarchy order, parked ones included: searching the whole scene every frame cost more
/// than the game itself. Each frame the bot skips the ones that are gone or parked, which leaves what a
/// search of the active scene would have found, in the same order.
/// </summary>
internal sealed class PieceCache
{
    private Bettery? _chain;

    public List<SawBlade> Saws { get; } = new();
    public List<ObsBettery> Pickups { get; } = new();
    public List<Slot> Slots { get; } = new();

    public static bool Live(Component c) => !c.IsDestroyed && c.Node.ActiveInHierarchy;

    public void Refresh(World world, Bettery chain)
    {
        if (chain == _chain) return;
        _chain = chain;
        Saws.Clear();
        Pickups.Clear();
        Slots.Clear();
        foreach (var root in world.Roots)
        {
            Saws.AddRange(root.GetComponentsInChildren<SawBlade>(includeInactive: true));
            Pickups.AddRange(root.GetComponentsInChildren<ObsBettery>(includeInactive: true));
            Slots.AddRange(root.GetComponentsInChildren<Slot>(includeInactive: true));
        }
    }
}
