using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>A battery lying on the track: the first touch adds it to the chain with one unit of money.</summary>
public class ObsBettery : Component
{
    protected override void OnEnable()
    {
        EventUtil.AddListener(EventNames.UPDATE_BATTERY_SKIF, UpdateBatterySkif);
        // Every pickup enabled so far re-skins itself, this one included.
        EventUtil.DispatchEvent(EventNames.UPDATE_BATTERY_SKIF, EventUtil.Empty);
    }

    protected override void OnDisable() => EventUtil.RemoveListener(EventNames.UPDATE_BATTERY_SKIF, UpdateBatterySkif);

    public void UpdateBatterySkif(EventArgsEx events) => Game.Inst?.UpdateBatterySkif(Node);

    protected override void OnTriggerEnter(Collider other)
    {
        ExtensionTools.OnOnceVibrator(40);
        AudioManager.Instance?.PlaySound("collect", false);
        Bettery.Inst?.addScore(true);
        World.Destroy(Node);
    }
}
