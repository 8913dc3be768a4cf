using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>A diamond on the track: pays one unit of money and flies to the HUD; the chain is unchanged.</summary>
public class DiamondFuncTest : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        ExtensionTools.OnOnceVibrator(40);
        Game.AddRewardMoney(1, true);
        var camera = World.Find("GameCamera")?.GetComponent<Camera>();
        EventUtil.DispatchEvent(EventNames.AddDiamondEffect, new object?[] { Node.Position, camera, 1 });
        World.Destroy(Node);
    }
}
