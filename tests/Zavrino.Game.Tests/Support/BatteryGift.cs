using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>The battery gift stops the game until it is answered; a played level answers it as a player who declines.</summary>
internal static class BatteryGift
{
    public static void DeclineIfShown()
    {
        if (UIManager.Instance?.GetAddTransform("UI/popup") is { ActiveInHierarchy: true } gift)
            gift.GetComponent<GameBatteryPopUp>()!.Btn_cancel!.onClick.Invoke();
    }
}
