using System.Collections;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// The screen before each run: three upgrades bought with money or, when it is short, for a video,
/// and a small menu with the sound, vibration and music switches and the way to the settings.
/// </summary>
public class ReadyUI : Component
{
    public ItemUI? skill_battery;
    public ItemUI? skill_power;
    public ItemUI? skill_income;
    public Node? adbtn;
    public Node? sountBtn;
    public Node? vibrateBtn;
    /// <summary>
    /// Whether the menu is open; the settings button flips it through SetSetting.
    /// </summary>
    public bool showSetting;

    private const int ExtraBatteries = 5;

    protected override void Awake()
    {
        adbtn = Node.Find("adbtn");
        sountBtn = Node.Find("Menu/soundBtn");
        vibrateBtn = Node.Find("Menu/vibrateBtn");
    }

    public void Show()
    {
        setBtnListern();
        RefreshBatteryUI();
        RefreshPowerUI();
        RefreshIncomeUI();
        RefreshAddBatteryUI();
        // Makes money displays show the current balance at once, with playAni false.
        EventUtil.DispatchEvent(RefreshUI.UPDATE_MONEY, new object?[] { false, DataBase.Instance.MoneyData });
    }

    public void setBtnListern()
    {
        ExtensionTools.AddBtnListener(adbtn?.GetComponent<Button>(), () => OrvantaSdk.Inst.showVideoAd(OnclickAddBtn), false);
        ExtensionTools.AddBtnListener(Node.Find("Menu/setBtn")?.GetComponent<Button>(), () =>
        {
            World.Log.Info("点击设置");
            SetSetting(!showSetting, true);
        }, false);
        ExtensionTools.AddBtnListener(Node.Find("Menu/moreBtn")?.GetComponent<Button>(), SettingsUI.Open, false);
        ExtensionTools.AddBtnListener(sountBtn?.GetComponent<Button>(), () =>
        {
            var audio = AudioManager.Instance;
            if (audio == null) return;
            bool wasOn = audio.data.sound;
            audio.SetSoundData(!wasOn);
            SetOffMark(sountBtn, wasOn);
        }, false);
        ExtensionTools.AddBtnListener(vibrateBtn?.GetComponent<Button>(), () =>
        {
            var audio = AudioManager.Instance;
            if (audio == null) return;
            bool wasOn = audio.data.virate;
            audio.SetVirateData(!wasOn);
            SetOffMark(vibrateBtn, wasOn);
        }, false);
        // The best runs are the host's: shown only where it keeps some.
        var runs = Node.Find("runsBtn");
        runs?.SetActive(RunBooks.Current is { Rows.Count: > 0 });
        ExtensionTools.AddBtnListener(runs?.GetComponent<Button>(), () =>
            UIManager.Instance?.CreatePopWindowUITrans("UI/runs")?.GetComponent<BestRunsUI>()?.Show(), false);
        SetSetting(false, false);
    }

    public void RefreshBatteryUI()
    {
        var db = DataBase.Instance;
        // Upgrades unlock one per level: battery from level 2, power from level 3 and income from
        // level 4.
        skill_battery?.Show(db.Level > 1, db.BatteryLevel, db.GetBatteryNeedMoney(), OnclickBattery);
    }

    public void RefreshPowerUI()
    {
        var db = DataBase.Instance;
        skill_power?.Show(db.Level > 2, db.PowerLevel, db.GetPowerNeedMoney(), OnclickPower);
    }

    public void RefreshIncomeUI()
    {
        var db = DataBase.Instance;
        skill_income?.Show(db.Level > 3, db.IncomeLevel, db.GetIncomeNeedMoney(), OnclickIncome);
    }

    public void RefreshAddBatteryUI() => ShowAddBatteryUI(false);

    // Whether to offer the extra batteries is still open, so the button never shows.
    public void ShowAddBatteryUI(bool show) => adbtn?.SetActive(false);

    public void OnclickBattery() => Buy(DataBase.Instance.GetBatteryNeedMoney(), () =>
    {
        World.Log.Info("点击电池");
        DataBase.Instance.BatteryLevel += 1;
        RefreshItems();
        var chain = Bettery.Inst;
        if (chain == null) return;
        // A bought battery earns nothing: paying a unit into the run would show a coin the player does not have.
        chain.addBatter2Body(false);
        chain.PlayUpBatteryEffect();
        chain.ResetBodyPos();
    });

