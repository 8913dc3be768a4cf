namespace Zavrino.Engine;

/// <summary>Trigger contacts and rays. Filled in with the collision step.</summary>
public sealed class Physics
{
    private readonly World _world;

    internal Physics(World world) => _world = world;

    internal void Step(float dt) { _ = _world; _ = dt; }
}
