using System.Numerics;

namespace Zavrino.Engine;

internal enum NodeChannel { Position, LocalPosition, LocalScale }

/// <summary>Moves or scales a node, on all axes or on one (the others stay free for other tweens).</summary>
internal sealed class NodeVectorTween : Tweener
{
    private readonly Node _node;
    private readonly NodeChannel _channel;
    private readonly int _axis;
    private readonly Vector3 _end;
    private Vector3 _start;

    /// <param name="axis">-1 for all axes, else 0, 1, 2 for X, Y, Z (then only that part of <paramref name="end"/> counts).</param>
    public NodeVectorTween(TweenSystem system, Node node, NodeChannel channel, int axis, Vector3 end, float duration)
        : base(system, duration)
    {
        _node = node;
        _channel = channel;
        _axis = axis;
        _end = end;
        Target = node;
    }

    internal override void Startup() => _start = Read();

    internal override void Apply(float t, long increments)
    {
        Vector3 from = _start, to = _end;
        if (increments != 0)
        {
            from = Vector3Math.Shift(_start, _end, increments);
            to = Vector3Math.Shift(_start, _end, increments + 1);
        }
        var v = Mix(from, to, Eased(t));
        if (_axis >= 0)
        {
            var current = Read();
            switch (_axis)
            {
                case 0: current.X = v.X; break;
                case 1: current.Y = v.Y; break;
                default: current.Z = v.Z; break;
            }
            v = current;
        }
        Write(v);
    }

    private Vector3 Read() => _channel switch
    {
        NodeChannel.Position => _node.Position,
        NodeChannel.LocalPosition => _node.LocalPosition,
        _ => _node.LocalScale,
    };

    private void Write(Vector3 v)
    {
        switch (_channel)
        {
            case NodeChannel.Position: _node.Position = v; break;
            case NodeChannel.LocalPosition: _node.LocalPosition = v; break;
            default: _node.LocalScale = v; break;
        }
    }
}

/// <summary>Turns a node the shortest way to a rotation given in Euler degrees.</summary>
internal sealed class NodeRotateTween : Tweener
{
    private readonly Node _node;
    private readonly bool _world;
    private readonly Quaternion _end;
    private Quaternion _start;

    public NodeRotateTween(TweenSystem system, Node node, bool world, Vector3 euler, float duration) : base(system, duration)
    {
        _node = node;
        _world = world;
        _end = MathUtil.Euler(euler);
        Target = node;
    }

    internal override void Startup() => _start = _world ? _node.Rotation : _node.LocalRotation;

    internal override void Apply(float t, long increments)
    {
        Quaternion from = _start, to = _end;
        if (increments != 0)
        {
            // The same turn again from where the last loop ended.
            var turn = Quaternion.Normalize(_end * Quaternion.Inverse(_start));
            from = Quaternion.Normalize(Power(turn, increments) * _start);
            to = Quaternion.Normalize(turn * from);
        }
        float e = Eased(t);
        var q = e == 1f ? to : e == 0f ? from : Quaternion.Slerp(from, to, e);
        if (_world) _node.Rotation = q;
        else _node.LocalRotation = q;
    }

    private static Quaternion Power(Quaternion q, long n)
    {
        if (q.W < 0) q = -q;
        float half = MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        float s = MathF.Sin(half);
        if (s < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / s;
        return Quaternion.CreateFromAxisAngle(axis, 2f * half * n);
    }
}

/// <summary>
/// Punches the local scale: out to start + punch, then swings of shrinking size around the start
/// (the opposite swings scaled by elasticity), each eased, back to exactly the start.
/// </summary>
internal sealed class PunchScaleTween : Tweener
{
    private Node _node = null!;
    private Vector3 _punch;
    private int _swings;
    private float _elasticity;
    private Vector3 _start;

    public PunchScaleTween(TweenSystem system, Node node, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(system, duration) => Set(node, punch, duration, vibrato, elasticity);

    /// <summary>One made ahead for the pool: it plays nothing until taken.</summary>
    public PunchScaleTween(TweenSystem system) : base(system, 0f) => Forgotten = true;

    /// <summary>Made by <see cref="TweenSystem.PunchScaleAndForget"/>: nothing outside holds it, so it is taken again once it ends.</summary>
    internal bool Forgotten;

    /// <summary>A forgotten punch taken again from the pool, as if just made.</summary>
    internal PunchScaleTween Renew(Node node, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        Renew(duration);
        Set(node, punch, duration, vibrato, elasticity);
        return this;
    }

    private void Set(Node node, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        _node = node;
        _punch = punch;
        // vibrato is swings per second, as with shakes; a punch has at least out and back.
        _swings = Math.Max(2, (int)(Math.Max(vibrato, 1) * duration));
        _elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
        Target = node;
    }

    internal override void Startup() => _start = _node.LocalScale;

    internal override void Apply(float t, long increments)
    {
        float span = t * _swings;
        int i = Math.Min((int)span, _swings - 1);
        var offset = Mix(Peak(i), Peak(i + 1), Eased(span - i));
        _node.LocalScale = _start + offset;
    }

    // Offset at the end of swing j (0 is the start): punch, then shrinking opposite swings, then 0.
    private Vector3 Peak(int j)
    {
        if (j <= 0 || j >= _swings) return Vector3.Zero;
        float size = 1f - (j - 1) / (float)_swings;
        return (j & 1) == 1 ? _punch * size : -_punch * (size * _elasticity);
    }
}

/// <summary>
/// Moves a node to a target in hops: the horizontal path and the base height follow the eased
/// time, each hop adds a parabola of the given height, and the last hop lands exactly on the target.
/// </summary>
internal sealed class JumpTween : Tweener
{
    private readonly Node _node;
    private readonly bool _world;
    private readonly Vector3 _end;
    private readonly float _height;
    private readonly int _hops;
    private Vector3 _start;

    public JumpTween(TweenSystem system, Node node, bool world, Vector3 end, float height, int hops, float duration)
        : base(system, duration)
    {
        _node = node;
        _world = world;
        _end = end;
        _height = height;
        _hops = Math.Max(1, hops);
        Target = node;
    }

    internal override void Startup() => _start = _world ? _node.Position : _node.LocalPosition;

    internal override void Apply(float t, long increments)
    {
        Vector3 from = _start, to = _end;
        if (increments != 0)
        {
            from = Vector3Math.Shift(_start, _end, increments);
            to = Vector3Math.Shift(_start, _end, increments + 1);
        }
        float s = Eased(t);
        var p = Mix(from, to, s);
        float hop = s * _hops;
        hop -= MathF.Floor(hop);
        p.Y += _height * 4f * hop * (1f - hop);
        if (_world) _node.Position = p;
        else _node.LocalPosition = p;
    }
}
