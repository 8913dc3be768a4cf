using System.Numerics;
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
        FitCard();
    }

    // The card as laid out in the content, with the reward between the picture and the share button.
    private Vector2 _cardSize, _frameAt, _shareAt, _cancelAt;
    private bool _laidOut;

    /// <summary>Without the reward the card closes over its place, so no gap is left under the picture.</summary>
    private void FitCard()
    {
        var card = bg?.rectTransform;
        var frame = shotCut?.Node.Parent?.GetComponent<RectTransform>();
        var reward = money_panel?.GetComponent<RectTransform>();
        var shareRt = share?.GetComponent<RectTransform>();
        var cancelRt = cancel?.GetComponent<RectTransform>();
        if (card == null || frame == null || reward == null || shareRt == null || cancelRt == null) return;
        if (!_laidOut)
        {
            _laidOut = true;
            _cardSize = card.sizeDelta;
            _frameAt = frame.anchoredPosition;
            _shareAt = shareRt.anchoredPosition;
            _cancelAt = cancelRt.anchoredPosition;
        }
        // The reward's slot: from the picture's foot to the reward's.
        float slot = money_panel!.ActiveSelf ? 0f
            : (_frameAt.Y - frame.sizeDelta.Y / 2f) - (reward.anchoredPosition.Y - reward.sizeDelta.Y / 2f);
        slot = MathF.Max(0f, slot);
        // The card is centred: shorter by the slot, its top comes down half of it, its foot up half.
        card.sizeDelta = _cardSize with { Y = _cardSize.Y - slot };
        frame.anchoredPosition = _frameAt with { Y = _frameAt.Y - slot / 2f };
        shareRt.anchoredPosition = _shareAt with { Y = _shareAt.Y + slot / 2f };
        cancelRt.anchoredPosition = _cancelAt with { Y = _cancelAt.Y + slot / 2f };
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
