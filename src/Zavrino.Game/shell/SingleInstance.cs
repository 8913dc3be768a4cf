using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>The services that exist once: the first publishes itself, a later one removes its own node.</summary>
internal static class SingleInstance
{
    /// <summary>False for a duplicate, whose node is then already destroyed.</summary>
    public static bool Claim<T>(ref T? slot, T self) where T : Component
    {
        if (slot != null && slot != self && !slot.IsDestroyed)
        {
            self.World.Destroy(self.Node);
            return false;
        }
        slot = self;
        return true;
    }
}
