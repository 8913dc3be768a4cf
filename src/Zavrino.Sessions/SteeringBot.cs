using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using RunDriver = Zavrino.Game.Game;

namespace Zavrino.Sessions;

/// <summary>
/// Steers like a good player: reads the stretch ahead, keeps the head out of saw blades, sliding blades
/// where they will be, and mouths that will not be open when it gets there; leans towards batteries,
/// diamonds and the lane of open battery slots; takes the open side of a glass pane; at the throw rabbit
/// it holds the finger and aims at the target that pays most. It only moves the pointer, as a finger would.
/// </summary>
public sealed class SteeringBot : IBot
{
    private const float LookAhead = 2.6f;
    private const float Margin = 0.07f;
    private const float PixelsPerUnit = 200f;
    private const float Edge = 0.58f;
    // A pane pushes the head out to 0.4 either side; a little more keeps it from being pushed at all.
    private const float GlassClear = 0.44f;
    // The jaw is 0.9 wide and lies 0.6 along the road when open; the chain must be clear of it all that way.
    private const float MouthHalfWidth = 0.45f;
    private const float MouthReach = 0.75f;
    private const float MouthShade = 0.3f;

    private readonly ScriptedInput _input;
    private readonly Vector2 _home;
    private readonly float _minX, _maxX;
    private readonly Random _random;
    private readonly LevelReading _reading = new();
    private readonly List<(float Min, float Max, float Along, bool Hazard)> _blocked = new();
    private readonly List<(float Min, float Max)> _under = new();
    private float _pointerX;
    private bool _lifted;
    private Component? _aim;
    private float _jitter;
    private float _rest;
    private int _restFrames;

    /// <param name="seed">Picks among lanes that are as good as each other and how exactly the bot lines up, so seeds give different lines.</param>
    public SteeringBot(ScriptedInput input, Vector2 home, float screenWidth, int seed = 1)
    {
        _input = input;
        _home = home;
        _pointerX = home.X;
        _minX = screenWidth * 0.1f;
        _maxX = screenWidth * 0.9f;
        _random = new Random(seed);
    }

    /// <summary>The steering offset the bot is making for.</summary>
    public float Target { get; private set; }

    private bool _escape;

    /// <summary>
    /// A frame of play that also answers the battery gift, which stops the game until it is answered:
    /// the bot watches no videos and declines with Escape, through the input, so a recording of the run
    /// replays the answer too. False while the gift is up and nothing was steered.
    /// </summary>
    public bool Play(World world)
    {
        bool giftOpen = UIManager.Instance?.GetAddTransform("UI/popup") is { ActiveInHierarchy: true };
        _escape = giftOpen && !_escape;
        _input.SetKey(Key.Escape, _escape);
        if (giftOpen)
        {
            _input.Release();     // keys wait while a finger is down
            return false;
        }
        Update(world);
        return true;
    }

    public void Update(World world)
    {
        var chain = Bettery.Inst;
        if (chain == null || chain.IsDestroyed)
        {
            _input.Release();
            return;
        }
        _reading.Refresh(world, chain);
        Target = ChooseLane(chain);
        if (_lifted)
        {
            // A fresh press starts its own samples, so re-centring never jumps the chain.
            _pointerX = _home.X;
            _lifted = false;
            _input.Press(new Vector2(_pointerX, _home.Y));
            return;
        }
        float wanted = _pointerX + (Target - chain.x) * PixelsPerUnit;
        if (wanted < _minX || wanted > _maxX)
        {
            _lifted = true;
            _input.Release();
            return;
        }
        _pointerX = wanted;
        _input.Press(new Vector2(_pointerX, _home.Y));
    }

