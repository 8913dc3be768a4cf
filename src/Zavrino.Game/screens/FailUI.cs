using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>The lost-level screen: revive from the last checkpoint for a video, or restart.</summary>
public class FailUI : Component
{
    public Button? Btn_Add;
    public Button? Btn_Cancle;

    protected override void Awake()
    {
        ExtensionTools.AddBtnListener(Btn_Add, () => OrvantaSdk.Inst.showVideoAd(() =>
        {
            // Only the screen on show revives: not a second video of a double tap, nor one that ends after a restart.
            if (!Node.ActiveInHierarchy) return;
            GameManager.Instance.RemoveFail();
            EventUtil.DispatchEvent(EventNames.GameWorld_ResurgenceRole, EventUtil.Empty);
        }), false);
        ExtensionTools.AddBtnListener(Btn_Cancle, () =>
        {
            GameManager.Instance.RemoveFail();
            EventUtil.DispatchEvent(EventNames.GameWorld_RepeatGame, EventUtil.Empty);
        }, false);
    }
}
