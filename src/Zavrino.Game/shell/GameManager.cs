using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// The game flow: knows every screen by its resource path, opens and closes them at the points of the
/// flow, shows the banner with the screens that carry one and rations the interstitial.
/// </summary>
public class GameManager
{
    private static GameManager? _instance;

    public static GameManager Instance => _instance ??= new GameManager();

    /// <summary>
    /// Turns true once, IntersitalOpenCd seconds after InitUI, and is not cleared again here.
    /// </summary>
    public bool isIntersitalOpen;
    public int IntersitalOpenCd = 30;
    /// <summary>
    /// True means an interstitial may be shown; false means the wait since the last one is still
    /// running.
    /// </summary>
    public bool isIntersitalCd = true;
    public int IntersitalCd = 60;

    internal static void Reset() => _instance = null;

    /// <summary>
    /// Null while no UIManager exists; the forwarding methods then do nothing or return null.
    /// </summary>
    private static UIManager? UI => UIManager.Instance;

    // ---- forwarding ------------------------------------------------------------------

    public Node? CreateTrans(string transName, Node? panel, bool isMoreThen) => UI?.CreateTrans(transName, panel, isMoreThen);

    public void RemoveTrans(string transName, bool destory) => UI?.RemoveTrans(transName, destory);

    public Node? GetAddTransform(string name) => UI?.GetAddTransform(name);

    public void HideTrans(Node? trans) => UI?.HideTrans(trans);

    public void DestoryAllChildren(Node? parent) => UI?.DestoryAllChildren(parent);

    public void SetFullScreenClick(bool isClick) => UI?.SetFullScreenClick(isClick);

    public void SetScreenShot() => UI?.SetScreenShot();

    public Sprite? GetScreenShot() => UI?.Spr_image;

    public Camera? GetUICamera() => UI?.UICamear;

    public void ShowLoadSkip(Action? lastAction, Action? endAction) => UI?.ShowLoading(lastAction, endAction);

    // The callbacks come in as (endCb, moneyKsCb) but UIManager.AccountEffect takes them as
    // (moneyKsCb, endCb): each is handed to the parameter of its own name, so the order swaps here.
    public void AccountEffect(Vector2 radius, int spawnCount, float waitTime, float duration, int num, Node? parent,
        Action? endCb, Action? moneyKsCb) =>
        UI?.AccountEffect(radius, spawnCount, waitTime, duration, num, parent, moneyKsCb, endCb);

    // ---- flow ------------------------------------------------------------------------

    public void InitUI()
    {
        // The empty tag keeps this delay out of DelayManager's cache, so StopAllDelay does not
        // cancel it.
        DelayManager.Instance?.DelayDo(IntersitalOpenCd, () => isIntersitalOpen = true, "");
        EnterStartUI();
    }

    public void EnterStartUI() => UI?.CreateScreenUITrans("UI/start");

    public void EnterGame()
    {
        var world = UI?.CreateScreenWorldTrans("GameWorld");
        var gameWorld = world?.GetComponent<GameWorld>();
        if (gameWorld != null)
        {
            // Listeners are attached first, so events raised during StartGame already reach the
            // world.
            gameWorld.AddEventListener();
            gameWorld.StartGame(false);
        }
        EnterGameUI();
        // OffLineTime counts whole hours, so an absence under one hour opens no popup.
        if (DataBase.Instance.OffLineTime > 0) UI?.CreatePopWindowUITrans("UI/offline");
    }

    public void EnterGameUI()
    {
        var layer = UI?.CreateScreenUITrans("GameUI");
        layer?.GetComponent<GameUI>()?.Show();
    }

    /// <summary>
    /// Creates a screen as a child of the touch layer, or returns null when that layer is missing
    /// or destroyed. Callers use the null to skip the banner as well.
    /// </summary>
    private Node? UnderTouchLayer(string path)
    {
        var touch = GameUI.Inst;
        if (touch == null || touch.IsDestroyed) return null;
        return CreateTrans(path, touch.Node, false);
    }

    public void CreateGesture() => UnderTouchLayer("UI/gesture")?.GetComponent<Gesture>()?.playAni();

    public void RemoveGesture() => RemoveTrans("UI/gesture", false);

