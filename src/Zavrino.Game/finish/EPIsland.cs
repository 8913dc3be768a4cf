using System.Collections;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// The finish island: the chain runs on, stops, and every battery it still carries is cashed in for a
/// diamond worth <see cref="DefaultData.EPIslandMoney"/>. The finish must already be marked as reached.
/// </summary>
public class EPIsland : Component
{
    protected override void OnTriggerEnter(Collider other) => StartRoutine(end(0.5f));

    public IEnumerator end(float delay)
    {
        yield return new WaitForSeconds(delay);
        Bettery.Inst?.speedSlow(0f);
        while (true)
        {
            var chain = Bettery.Inst;
            if (chain == null || chain.body.Count == 0)
            {
                Game.Pause = true;
                yield break;
            }
            // The money display is not refreshed here: the HUD counter rises as each diamond lands.
            Game.AddRewardMoney(DefaultData.EPIslandMoney, false);
            var camera = World.Find("GameCamera")?.GetComponent<Camera>();
            EventUtil.DispatchEvent(EventNames.AddDiamondEffect,
                new object?[] { chain.body[0].Position, camera, DefaultData.EPIslandMoney, 1 });
            chain.subScore(true);
            yield return new WaitForSeconds(0.025f);
        }
    }
}
