using System.Diagnostics.CodeAnalysis;

namespace Zavrino.Engine;

/// <summary>The world's one seeded source of "uniform random" draws.</summary>
[SuppressMessage("ApiDesign", "RS0030", Justification = "The one seeded wrapper every draw of the engine and the game goes through.")]
public sealed class WorldRandom
{
    private Random _random;

    public WorldRandom(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>Uniform in [0, 1].</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>Uniform in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>Uniform integer in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);
}
