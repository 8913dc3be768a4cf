using System.Numerics;

namespace Zavrino.Engine;

public enum ParticleShapeType
{
    /// <summary>Inside a ball, flying outwards.</summary>
    Sphere,
    /// <summary>Inside the half ball on +Z, flying outwards.</summary>
    Hemisphere,
    /// <summary>From a disc across +Z, flying along +Z spread up to the angle at the rim.</summary>
    Cone,
    /// <summary>Inside a box, flying along +Z.</summary>
    Box,
    /// <summary>Inside a disc across +Z, flying outwards in its plane.</summary>
    Circle,
}

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter's node.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the node moves.</summary>
    World,
}

/// <summary>A value drawn uniformly between min and max for each particle.</summary>
public sealed class MinMaxFloat
{
    public float min;
    public float max;

    public MinMaxFloat() { }
    public MinMaxFloat(float value) { min = value; max = value; }
    public MinMaxFloat(float min, float max) { this.min = min; this.max = max; }

    internal float Draw(WorldRandom random) => random.Range(min, max);
}

/// <summary>A colour drawn between two colours for each particle.</summary>
public sealed class MinMaxColor
{
    public Color min = Color.White;
    public Color max = Color.White;

    public MinMaxColor() { }
    public MinMaxColor(Color value) { min = value; max = value; }
    public MinMaxColor(Color min, Color max) { this.min = min; this.max = max; }

    internal Color Draw(WorldRandom random) => Color.Lerp(min, max, random.Value);
}

public sealed class Burst
{
    /// <summary>Seconds into each cycle of the emission.</summary>
    public float time;
    public int count;

    public Burst() { }
    public Burst(float time, int count) { this.time = time; this.count = count; }
}

/// <summary>A point of a colour gradient over a particle's life (time 0 at birth, 1 at death).</summary>
public sealed class ColorKey
{
    public float time;
    public Color color = Color.White;

    public ColorKey() { }
    public ColorKey(float time, Color color) { this.time = time; this.color = color; }
}

public sealed class ParticleShape
{
    public ParticleShapeType type = ParticleShapeType.Cone;
    public float radius = 1f;
    /// <summary>Cone half-angle in degrees.</summary>
    public float angle = 25f;
    /// <summary>Box edge lengths.</summary>
    public Vector3 size = Vector3.One;
}

/// <summary>
/// One live particle. Position and velocity are in the system's simulation space: local to its
/// node or world (see <see cref="ParticleSystem.GetWorldPosition"/>). Size and colour are the
/// current ones, over-lifetime changes included.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;
    public float Age;
    public float Lifetime;
    /// <summary>Billboard rotation in degrees.</summary>
    public float Rotation;
    public float StartSize;
    public Color StartColor;
}
