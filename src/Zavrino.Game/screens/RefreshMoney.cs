using System.Globalization;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>A money label that follows the money announcements, counting up when the money rises and the announcement allows it.</summary>
public class RefreshMoney : Component
{
    public Text? t_money;

    private const float CountUpSeconds = 0.5f;

    // Registering again when enabled keeps a single registration.
    protected override void Awake() => EventUtil.AddListener(RefreshUI.UPDATE_MONEY, RefreshMoneyUI);

    protected override void OnEnable() => EventUtil.AddListener(RefreshUI.UPDATE_MONEY, RefreshMoneyUI);

    protected override void OnDisable() => EventUtil.RemoveListener(RefreshUI.UPDATE_MONEY, RefreshMoneyUI);

    public void RefreshMoneyUI(EventArgsEx events)
    {
        if (t_money == null) return;
        if (events.args is not [var playAni, int end, ..]) return;
        // A label that does not read as a number has nothing to count from: it shows the new value at once.
        bool readable = int.TryParse(t_money.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int from);
        // The newest announcement owns the label: a count-up still running would otherwise overwrite it.
        World.Tweens.KillTarget(t_money);
        if (playAni is true && readable && end > from)
        {
            ExtensionTools.DOCounter(t_money, from, end, CountUpSeconds, false);
            return;
        }
        t_money.text = string.Format(CultureInfo.InvariantCulture, "{0}", end);
    }
}
