namespace Zavrino.Game;

/// <summary>
/// The best run of each level the player has won, as the host keeps them, for the best runs panel on
/// the ready screen; <see cref="Watch"/> plays one again. The host that keeps none leaves
/// <see cref="RunBooks.Current"/> unset, and the panel's button stays hidden.
/// </summary>
public interface IRunBook
{
    IReadOnlyList<RunBookRow> Rows { get; }

    void Watch(int level);
}
