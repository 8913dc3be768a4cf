using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>The finish marker on the Hercules rabbit's raised platform: it stops the chain and opens the win screen.</summary>
public class HerculesBunnyHeight : ObsBase
{
    private const float WinDelay = 0.5f;

    public override void onEnter(Collider other)
    {
        Bettery.Inst?.speedSlow(0f);
        Game.Pause = true;
        DelayManager.Instance?.DelayDo(WinDelay, () => GameManager.Instance.CreateWin(), "");
    }
}
