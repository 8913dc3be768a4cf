using System.Numerics;

namespace Zavrino.Engine;

/// <summary>
/// Emits and moves particles in LateUpdate (after movers and tweens, so emission starts where
/// the node is drawn) on scaled time; draws from the world's seeded random for effects, so runs
/// repeat and the game's own draws do not depend on how many particles were emitted (or on which
/// systems slept far from the camera).
/// The particles live in a fixed array of <see cref="maxParticles"/>: a frame allocates nothing,
/// and emission beyond the limit is dropped. The host draws them as billboards with <see cref="material"/>.
/// <para>
/// Playing lasts from <see cref="Play"/> until <see cref="Stop"/>, or for a system that does not
/// loop until its duration is over and its last particle has died. Stopping ends the emission;
/// live particles finish their lives unless cleared.
/// </para>
/// </summary>
public sealed class ParticleSystem : Component, IRegistered, ISleepWhenFar
{
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>Seconds of one emission cycle; a looping system needs it above 0, or it emits once.</summary>
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    /// <summary>Seconds between Play and the start of the emission.</summary>
    public float startDelay;
    public MinMaxFloat startLifetime = new(5f);
    public MinMaxFloat startSpeed = new(5f);
    public MinMaxFloat startSize = new(1f);
    public MinMaxColor startColor = new();
    /// <summary>Degrees.</summary>
    public MinMaxFloat startRotation = new(0f);
    /// <summary>Multiplies the start colour over a particle's life; keys in time order; empty keeps it.</summary>
    public List<ColorKey> colorOverLifetime = new();
    /// <summary>Size at death as a multiple of the start size, reached linearly.</summary>
    public float sizeOverLifetime = 1f;
    /// <summary>Multiplies <see cref="Gravity"/>.</summary>
    public float gravityModifier;
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;
    public List<Burst> bursts = new();
    public ParticleShape shape = new();
    public SimulationSpace simulationSpace = SimulationSpace.Local;
    public int maxParticles = 200;
    public Material? material;

    private static readonly ParticleShape DefaultShape = new();
    int IRegistered.RegistryIndex { get; set; } = -1;

