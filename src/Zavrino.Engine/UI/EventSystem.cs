namespace Zavrino.Engine;

/// <summary>Routes the primary pointer to UI elements. Filled in with the UI layer.</summary>
public sealed class EventSystem
{
    private readonly World _world;

    internal EventSystem(World world) => _world = world;

    internal void Process() { _ = _world; }
}
