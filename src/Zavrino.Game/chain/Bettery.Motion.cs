using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Zavrino.Engine;

namespace Zavrino.Game;

// The chain's motion: the head takes the steering offset, the root rides the ground under the head,
// the batteries trail along the head's recorded path, and the settle routine lines them up while halted.
public partial class Bettery
{
    private const int MaxHistory = 1000;
    private const int HistoryRoom = 2 * MaxHistory;
    // A root laid at ground + 0.1 reads back a rounding higher through the level's transforms (0.10000002
    // over flat ground): without the slack it never lands and a jump zone over flat ground launches it.
    private const float LandingSlack = 1e-4f;
    private int _groundMask = -1;
    // Each history sample's facing turned into a rotation, in a ring by the sample's number: a sample
    // is turned once, not once a frame for every battery placed by it, and nothing moves when the
    // history is trimmed. An entry is used only for the very facing it was turned from.
    private readonly (Vector3 Facing, Quaternion Look, bool Kept)[] _looks = new (Vector3, Quaternion, bool)[2048];
    private long _firstSample;

    protected override void Update()
    {
        var head = Head;
        if (head == null) return;
        head.LocalPosition = new Vector3(x, 0f, 0f);
        if (Game.Pause || Pause) return;
        FollowGround(head);
        updateBodyPosition();
    }

    /// <summary>Rides the ground under the head: lands, learns the slope and never sinks below the floor found.</summary>
    private void FollowGround(Node head)
    {
        if (Game.Pause) return;
        if (_groundMask < 0) _groundMask = World.Layers.GetMask("GameWorld");
        var p = head.Position;
        var origin = p + new Vector3(0f, 0.15f, -0.1f);
        float floor = 0f;
        if (World.Physics.Raycast(origin, -Node.Up, out var hit, 1.0f, _groundMask) && !hit.Collider.isTrigger)
        {
            if (Node.Position.Y <= hit.Point.Y + 0.1f + LandingSlack)
            {
                air = false;
                SpeedY = 0f;
            }
            var turn = Quaternion.CreateFromAxisAngle(Node.Right, MathF.PI / 2f);
            forward = Vector3.Transform(hit.Normal, turn);
            floor = hit.Point.Y + 0.1f;
            var obstacle = hit.Collider.Node.GetComponent<ObsBase>();
            if (obstacle != null)
            {
                var own = Node.GetComponentInChildren<Collider>();
                if (own != null) obstacle.onStay(own);
            }
        }
        var pos = Node.Position;
        pos.Y = MathF.Max(pos.Y + SpeedY * Time.DeltaTime, floor);
        Node.Position = pos;
    }

    /// <summary>Lays the batteries one step apart along the head's recorded path.</summary>
    public void updateBodyPosition()
    {
        var head = Head;
        if (head == null) return;
        var p = head.Position;
        var f = Node.Forward;
        float step = 0.1f * head.LocalScale.Z;
        if (path.Count == 0)
        {
            path.Add(p);
            eulers.Add(f);
            return;
        }
        var last = path[^1];
        var lastE = eulers[^1];
        var d = p - last;
        var dF = f - lastE;
        float n = step > 0f ? d.Length() / step : 0f;
        if (n > 0f)
        {
            for (int k = 0; k < n; k++)
            {
                path.Add(last + d * (k / n));
                eulers.Add(lastE + dF * (k / n));
            }
        }
        path.Add(p);
        eulers.Add(f);

        int j = path.Count - 1;
        var anchor = p;
        // The batteries hang under the root: its inverse and its rotation's are read once, and a
        // facing shared with the battery before (all those past the oldest sample) is turned once.
        var root = Node;
        var toLocal = root.WorldToLocal;
        var unturn = Quaternion.Inverse(root.Rotation);
        int turned = -1;
        var local = Quaternion.Identity;
        var samples = CollectionsMarshal.AsSpan(path);
        var facings = CollectionsMarshal.AsSpan(eulers);
        foreach (var battery in CollectionsMarshal.AsSpan(body))
        {
            while (j >= 1 && Vector3.Distance(samples[j], anchor) < step) j--;
            var toward = samples[j] - anchor;
            var pos = toward.LengthSquared() > 0f ? anchor + step * Vector3.Normalize(toward) : anchor;
            anchor = pos;
            var facing = facings[j];
            if (battery.Parent != root)
            {
                battery.Position = pos;
                if (facing.LengthSquared() > 0f) battery.Forward = facing;
                continue;
            }
            var at = Vector3.Transform(pos, toLocal);
            if (!(facing.LengthSquared() > 0f))
            {
                battery.LocalPosition = at;
                continue;
            }
            if (turned != j)
            {
                local = unturn * Look(j, facing);
                turned = j;
            }
            battery.SetLocalPose(at, local);
        }

        if (path.Count > MaxHistory)
        {
            int excess = path.Count - MaxHistory;
            path.RemoveRange(0, excess);
            eulers.RemoveRange(0, excess);
            _firstSample += excess;
        }
    }

    /// <summary>The rotation facing <paramref name="facing"/>, the value of eulers[j], turned once per sample.</summary>
    private Quaternion Look(int j, Vector3 facing)
    {
        ref var entry = ref _looks[(int)((_firstSample + j) & (_looks.Length - 1))];
        // Compared bit for bit: the lists are public, and a changed sample is turned again.
        if (entry.Kept &&
            BitConverter.SingleToInt32Bits(entry.Facing.X) == BitConverter.SingleToInt32Bits(facing.X) &&
            BitConverter.SingleToInt32Bits(entry.Facing.Y) == BitConverter.SingleToInt32Bits(facing.Y) &&
            BitConverter.SingleToInt32Bits(entry.Facing.Z) == BitConverter.SingleToInt32Bits(facing.Z)) return entry.Look;
        entry = (facing, MathUtil.LookRotation(facing, Vector3.UnitY), true);
        return entry.Look;
    }

    /// <summary>Pulls the batteries into a line behind the head, 10 % of the way each frame, until the chain root goes.</summary>
    public IEnumerator updateBodyPos()
    {
        while (true)
        {
            SettleStep();
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>One pull of every battery 10 % of the way to its place in a straight line behind the head, 0.1 apart.</summary>
    public void SettleStep()
    {
        var head = Head;
        if (head == null) return;
        var p = head.Position;
        var f = Node.Forward;
        // The batteries hang under the root, whose placing keeps straight lines and their fractions: the
        // pull is done in its space, so no battery's place in the world is worked out to be moved.
        var root = Node;
        var toLocal = root.WorldToLocal;
        var localHead = Vector3.Transform(p, toLocal);
        var localBack = Vector3.TransformNormal(f, toLocal);
        var batteries = CollectionsMarshal.AsSpan(body);
        for (int i = 0; i < batteries.Length; i++)
        {
            var battery = batteries[i];
            if (battery.Parent == root)
            {
                var target = localHead - localBack * (i * 0.1f);
                battery.LocalPosition = Vector3.Lerp(battery.LocalPosition, target, 0.1f);
            }
            else
            {
                var target = p - f * (i * 0.1f);
                battery.Position = Vector3.Lerp(battery.Position, target, 0.1f);
            }
        }
    }
}
