using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Sim;

/// <summary>
/// Steers like a careful player: looks a little way ahead, keeps the head out of saw blades and
/// leans towards batteries and into the lane of open battery slots (a slot gate's sockets, the
/// bridge's pairs). It only moves the pointer, as a finger would.
/// </summary>
public sealed class SteeringBot
{
    private const float LookAhead = 2.6f;
    private const float Margin = 0.07f;
    private const float PixelsPerUnit = 200f;

    private readonly ScriptedInput _input;
    private readonly Vector2 _home;
    private readonly float _minX, _maxX;
    private float _pointerX;
    private bool _lifted;
    private readonly PieceCache _pieces = new();

    public SteeringBot(ScriptedInput input, Vector2 home, float screenWidth)
    {
        _input = input;
        _home = home;
        _pointerX = home.X;
        _minX = screenWidth * 0.1f;
        _maxX = screenWidth * 0.9f;
    }

    public float Target { get; private set; }

    public void Update(World world)
    {
        var chain = Bettery.Inst;
        if (chain == null || chain.IsDestroyed)
        {
            _input.Release();
            return;
        }
        _pieces.Refresh(world, chain);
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
        Span<(float Min, float Max)> blocked = stackalloc (float, float)[16];
        int count = 0;
        foreach (var saw in _pieces.Saws)
        {
            if (!PieceCache.Live(saw)) continue;
            var box = saw.GetComponent<BoxCollider>();
            if (box == null || !box.Enabled || count == blocked.Length) continue;
            // A slot gate's panel spans the road: filling its sockets opens it, steering cannot pass it.
            if (saw.Node.GetComponentInParent<SlotGroup>() != null) continue;
            var centre = saw.Node.Position;
            // A sliding blade is dodged where it will be when the chain gets there.
            if (chain.speed > 0f && saw.GetComponent<ObsMove>() is { } slide)
            {
                var local = slide.LocalPositionAt(slide.time + Vector3.Dot(centre - p, forward) / chain.speed);
                centre = saw.Node.Parent?.TransformPoint(local) ?? local;
            }
            var rel = centre - p;
            float along = Vector3.Dot(rel, forward);
            if (along < -0.3f || along > LookAhead) continue;
            float side = Vector3.Dot(rel, right);
            float half = box.size.X * 0.5f * MathF.Abs(Vector3.Dot(saw.Node.Right, right))
                       + box.size.Z * 0.5f * MathF.Abs(Vector3.Dot(saw.Node.Forward, right));
            blocked[count++] = (side - half - Margin, side + half + Margin);
        }

        float preferred = chain.x;
        float best = float.MaxValue;
        foreach (var pickup in _pieces.Pickups)
            if (PieceCache.Live(pickup)) Lean(pickup.Node.Position);
        foreach (var slot in _pieces.Slots)
        {
            if (!PieceCache.Live(slot)) continue;
            var trigger = slot.GetComponent<BoxCollider>();
            if (trigger != null && trigger.Enabled) Lean(trigger.Bounds.Center);
        }

        // The nearest thing worth touching ahead sets the lane.
        void Lean(Vector3 at)
        {
            var rel = at - p;
            float along = Vector3.Dot(rel, forward);
            if (along < 0f || along > LookAhead || along > best) return;
            best = along;
            preferred = Vector3.Dot(rel, right);
        }

        float lane = float.NaN;
        float distance = float.MaxValue;
        for (float x = -0.58f; x <= 0.581f; x += 0.02f)
        {
            bool free = true;
            for (int i = 0; i < count; i++)
                if (x >= blocked[i].Min && x <= blocked[i].Max) { free = false; break; }
            if (!free) continue;
            float d = MathF.Abs(x - preferred);
            if (d < distance) { distance = d; lane = x; }
        }
        return float.IsNaN(lane) ? chain.x : Math.Clamp(lane, -0.58f, 0.58f);
    }
}
