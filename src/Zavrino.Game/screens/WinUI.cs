using System.Collections;
using System.Globalization;
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// The won-level screen: take the run's money as it is, or watch a video for it times the sector
/// under the swinging pointer. Either way the share popup follows.
/// </summary>
public class WinUI : Component
{
    public Text? t_money;
    public Text? t_adMoney;
    public Node? t_pointer;
    /// <summary>Kept between wins: the first sector change of the next win is measured against it.</summary>
    public int multiple;
    public RoutineHandle? p_coroutine;
    public int i_monet = 100;

    private const float StartAngle = 82f;
    private const int Step = 3;
    private const float StepSeconds = 0.01f;
    private const long SectorTickMs = 35;

    protected override void Awake() => initUI();

    public void initUI()
    {
        t_money = Node.Find("num")?.GetComponent<Text>();
        t_adMoney = Node.Find("getbtn/icon/num")?.GetComponent<Text>();
        t_pointer = Node.Find("wheel/pin");
        ExtensionTools.AddBtnListener(Node.Find("nobtn")?.GetComponent<Button>(), OnClickCancel, false);
        ExtensionTools.AddBtnListener(Node.Find("getbtn")?.GetComponent<Button>(),
            () => OrvantaSdk.Inst.showVideoAd(SuccesAd, FailAd), false);
    }

    public void Show()
    {
        i_monet = Game.RewardMoney;
        GameManager.Instance.ShowIntersitalAd();
        OrvantaSdk.Inst.stopRecord();
        SetMoney(i_monet);
        SetAdMoney(i_monet);
        StartPointerMove();
        if (t_money != null) World.Tweens.PunchScale(t_money.Node, new Vector3(0.15f), 0.3f, 6);
        AudioManager.Instance?.PlaySound("coin", false);
    }

    public void SetMoney(int money)
    {
        if (t_money != null) t_money.text = string.Format(CultureInfo.InvariantCulture, "{0}", money);
    }

    public void SetAdMoney(int money)
    {
        if (t_adMoney != null) t_adMoney.text = string.Format(CultureInfo.InvariantCulture, "{0}", money);
    }

    public void StartPointerMove()
    {
        if (t_pointer == null) return;
        StopPointerMove();
        p_coroutine = StartRoutine(PointerMove());
    }

    public void StopPointerMove()
    {
        if (p_coroutine is { } running) StopRoutine(running);
        p_coroutine = null;
    }

    /// <summary>Sweeps 82 down to −83 and back up to 85, three degrees a step, for as long as the screen shows.</summary>
    public IEnumerator PointerMove()
    {
        float z = StartAngle;
        int d = -1;
        // One wait for every step: the sweep runs every frame the screen shows.
        var wait = new WaitForSeconds(StepSeconds);
        while (true)
        {
            SetPointerZ(z);
            if (z > StartAngle) d = -1;
            if (z < -StartAngle) d = 1;
            yield return wait;
            z += d * Step;
        }
    }

    public void SetPointerZ(float z)
    {
        int before = multiple;
        if (z >= 28f && z <= 82f) multiple = 2;
        else if (z > -25f && z < 28f) multiple = 5;
        else if (z >= -55f && z <= -25f) multiple = 3;
        else if (z >= -82f && z < -55f) multiple = 2;
        if (t_pointer != null) t_pointer.LocalEulerAngles = new Vector3(0f, 0f, z);
        if (multiple == before) return;
        SetAdMoney(DataBase.Saturated((long)multiple * i_monet));
        ExtensionTools.OnOnceVibrator(SectorTickMs);
    }

    public void OnClickCancel()
    {
        DataBase.Instance.AddMoney(Game.RewardMoney);
        EnterEnxtLevel();
    }

    /// <summary>Pays the multiplier under the pointer when the video ends, not the one when it was asked for.</summary>
    public void SuccesAd()
    {
        // One payout per win: a second video of a double tap, or one that ends after "nobtn", pays nothing.
        if (!Node.ActiveInHierarchy) return;
        StopPointerMove();
        DataBase.Instance.AddMoney((long)i_monet * multiple);
        EnterEnxtLevel();
    }

    public void FailAd(int errCode, string errMessage)
    {
        if (Node.ActiveInHierarchy) StartPointerMove();
    }

    public void EnterEnxtLevel()
    {
        GameManager.Instance.RemoveWin();
        GameManager.Instance.CreateShareUI();
    }
}