    private Particle[] _particles = Array.Empty<Particle>();
    // Size and colour follow from a particle's age alone, so they are worked out when the particles
    // are read (each drawn frame), not every step: a headless run and a catch-up never need them.
    private bool _looksStale;
    private int _count;
    private bool _playing;
    private bool _emitting;
    private double _elapsed;
    private double _rateDebt;

    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => _emitting || _count > 0;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            if (_looksStale) UpdateLooks();
            return _particles.AsSpan(0, _count);
        }
    }
    /// <summary>Seconds since the last start, the start delay included.</summary>
    public float PlaybackTime => (float)_elapsed;

    public Vector3 GetWorldPosition(in Particle p) =>
        simulationSpace == SimulationSpace.World ? p.Position : Node.TransformPoint(p.Position);

    /// <summary>Starts the emission from its beginning; does nothing while emitting.</summary>
    public void Play()
    {
        _playing = true;
        if (_emitting) return;
        _emitting = true;
        _elapsed = 0;
        _rateDebt = 0;
        EnsureCapacity();
    }

    /// <summary>Ends the emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle; the emission goes on.</summary>
    public void Clear() => _count = 0;

    /// <summary>Clears and plays from the beginning.</summary>
    public void Restart()
    {
        Stop(clear: true);
        Play();
    }

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn();
    }

    protected internal override void OnEnable()
    {
        // Its particles' room is made with the level, not in the frame of its first burst.
        EnsureCapacity();
        World.AddParticleSystem(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => World.RemoveParticleSystem(this);

    internal override bool Reusable => true;

    // The settings objects and list entries made for this copy are filled again in place.
    internal override bool CopyContentFrom(Component pristine)
    {
        var p = (ParticleSystem)pristine;
        duration = p.duration;
        loop = p.loop;
        playOnAwake = p.playOnAwake;
        startDelay = p.startDelay;
        startLifetime = Pooling.Refill(startLifetime, p.startLifetime);
        startSpeed = Pooling.Refill(startSpeed, p.startSpeed);
        startSize = Pooling.Refill(startSize, p.startSize);
        startRotation = Pooling.Refill(startRotation, p.startRotation);
        startColor = Pooling.Refill(startColor, p.startColor);
        colorOverLifetime = Pooling.RefillList(colorOverLifetime, p.colorOverLifetime, static (to, from) => { to.time = from.time; to.color = from.color; });
        sizeOverLifetime = p.sizeOverLifetime;
        gravityModifier = p.gravityModifier;
        rateOverTime = p.rateOverTime;
        bursts = Pooling.RefillList(bursts, p.bursts, static (to, from) => { to.time = from.time; to.count = from.count; });
        shape = Pooling.Refill(shape, p.shape);
        simulationSpace = p.simulationSpace;
        maxParticles = p.maxParticles;
        material = p.material;
        return true;
    }

    internal override void PrepareSpare() => EnsureCapacity();

    // The particle array stays: it is sized again by the next play.
    internal override void ClearForReuse()
    {
        _count = 0;
        _playing = false;
        _emitting = false;
        _elapsed = 0;
        _rateDebt = 0;
        _looksStale = false;
    }

    protected internal override void LateUpdate() => Simulate(Time.DeltaTime);

    // Catch-up steps: fine enough that a woken emitter's particles look as if it had never slept.
    private const double CatchUpStep = 1.0 / 30.0;

    /// <summary>Far from the camera an idle system or a looping emitter may sleep; a one-off effect plays out.</summary>
    bool ISleepWhenFar.CanSleep => !IsAlive || (_emitting && loop && duration > 0f);

    /// <summary>
    /// Plays the missed time again, in small steps. Only the last lifetime's worth matters (older
    /// particles would be gone): for a longer sleep the emission clock skips ahead and the system is
    /// simulated from empty over one lifetime.
    /// </summary>
    void ISleepWhenFar.CatchUp(double seconds)
    {
        if (!IsAlive) return;
        double life = Math.Max(startLifetime?.max ?? 0f, startLifetime?.min ?? 0f);
        if (seconds > life)
        {
            Clear();
            _elapsed += seconds - life;
            seconds = life;
        }
        int steps = (int)Math.Ceiling(seconds / CatchUpStep);
        for (int i = 0; i < steps; i++) Simulate((float)(seconds / steps));
    }

    private void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Move(dt);
        if (_emitting) EmitOver(dt);
        if (!_emitting && _count == 0) _playing = false;
    }

    private void Move(float dt)
    {
        Vector3 gravity = Gravity * gravityModifier;
        if (simulationSpace == SimulationSpace.Local && gravity != Vector3.Zero) gravity = Node.InverseTransformDirection(gravity);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: order carries no meaning.
                p = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
        _looksStale = true;
    }

    private void UpdateLooks()
    {
        _looksStale = false;
        float endSize = sizeOverLifetime;
        var gradient = colorOverLifetime;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            // Not stepped since it was emitted: it keeps the look it was given then.
            if (p.Age == 0f) continue;
            float f = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (endSize - 1f) * f);
            p.Color = gradient.Count == 0 ? p.StartColor : p.StartColor * Evaluate(gradient, f);
        }
    }

    private void EmitOver(float dt)
    {
        // Emission time runs from 0 after the start delay; each frame covers [from, to).
        double from = Math.Max(_elapsed - startDelay, 0);
        _elapsed += dt;
        double to = _elapsed - startDelay;
        if (to <= 0) return;
        bool repeats = loop && duration > 0f;

        foreach (var b in bursts)
        {
            if (b == null || b.count <= 0) continue;
            double at = Math.Max(b.time, 0f);
            int times = repeats ? Occurrences(at % duration, duration, from, to)
                : at >= from && at < to && at <= duration ? 1 : 0;
            for (int k = 0; k < times; k++) Emit(b.count);
        }

        double end = repeats ? to : Math.Min(to, duration);
        if (rateOverTime > 0f && end > from)
        {
            _rateDebt += rateOverTime * (end - from);
            int n = (int)_rateDebt;
            _rateDebt -= n;
            Emit(n);
        }

        if (!repeats && to >= duration) _emitting = false;
    }

    /// <summary>How many of the times at + k·period (k ≥ 0) fall in [from, to).</summary>
    private static int Occurrences(double at, double period, double from, double to)
    {
        long first = Math.Max((long)Math.Ceiling((from - at) / period), 0);
        long last = (long)Math.Ceiling((to - at) / period) - 1;
        // A frame is at most a third of a second; the cap only guards tiny periods.
        return (int)Math.Clamp(last - first + 1, 0, 64);
    }

    private void Spawn()
    {
        var random = World.EffectsRandom;
        float life = startLifetime.Draw(random);
        float speed = startSpeed.Draw(random);
        float size = startSize.Draw(random);
        var color = startColor.Draw(random);
        float rotation = startRotation.Draw(random);
        SampleShape(random, out var position, out var direction);
        if (life <= 0f) return;
        if (simulationSpace == SimulationSpace.World)
        {
            position = Node.TransformPoint(position);
            direction = Node.TransformDirection(direction);
        }
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = direction * speed,
            Size = size,
            StartSize = size,
            Color = colorOverLifetime.Count == 0 ? color : color * Evaluate(colorOverLifetime, 0f),
            StartColor = color,
            Lifetime = life,
            Rotation = rotation,
        };
    }

    private void SampleShape(WorldRandom random, out Vector3 position, out Vector3 direction)
    {
        var s = shape ?? DefaultShape;
        float u = random.Value, v = random.Value, w = random.Value;
        float theta = v * 2f * MathF.PI;
        float radius = MathF.Max(s.radius, 0f);
        switch (s.type)
        {
            case ParticleShapeType.Sphere:
            case ParticleShapeType.Hemisphere:
            {
                float z = s.type == ParticleShapeType.Sphere ? 2f * u - 1f : u;
                float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                direction = new Vector3(ring * MathF.Cos(theta), ring * MathF.Sin(theta), z);
                position = direction * (radius * MathF.Cbrt(w));
                break;
            }
            case ParticleShapeType.Box:
            {
                var size = s.size;
                position = new Vector3((u - 0.5f) * size.X, (v - 0.5f) * size.Y, (w - 0.5f) * size.Z);
                direction = Vector3.UnitZ;
                break;
            }
            case ParticleShapeType.Circle:
            {
                float r = radius * MathF.Sqrt(u);
                var outwards = new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f);
                position = outwards * r;
                direction = outwards;
                break;
            }
            default:
            {
                float maxTilt = Math.Clamp(s.angle, 0f, 90f) * MathUtil.Deg2Rad;
                float r = radius * MathF.Sqrt(u);
                // From a disc the tilt grows towards the rim; from a point it spreads evenly over the cone.
                float tilt = radius > 0f ? maxTilt * (r / radius) : MathF.Acos(1f - w * (1f - MathF.Cos(maxTilt)));
                var outwards = new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f);
                position = outwards * r;
                direction = outwards * MathF.Sin(tilt) + Vector3.UnitZ * MathF.Cos(tilt);
                break;
            }
        }
    }

    private static Color Evaluate(List<ColorKey> keys, float t)
    {
        if (keys[0] == null) return Color.White;
        if (t <= keys[0].time || keys.Count == 1) return keys[0].color;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (b == null || t > b.time) continue;
            var a = keys[i - 1];
            float span = b.time - a.time;
            return Color.Lerp(a.color, b.color, span > 0f ? (t - a.time) / span : 1f);
        }
        return keys[^1].color;
    }

    private void EnsureCapacity()
    {
        int size = Math.Max(maxParticles, 0);
        if (_particles.Length == size) return;
        var grown = new Particle[size];
        _count = Math.Min(_count, size);
        Array.Copy(_particles, grown, _count);
        _particles = grown;
    }
}
