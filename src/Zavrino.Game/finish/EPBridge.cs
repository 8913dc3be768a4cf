using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// The finish bridge: floating blocks with a pair of slots and a pair of lamps on each. A slot of its
/// own group lights its lamp and marks the finish as reached; the blocks sway in a travelling wave.
/// Content contract: slot k is the k-th "groove" child with lamp k; block j carries slots and lamps 2j, 2j+1.
/// </summary>
public class EPBridge : Component
{
    public Material? MatLight;
    public List<Node> lights = new();
    public List<Vector3> lightPositions = new();
    public SlotGroup? SG;
    public List<Node> blocks = new();
    public List<Vector3> slotPositions = new();
    public List<Vector3> blockPositions = new();

    private const float SwayAmplitude = 0.1f;

    protected override void Start()
    {
        EventUtil.AddListener(EventNames.SlotFilled, onSlotFilled);
        SG = GetComponent<SlotGroup>();
        foreach (var child in Node.Children)
        {
            // Case-sensitive prefixes, tested in this order.
            if (child.Name.StartsWith("light", StringComparison.Ordinal))
            {
                lights.Add(child);
                lightPositions.Add(child.Position);
            }
            else if (child.Name.StartsWith("keys", StringComparison.Ordinal))
            {
                blocks.Add(child);
                blockPositions.Add(child.Position);
            }
            else if (child.Name.StartsWith("groove", StringComparison.Ordinal))
            {
                slotPositions.Add(child.Position);
            }
        }
    }

    protected override void OnDestroy() => EventUtil.RemoveListener(EventNames.SlotFilled, onSlotFilled);

    public void onSlotFilled(EventArgsEx events)
    {
        if (events.args == null || events.args.Length == 0 || events.args[0] is not Slot slot || SG == null) return;
        int k = Array.IndexOf(SG.Slots, slot);
        if (k < 0) return;
        Game.success = true;
        if (k < lights.Count) SlotLamp.Light(lights[k], MatLight);
    }

    protected override void Update()
    {
        int n = blocks.Count;
        if (n < 1) return;
        float t = Time.GameTime;
        for (int j = 0; j < n; j++)
        {
            var offset = new Vector3(SwayAmplitude * MathF.Sin(MathF.PI / n * j + t), 0f, 0f);
            blocks[j].Position = blockPositions[j] + offset;
            // A bridge short of lamps or slots sways what it has.
            for (int k = 2 * j; k <= 2 * j + 1 && k < lights.Count; k++) lights[k].Position = lightPositions[k] + offset;
            if (SG == null) continue;
            for (int k = 2 * j; k <= 2 * j + 1 && k < SG.Slots.Length && k < slotPositions.Count; k++)
                if (SG.Slots[k] != null) SG.Slots[k].Node.Position = slotPositions[k] + offset;
        }
    }
}
