namespace Zavrino.Engine;

/// <summary>Value tweens on scaled game time.</summary>
public sealed partial class TweenSystem
{
    private readonly World _world;

    internal TweenSystem(World world) => _world = world;

    internal void Advance(float dt) { _ = _world; _ = dt; }
}
