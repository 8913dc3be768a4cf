using System.Collections;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// Slots that power items together: once every slot holds a battery, each item rises by its delta
/// and its colliders go off, half a second later. Every fill is announced as "SlotFilled".
/// </summary>
public class SlotGroup : ObsBase
{
    public PowerItem[] SGE = Array.Empty<PowerItem>();
    public Slot[] Slots = Array.Empty<Slot>();
    public int count;

    protected override void Awake()
    {
        foreach (var slot in Slots) slot?.setGroup(this);
    }

    /// <summary>What the content editor's reset does: every slot on this node and below it, in hierarchy order.</summary>
    public void Reset() => Slots = Node.GetComponentsInChildren<Slot>(true).ToArray();

    public void oneFilled(Slot slot)
    {
        count++;
        if (count >= Slots.Length) StartRoutine(powered(0.5f));
        // Inside the slot's fill, before the chain loses the battery: a bridge listening here can
        // still mark the finish as reached when this was the last one.
        EventUtil.DispatchEvent(EventNames.SlotFilled, new object?[] { slot });
    }

    public IEnumerator powered(float delay)
    {
        while (delay > 0f)
        {
            delay -= Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        foreach (var item in SGE)
        {
            var trans = item?.Trans;
            if (trans == null || trans.IsDestroyed) continue;
            World.Tweens.Move(trans, trans.Position + item!.delta * trans.Up, item.duration);
            foreach (var collider in trans.GetComponentsInChildren<Collider>())
                if (collider.Enabled) collider.Enabled = false;
            trans.GetComponent<AnimationPlayer>()?.Play();
        }
    }
}