    private float ChooseLane(Bettery chain)
    {
        var root = chain.Node;
        var p = root.Position;
        var forward = root.Forward;
        var right = root.Right;
        float speed = chain.speed > 0f ? chain.speed : chain.speedTemp > 0f ? chain.speedTemp : 1f;
        float here = _reading.ChainDistance(p);
        _blocked.Clear();
        _under.Clear();

        // With nothing to make for, the bot drifts to a lane of its own, a new one every few seconds.
        if (--_restFrames <= 0)
        {
            _restFrames = 90 + _random.Next(120);
            _rest = ((float)_random.NextDouble() - 0.5f) * 0.5f;
        }
        float preferred = _rest;
        float best = float.MaxValue;
        int bestRank = int.MaxValue;
        Component? aim = null;
        ThrowBunnyItem? richest = null;
        var pieces = _reading.Pieces;
        for (int i = _reading.FirstFrom(here - 1f); i < pieces.Count && pieces[i].Road <= here + LookAhead + 1.5f; i++)
        {
            var piece = pieces[i];
            if (!piece.Live) continue;
            var bounds = piece.Collider?.Bounds ?? new Aabb(piece.Component.Node.Position, piece.Component.Node.Position);
            var rel = bounds.Center - p;
            float along = Vector3.Dot(rel, forward);
            switch (piece.Kind)
            {
                case PieceKind.Saw:
                    if (along < -0.3f || along > LookAhead) break;
                    Block(Side(rel, right), Half(bounds, right), along);
                    break;
                case PieceKind.SlidingSaw:
                {
                    if (along < -0.3f || along > LookAhead) break;
                    // Dodged where it will be while the head goes by, not where it is now.
                    var slide = piece.Component.GetComponent<ObsMove>()!;
                    var node = piece.Component.Node;
                    var fromPivot = bounds.Center - node.Position;
                    float half = Half(bounds, right);
                    float depth = MathF.Abs(Vector3.Dot(bounds.Extents, Abs(forward))) + 0.1f;
                    for (int k = 0; k <= 4; k++)
                    {
                        float t = MathF.Max(0f, (along - depth + 2f * depth * k / 4f)) / speed;
                        var local = slide.LocalPositionAt(slide.time + t);
                        var at = (node.Parent?.TransformPoint(local) ?? local) + fromPivot;
                        Block(Side(at - p, right), half, along);
                    }
                    break;
                }
                case PieceKind.Mouth:
                {
                    var pivot = piece.Component.Node.Position - p;
                    float a = Vector3.Dot(pivot, forward);
                    if (a + MouthReach < -0.1f || a - MouthReach > LookAhead) break;
                    float from = (a - MouthReach) / speed, to = (a + MouthReach) / speed;
                    float side = Side(pivot, right);
                    // Open, it lets the chain through; but through it or close beside it, its upper jaw comes
                    // between the camera and the chain, so a lane well clear of it is better where there is room.
                    _under.Add((side - MouthHalfWidth - MouthShade, side + MouthHalfWidth + MouthShade));
                    if (!MouthTiming.OpenThrough((Mouth)piece.Component, from, to)) Block(side, MouthHalfWidth, a - MouthReach);
                    break;
                }
                case PieceKind.Glass:
                    if (along < -0.3f || along > LookAhead) break;
                    _blocked.Add((-GlassClear, GlassClear, along, false));
                    break;
                case PieceKind.Slot:
                    Lean(0, along, Side(rel, right), piece.Component);
                    break;
                case PieceKind.Pickup:
                    Lean(1, along, Side(rel, right), piece.Component);
                    break;
                case PieceKind.Diamond:
                    Lean(2, along, Side(rel, right), piece.Component);
                    break;
                case PieceKind.Target:
                    if (richest == null || ((ThrowBunnyItem)piece.Component).multiple > richest.multiple) richest = (ThrowBunnyItem)piece.Component;
                    break;
            }
        }

        // At the throw rabbit the chain stands still; the finger stays down and the bot lines up on the best target.
        if (RunDriver.success && chain.speed == 0f && ThrowBunny.Inst is { IsDestroyed: false, count: > 0 } && richest != null)
        {
            preferred = Side(richest.Node.Position - p, right);
            aim = richest;
        }

        if (aim != _aim)
        {
            _aim = aim;
            _jitter = aim == null ? 0f : ((float)_random.NextDouble() - 0.5f) * 0.08f;
        }
        if (aim != null) preferred += _jitter;

        // The free lane nearest the one wanted; of two as near, the seed picks.
        float lane = float.NaN, distance = float.MaxValue;
        bool leftFirst = _random.Next(2) == 0;
        for (int n = 0; n <= 58; n++)
        {
            float x = (leftFirst ? -Edge + n * 0.02f : Edge - n * 0.02f);
            bool free = true;
            foreach (var (min, max, _, _) in _blocked)
                if (x >= min && x <= max) { free = false; break; }
            if (!free) continue;
            float d = MathF.Abs(x - preferred);
            foreach (var (min, max) in _under)
                if (x >= min && x <= max) { d += 0.6f; break; }
            if (d < distance - 1e-4f) { distance = d; lane = x; }
        }
        return float.IsNaN(lane) ? chain.x : Math.Clamp(lane, -Edge, Edge);

        // The nearest thing ahead worth touching sets the lane; slots before batteries before diamonds at the same distance.
        void Lean(int rank, float along, float side, Component what)
        {
            if (along < 0f || along > LookAhead) return;
            if (along > best + 0.3f || (along > best - 0.3f && rank >= bestRank)) return;
            best = along;
            bestRank = rank;
            preferred = side;
            aim = what;
        }
    }

    private void Block(float side, float half, float along) => _blocked.Add((side - half - Margin, side + half + Margin, along, true));

    /// <summary>
    /// Where the head at <paramref name="x"/> should go to miss the blades and the closing mouths it
    /// reaches within <paramref name="within"/> units of road, as read in the last <see cref="Update"/>:
    /// null when it misses them where it is, else the nearest lane clear of them, one clear of everything
    /// ahead too where there is one. Glass only pushes, so it is no reason to move.
    /// </summary>
    public float? Dodge(float x, float within)
    {
        if (!Hit(x, within)) return null;
        float? near = null, clear = null;
        for (int n = 0; n <= 58; n++)
        {
            float lane = -Edge + n * 0.02f;
            if (Hit(lane, within)) continue;
            if (near is not { } a || MathF.Abs(lane - x) < MathF.Abs(a - x)) near = lane;
            if (!Hit(lane, LookAhead) && (clear is not { } c || MathF.Abs(lane - x) < MathF.Abs(c - x))) clear = lane;
        }
        return clear ?? near;
    }

    private bool Hit(float x, float within)
    {
        foreach (var (min, max, along, hazard) in _blocked)
            if (hazard && along <= within && x >= min && x <= max) return true;
        return false;
    }

    private static float Side(Vector3 rel, Vector3 right) => Vector3.Dot(rel, right);

    /// <summary>Half the box's width across the road; the road runs along the world's axes.</summary>
    private static float Half(Aabb bounds, Vector3 right) => Vector3.Dot(bounds.Extents, Abs(right));

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
