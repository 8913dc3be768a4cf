using System.Globalization;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>The long-lived level world: loads, restarts, advances and revives levels.</summary>
public class GameWorld : Component
{
    public Node? t_level;

    public static BetteryResurgenceInfo? ResurgenceInfo { get; set; }

    /// <summary>The key of the notice shown when the level asked for has no template yet.</summary>
    public const string NotReadyNotice = "notice.levelsSoon";

    // The level number and template of the level now loaded; 0 before the first.
    private int _shownLevel, _shownFile;

    protected override void OnDisable() => RemoveEventListener();

    private EventListenerTable? _events;

    private EventListenerTable Events => _events ??= new EventListenerTable
    {
        { EventNames.GameWorld_RepeatGame, RepeatGame },
        { EventNames.GameWorld_JumpLevel, JumpLevel },
        { EventNames.GameWorld_ResurgenceRole, ResurgenceRole },
    };

    public void AddEventListener() => Events.AddListeners();

    public void RemoveEventListener() => Events.RemoveListeners();

    public void Show()
    {
        AddEventListener();
        StartGame(false);
    }

    public void StartGame(bool repeat)
    {
        // The level must exist first, because Bettery.Inst is read and restored right after.
        AddLevel();
        var chain = Bettery.Inst;
        if (repeat)
        {
            if (chain != null)
            {
                chain.SetBatteryBind(ResurgenceInfo);
                for (int i = 0; i < 7; i++)
                {
                    chain.addScore(true);
                    chain.StopBodyAnimation();
                }
                chain.StartRoutine(chain.updateBodyPos());
                // Read once, so the number of trims is fixed: 12 pieces give 4 calls, 8 or fewer
                // give none.
                int n = chain.body.Count;
                for (int i = 0; i < n - 8; i++) chain.DestoryBodyTrail();
            }
        }
        else
        {
            OrvantaSdk.Inst.startRecord();
            GameManager.Instance.SetScreenShot();
        }
        // Cleared after each start, so a saved point serves one revive and never leaks into a
        // fresh level.
        ResurgenceInfo = null;
    }

    public void AddLevel()
    {
        int level = DataBase.Instance.Level;
        int file = DataBase.Instance.Pre_Level;
        if (!Loader.HasPrefab(LevelTemplate(file)))
        {
            // Not made yet: loading it would leave an empty world with a run that starts on nothing.
            // Stay on the level that was there (the first one when there was none) and say so.
            int stay = _shownLevel > 0 ? _shownLevel : level;
            int stayFile = _shownLevel > 0 ? _shownFile : 1;
            World.Log.Warning($"Level {level} has no template {LevelTemplate(file)}; staying on level {stay} ({LevelTemplate(stayFile)}).");
            DataBase.Instance.Level = stay;
            level = stay;
            file = stayFile;
            GameManager.Instance.ShowNotice(NotReadyNotice);
        }
        if (t_level != null) World.Destroy(t_level);
        t_level = GameManager.Instance.CreateTrans(LevelTemplate(file), Node, true);
        _shownLevel = level;
        _shownFile = file;
        EventUtil.DispatchEvent(EventNames.GameLevelUI_Update_RefreshLevelUI, new object?[] { level });
        Bettery.Inst?.init();
        Game.Pause = true;
    }

    private static string LevelTemplate(int file) => string.Format(CultureInfo.InvariantCulture, "Level/level{0}", file);

    public void JumpLevel(EventArgsEx events) => Reload();

    public void RepeatGame(EventArgsEx events) => Reload();

    /// <summary>The revived run waits under the HUD with no ready screen: the hint says to tap until it starts.</summary>
    public void ResurgenceRole(EventArgsEx events)
    {
        StartGame(true);
        GameManager.Instance.CreateGesture();
    }

    private void Reload()
    {
        StartGame(false);
        Game.RewardMoney = 0;
        GameManager.Instance.RemoveLevel();
        GameManager.Instance.CreateGesture();
        GameManager.Instance.CreateReadyUI();
    }
}
