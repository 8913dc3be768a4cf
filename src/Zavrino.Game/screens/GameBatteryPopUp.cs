using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// Offered once a level when the chain is down to its last battery: the game stands still (time
/// scale 0) until the player takes the batteries for a video or declines. Both ways out run the
/// caller's continuation and start time again.
/// </summary>
public class GameBatteryPopUp : Component
{
    public Button? Btn_add;
    public Button? Btn_cancel;
    public Text? t_text;
    public int count = 15;
    public Action? CallBack;

    public void SetCallBack(Action? CallBack) => this.CallBack = CallBack;

    protected override void OnEnable()
    {
        ExtensionTools.AddBtnListener(Btn_add, () => OrvantaSdk.Inst.showVideoAd(Gift), false);
        ExtensionTools.AddBtnListener(Btn_cancel, RemoveTrans, false);
        t_text?.SetKey("popup.offer", count);
    }

    private void Gift()
    {
        // One gift per offer: a second video of a double tap, or one that ends after declining, gives nothing.
        if (!Node.ActiveInHierarchy) return;
        var chain = Bettery.Inst;
        if (chain != null)
        {
            for (int i = 0; i < count; i++) chain.addScore(false);
            chain.ResetBodyPos();
            chain.StopBodyAnimation();
        }
        RemoveTrans();
    }

    public void RemoveTrans()
    {
        // Taken first, so that it runs once, and time starts again even if the continuation throws.
        var callBack = CallBack;
        CallBack = null;
        try
        {
            callBack?.Invoke();
        }
        finally
        {
            Time.TimeScale = 1f;
            UIManager.Instance?.RemoveTrans("UI/popup", false);
        }
    }
}
