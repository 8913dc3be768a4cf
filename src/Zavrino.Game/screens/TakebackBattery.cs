using System.Collections;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>Offers, for a video, the batteries a rabbit took; the offer runs out after about a second.</summary>
public class TakebackBattery : Component
{
    public Button? Btn_takeback;
    public Image? progress;
    public int count;

    /// <summary>
    /// Serves as both the wait in seconds and the fill per tick: 56 ticks reach 1.008, a little
    /// over one second.
    /// </summary>
    private const float Step = 0.018f;

    public void Show(int count)
    {
        this.count = count;
        int given = count;
        bool taken = false;
        // A success after the bar ran out still gives back, but one showing gives back once.
        ExtensionTools.AddBtnListener(Btn_takeback, () => OrvantaSdk.Inst.showVideoAd(() =>
        {
            if (taken) return;
            taken = true;
            TakeBack(given);
        }), false);
        if (progress != null) progress.fillAmount = 0f;
        StartRoutine(CountDown());
    }

    private void TakeBack(int given)
    {
        World.Log.Info("点击拿回电池");
        UIManager.Instance?.RemoveTrans("UI/save", false);
        var chain = Bettery.Inst;
        if (chain == null) return;
        for (int i = 0; i < given; i++) chain.addScore(false);
        chain.ResetBodyPos();
    }

    public IEnumerator CountDown()
    {
        var wait = new WaitForSeconds(Step);
        while (Enabled)
        {
            if (progress != null && progress.fillAmount >= 1f) UIManager.Instance?.RemoveTrans("UI/save", false);
            yield return wait;
            if (progress != null) progress.fillAmount += Step;
        }
    }
}
