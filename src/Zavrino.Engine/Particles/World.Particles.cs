namespace Zavrino.Engine;

public sealed partial class World
{
    private readonly List<ParticleSystem> _particleSystems = new();

    /// <summary>Particle systems enabled on active nodes, in no particular order: what the host draws.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    internal void AddParticleSystem(ParticleSystem p)
    {
        if (p.RegistryIndex >= 0) return;
        p.RegistryIndex = _particleSystems.Count;
        _particleSystems.Add(p);
    }

    internal void RemoveParticleSystem(ParticleSystem p)
    {
        int i = p.RegistryIndex;
        if (i < 0) return;
        // Swap with the last: unloading a level full of effects stays linear.
        int last = _particleSystems.Count - 1;
        var moved = _particleSystems[last];
        _particleSystems[i] = moved;
        moved.RegistryIndex = i;
        _particleSystems.RemoveAt(last);
        p.RegistryIndex = -1;
    }
}
