using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>A lamp beside a slot on the track: it lights when that slot takes its battery.</summary>
public class SlotLamp : Component
{
    public Material? MatLight;
    public Slot? slot;

    protected override void Awake() => slot ??= Node.GetComponentInParent<Slot>();

    protected override void OnEnable() => EventUtil.AddListener(EventNames.SlotFilled, onSlotFilled);

    protected override void OnDisable() => EventUtil.RemoveListener(EventNames.SlotFilled, onSlotFilled);

    public void onSlotFilled(EventArgsEx events)
    {
        if (slot != null && events.args is { Length: > 0 } args && args[0] == slot) Light(Node, MatLight);
    }

    /// <summary>Puts the lit material on the lamp's own renderer; a lamp without one, or no material, stays as it is.</summary>
    public static void Light(Node? lamp, Material? lit)
    {
        var renderer = lamp?.GetComponent<MeshRenderer>();
        if (renderer != null && lit != null) renderer.sharedMaterial = lit;
    }
}
