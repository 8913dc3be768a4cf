using System.Globalization;
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>The money earned while the player was away: paid when the popup opens, closing only hides it.</summary>
public class GameOffline : Component
{
    public Text? t_text;
    public Button? Btn_cancel;

    protected override void OnEnable()
    {
        ExtensionTools.AddBtnListener(Btn_cancel, () => GameManager.Instance.RemoveTrans("UI/offline", false), false);
        int earnings = DataBase.Instance.GetOffLineMoney();
        if (t_text == null) return;
        t_text.text = earnings.ToString(CultureInfo.InvariantCulture);
        World.Tweens.PunchScale(t_text.Node, new Vector3(0.15f), 0.3f, 6);
        AudioManager.Instance?.PlaySound("coin", false);
    }
}
