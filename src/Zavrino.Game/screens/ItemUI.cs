using System.Globalization;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>One upgrade on the ready screen: its level, and the price of the next step in money or for a video.</summary>
public class ItemUI : Component
{
    public Node? moneyPanel;
    public Node? adPanel;
    public Image? img_ba2;
    public Text? t_level;
    public Text? t_useMoney;
    /// <summary>Unused: the press action comes with <see cref="Show"/>.</summary>
    public Action? BtnCallBack;

    private static readonly Color Short = Hex("#2D3C95");
    private static readonly Color Affordable = Hex("#FFFFFF");

    public void Show(bool show, int level, int useMoney, Action? BtnCallBack)
    {
        ExtensionTools.AddBtnListener(GetComponent<Button>(), BtnCallBack, false);
        Node.SetActive(show);
        if (!show) return;
        t_level?.SetKey("ready.level", level);
        bool isShort = DataBase.Instance.MoneyData < useMoney;
        if (img_ba2 != null) img_ba2.color = isShort ? Short : Affordable;
        moneyPanel?.SetActive(!isShort);
        adPanel?.SetActive(isShort);
        if (t_useMoney != null) t_useMoney.text = useMoney.ToString(CultureInfo.InvariantCulture);
    }

    private static Color Hex(string html) =>
        Color.TryParseHex(html, out var c) ? c : throw new FormatException(html);
}