    public void CreateReadyUI()
    {
        var node = UnderTouchLayer("UI/ready");
        if (node == null) return;
        node.GetComponent<ReadyUI>()?.Show();
        OrvantaSdk.Inst.showBanner();
    }

    public void RemoveReadyUI()
    {
        // The ready screen is removed with destory set to true, unlike the others here, so video
        // callbacks in ReadyUI check IsDestroyed before touching it.
        RemoveTrans("UI/ready", true);
        OrvantaSdk.Inst.hideBanner();
    }

    public void CreateLevelUI() => UnderTouchLayer("UI/level");

    public void RemoveLevel() => RemoveTrans("UI/level", false);

    // The run whose win screen has been opened: one level pays once.
    private Game? _wonRun;

    public void CreateWin()
    {
        // A finish played again on the emptied chain (the throw rabbit's late hits) would show the
        // win of a level already paid and pay it again.
        var run = Game.Inst;
        if (run != null && !run.IsDestroyed)
        {
            if (run == _wonRun) return;
            _wonRun = run;
        }
        var node = UnderTouchLayer("UI/win");
        if (node == null) return;
        node.GetComponent<WinUI>()?.Show();
        OrvantaSdk.Inst.showBanner();
    }

    public void RemoveWin()
    {
        RemoveTrans("UI/win", false);
        OrvantaSdk.Inst.hideBanner();
    }

    public void CreateFail()
    {
        // FailUI wires its own buttons in Awake, so no Show call follows.
        if (UnderTouchLayer("UI/fail") == null) return;
        OrvantaSdk.Inst.showBanner();
    }

    public void RemoveFail()
    {
        RemoveTrans("UI/fail", false);
        OrvantaSdk.Inst.hideBanner();
    }

    /// <summary>A short message in the pop-up layer that goes away by itself, by its key in the text tables.</summary>
    public void ShowNotice(string textKey) => UI?.CreatePopWindowUITrans("UI/notice")?.GetComponent<NoticeUI>()?.Show(textKey);

    public void CreateShareUI()
    {
        // The popup does not sit under the touch layer, but it is still offered only while that
        // layer is alive.
        if (GameUI.Inst == null || GameUI.Inst.IsDestroyed) return;
        UI?.CreatePopWindowUITrans("UI/share");
    }

    public void RemoveShareUI() => RemoveTrans("UI/share", false);

    public void AddGameUIShow()
    {
        CreateGesture();
        CreateReadyUI();
    }

    public void RemoveGameUI()
    {
        RemoveGesture();
        RemoveReadyUI();
    }

    /// <summary>No interstitial in the first 30 s of game time, and at most one per 60 s.</summary>
    public void ShowIntersitalAd()
    {
        if (!isIntersitalOpen || !isIntersitalCd) return;
        // The wait starts with the request, not when the ad closes. With InitUI at 0 s, a call at
        // 20 s is ignored, one at 40 s shows an ad, and the next can come from 100 s on.
        isIntersitalCd = false;
        DelayManager.Instance?.DelayDo(IntersitalCd, () => isIntersitalCd = true, "");
        OrvantaSdk.Inst.showIntersitalAd();
    }

    public Vector2[] GetRandomLocalPos(int spawnCount, Vector2 radius, Vector2 pos)
    {
        var points = new Vector2[Math.Max(spawnCount, 0)];
        if (spawnCount == 1)
        {
            points[0] = pos;
            return points;
        }
        var random = CurrentWorld.Value.Random;
        for (int i = 0; i < points.Length; i++)
        {
            float x = random.Range(-radius.X, radius.X);
            float y = random.Range(-radius.Y, radius.Y);
            points[i] = pos + new Vector2(x, y);
        }
        return points;
    }

    /// <summary>Restarts the particles on the node and then on its direct children, last child first.</summary>
    public void PlayParticlsSystem(Node? trans)
    {
        if (trans == null) return;
        trans.GetComponent<ParticleSystem>()?.Restart();
        for (int i = trans.ChildCount - 1; i >= 0; i--)
            trans.GetChild(i).GetComponent<ParticleSystem>()?.Restart();
    }

    public void PlayOnceParticlsSystem(Node? trans)
    {
        // Restart stops a playing system and plays it again from the start.
        trans?.GetComponent<ParticleSystem>()?.Restart();
    }
}
