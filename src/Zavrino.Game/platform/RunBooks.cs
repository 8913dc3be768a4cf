namespace Zavrino.Game;

/// <summary>Where the ready screen finds the player's best runs: set by the host that keeps them.</summary>
public static class RunBooks
{
    public static IRunBook? Current { get; set; }
}
