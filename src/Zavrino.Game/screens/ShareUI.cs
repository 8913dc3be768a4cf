using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// After every win: the picture of the level start, and the run's recording to share for money.
/// Leaving it, shared or not, starts the next level.
/// </summary>
public class ShareUI : Component
{
    public Image? bg;
    public Button? share;
    public Button? cancel;
    public Image? shotCut;
    public Node? money_panel;

    private const string ShareTitle = "Zavrino";
    private static readonly string[] ShareTopics = { "Zavrino", "超级解压" };

    protected override void OnEnable()
    {
        share?.Node.SetActive(true);
        ExtensionTools.AddBtnListener(share, ShareRecord, false);
        if (shotCut != null) shotCut.sprite = GameManager.Instance.GetScreenShot();
        ExtensionTools.AddBtnListener(cancel, RemoveTrans, false);
        money_panel?.SetActive(DataBase.Instance.IsShowShareMoneytrans());
    }

    private void ShareRecord() =>
        OrvantaSdk.Inst.shareRecord(ShareSuccess, ShareTitle, new List<string>(ShareTopics), null, null);

    private void ShareSuccess()
    {
        // Only the popup on show pays and moves on: a second share of a double tap, or one that
        // succeeds after the popup was closed, would pay again and skip a level.
        if (!Node.ActiveInHierarchy) return;
        share?.Node.SetActive(true);
        var db = DataBase.Instance;
        db.SetShareRecordGetMoneyTime();
        share?.Node.SetActive(false);
        db.AddMoney(DefaultData.ShareMoney);
        AudioManager.Instance?.PlaySound("money", false);
        RemoveTrans();
    }

    public void RemoveTrans()
    {
        GameManager.Instance.RemoveShareUI();
        DataBase.Instance.Level += 1;
        EventUtil.DispatchEvent(EventNames.GameWorld_JumpLevel, EventUtil.Empty);
    }
}