    public void OnclickPower() => Buy(DataBase.Instance.GetPowerNeedMoney(), () =>
    {
        World.Log.Info("点击外观");
        DataBase.Instance.PowerLevel += 1;
        Bettery.Inst?.UpdateAllBatterySkif();
        RefreshItems();
    });

    public void OnclickIncome() => Buy(DataBase.Instance.GetIncomeNeedMoney(), () =>
    {
        World.Log.Info("点击收入");
        DataBase.Instance.IncomeLevel += 1;
        RefreshItems();
    });

    /// <summary>The second video of the extra-battery offer; its success puts five batteries on the chain.</summary>
    public void OnclickAddBtn() => OrvantaSdk.Inst.showVideoAd(() =>
    {
        var chain = Bettery.Inst;
        if (chain != null)
        {
            for (int i = 0; i < ExtraBatteries; i++) chain.addBatter2Body(false);
            chain.ResetBodyPos();
        }
        if (!IsDestroyed) ShowAddBatteryUI(false);
    }, (_, _) =>
    {
        if (!IsDestroyed) RefreshAddBatteryUI();
    });

    /// <summary>Money is taken only when it covers the price; short of it, the step is had for a video.</summary>
    private static void Buy(int price, Action levelUp)
    {
        ExtensionTools.OnOnceVibrator(35);
        var db = DataBase.Instance;
        // An exact match is enough: 100 money buys a step costing 100, while 99 leads to the video
        // and leaves the money alone.
        if (db.MoneyData < price)
        {
            OrvantaSdk.Inst.showVideoAd(levelUp);
            return;
        }
        // The charge comes before levelUp because the redraw inside it compares the remaining
        // balance with the next price. With 250 money and battery level 1, 100 is paid and 150 is
        // left; the next step costs 200, so the item switches to its video panel.
        db.SetMoney(db.MoneyData - price, false);
        levelUp();
    }

    // A video may end after the run has started and the screen is gone; the level still rises.
    private void RefreshItems()
    {
        if (IsDestroyed) return;
        RefreshBatteryUI();
        RefreshPowerUI();
        RefreshIncomeUI();
    }

    /// <summary>
    /// Covers three cases: opening with animation, closing with animation, and a silent reset when
    /// play is false, whatever show says.
    /// </summary>
    public void SetSetting(bool show, bool play)
    {
        showSetting = show;
        if (play && show)
        {
            // The marks wait for the end of the clip and are then read fresh from the audio data.
            PlayAnimator("Menu_open", () =>
            {
                if (AudioManager.Instance is not { } audio) return;
                SetOffMark(sountBtn, !audio.data.sound);
                SetOffMark(vibrateBtn, !audio.data.virate);
            });
        }
        else if (play)
        {
            // Both marks are hidden before the closing clip starts, not after it.
            SetOffMark(sountBtn, false);
            SetOffMark(vibrateBtn, false);
            PlayAnimator("Menu_close", null);
        }
        else
        {
            SetOffMark(sountBtn, false);
            SetOffMark(vibrateBtn, false);
            Node.Find("Menu")?.GetComponent<Animator>()?.StopPlayback();
        }
    }

    public void PlayAnimator(string name, Action? action) => StartRoutine(PlayMenu(name, action));

    /// <summary>
    /// Plays one clip on the menu and runs the action after it has finished. The action is skipped
    /// when there is no animator or when another clip has taken over.
    /// </summary>
    private IEnumerator PlayMenu(string name, Action? action)
    {
        var anim = Node.Find("Menu")?.GetComponent<Animator>();
        if (anim == null)
        {
            World.Log.Warning("ready screen: 'Menu' has no animator");
            yield break;
        }
        anim.Play(name);
        var info = anim.GetCurrentStateInfo(0);
        // The animator may still report the previous state right after Play, so frames pass until
        // the requested one is current.
        while (!info.IsName(name))
        {
            info = anim.GetCurrentStateInfo(0);
            yield return null;
        }
        // Normalized time passes 1 when the clip has played through once.
        while (info.NormalizedTime <= 1f)
        {
            info = anim.GetCurrentStateInfo(0);
            yield return null;
        }
        // If the menu was closed while opening, the state is now Menu_close, and the opening
        // action must not put the marks back.
        if (!info.IsName(name)) yield break;
        action?.Invoke();
        yield return null;
    }

    /// <summary>
    /// The first child of a button is its off mark; a missing button or one without children is
    /// ignored.
    /// </summary>
    private static void SetOffMark(Node? button, bool visible)
    {
        if (button != null && button.ChildCount > 0) button.GetChild(0).SetActive(visible);
    }
}
