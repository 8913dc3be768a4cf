namespace Zavrino.Engine;

public sealed partial class World
{
    private readonly SwapRegistry<ParticleSystem> _particleSystems = new();

    /// <summary>Particle systems enabled on active nodes, in no particular order: what the host draws.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems.Items;

    internal void AddParticleSystem(ParticleSystem p) => _particleSystems.Add(p);

    internal void RemoveParticleSystem(ParticleSystem p) => _particleSystems.Remove(p);
}
