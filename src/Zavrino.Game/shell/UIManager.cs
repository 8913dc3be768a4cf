using System.Collections;
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// Owns the UI layers, the screen cache, the money bar and the click blocker, and starts the game.
/// Screens are created once and parked under the hidden layer when closed, so their creation work runs
/// once and their enable work at every opening. The coin flight and the finish burst are in UIManager.Effects.cs.
/// </summary>
public partial class UIManager : Component
{
    public static UIManager? Instance;

    public Node? hideTansPanel;
    public Node? ScreenWorldPanel;
    public Node? ScreenUIPanel;
    public Node? PopWindowUIPanel;
    public Node? TransMoney;
    public Text? Text_Money;
    public Camera? UICamear;
    public Image? unClickImage;
    public Sprite? Spr_image;
    /// <summary>
    /// Holds open and parked screens alike, so a hit does not mean that the screen is showing.
    /// </summary>
    public Dictionary<string, Node> TransfromCache = new();

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref Instance, this)) return;
        SetFullScreenClick(true);
    }

    protected override void OnEnable()
    {
        // The save has to be read first, because the label below is filled from MoneyData.
        DataBase.Instance.ReadSaveData();
        EventUtil.AddListener(RefreshUI.UPDATE_MONEY, RefreshMoney);
        SetShowMoneyText(DataBase.Instance.MoneyData);
    }

    protected override void Start()
    {
        GameManager.Instance.InitUI();
        StartRoutine(SaveClock());
    }

    // Escape that no screen took opens the settings, as a desktop game's does.
    protected override void Update()
    {
        if (World.Controls.CancelUnclaimed) SettingsUI.Open();
    }

    protected override void OnDisable()
    {
        DataBase.Instance.SaveData();
        // Only the look-up is emptied; the screen nodes are not destroyed here.
        TransfromCache.Clear();
        EventUtil.RemoveListener(RefreshUI.UPDATE_MONEY, RefreshMoney);
    }

    protected override void OnDestroy()
    {
        // A duplicate refused in Awake is destroyed too, and must not clear the slot that the
        // first instance holds.
        if (Instance == this) Instance = null;
    }

    private static IEnumerator SaveClock()
    {
        var wait = new WaitForSeconds(10f);
        while (true)
        {
            DataBase.Instance.SaveNowTime();
            yield return wait;
        }
    }

    // ---- screens ---------------------------------------------------------------------

    public Node? CreateTrans(string transName, Node? panel, bool isMoreThen)
    {
        if (!isMoreThen && TransfromCache.TryGetValue(transName, out var cached))
        {
            // A cached screen that destroyed itself (the loading screen does) is made anew.
            if (!cached.IsDestroyed)
            {
                // The key is the name alone, so a cached screen moves to whichever panel is asked
                // for now.
                cached.SetParent(panel, true);
                return cached;
            }
            TransfromCache.Remove(transName);
        }
        var template = Loader.LoadPrefab(transName);
        if (template == null) return null;
        var node = World.Instantiate(template, panel);
        if (!isMoreThen) TransfromCache[transName] = node;
        return node;
    }

    public Node? CreateScreenWorldTrans(string transName) => CreateTrans(transName, ScreenWorldPanel, false);
    public Node? CreateScreenUITrans(string transName) => CreateTrans(transName, ScreenUIPanel, false);
    public Node? CreatePopWindowUITrans(string transName) => CreateTrans(transName, PopWindowUIPanel, false);

    public void RemoveTrans(string transName, bool destory)
    {
        // Callers may pass a node's name: "Shop(Clone)" becomes "Shop", the key under which
        // CreateTrans stored it.
        var name = ExtensionTools.ClearClone(transName);
        if (!TransfromCache.TryGetValue(name, out var node)) return;
        if (destory)
        {
            World.Destroy(node);
            TransfromCache.Remove(name);
            return;
        }
        // The entry stays in the cache, which is how the next CreateTrans finds the parked node.
        if (hideTansPanel != null && !node.IsDestroyed) node.SetParent(hideTansPanel, true);
    }

    /// <summary>
    /// Takes the node itself and leaves the cache alone, so it also works for nodes made with
    /// isMoreThen.
    /// </summary>
    public void HideTrans(Node? trans)
    {
        if (trans == null || hideTansPanel == null) return;
        trans.Position = Vector3.Zero;
        trans.SetParent(hideTansPanel, true);
    }

    public Node? GetAddTransform(string name) =>
        TransfromCache.TryGetValue(ExtensionTools.ClearClone(name), out var n) && !n.IsDestroyed ? n : null;

    public void DestoryAllChildren(Node? parent)
    {
        if (parent == null) return;
        // Runs from the last child to the first, so the remaining indexes stay valid even if
        // destroying a child shortens the list.
        for (int i = parent.ChildCount - 1; i >= 0; i--) World.Destroy(parent.GetChild(i));
    }

    /// <summary>True lets touches through to the UI below; false makes the blocker swallow every touch.</summary>
    public void SetFullScreenClick(bool isClick)
    {
        if (unClickImage == null) return;
        unClickImage.raycastTarget = !isClick;
        unClickImage.maskable = !isClick;
    }

    public void ShowMoneyUI() => TransMoney?.SetActive(true);
    public void HideMoneyUI() => TransMoney?.SetActive(false);

    public void SetShowMoneyText(int money)
    {
        if (Text_Money != null) Text_Money.text = money.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Shows the saved money, unless the bar's own counter drives the label: that one shows every
    /// announcement (the run's pickups on top of the saved money, counted up), and writing the saved
    /// money under it would show the money from before the level for a frame.
    /// </summary>
    public void RefreshMoney(EventArgsEx reg)
    {
        if (Text_Money != null && Text_Money.GetComponent<global::Zavrino.Game.RefreshMoney>() is { IsActiveAndEnabled: true } counter && counter.t_money == Text_Money) return;
        SetShowMoneyText(DataBase.Instance.MoneyData);
    }

    public Camera? GetUICamera() => UICamear;

    public void SetScreenShot() => StartRoutine(ScreenShot());

    private IEnumerator ScreenShot()
    {
        // The capture waits for the end of the frame, so GetScreenShot called right after
        // SetScreenShot still returns the earlier sprite, or null. A failed capture also keeps the
        // earlier one.
        yield return WaitForEndOfFrame.Instance;
        var texture = World.ScreenCapture.CaptureFrame();
        if (texture != null)
            Spr_image = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero);
    }

    public Sprite? GetScreenShot() => Spr_image;

    /// <summary>There is no loading mask: neither action runs.</summary>
    public void ShowLoading(Action? lastAction, Action? endAction) { }

    public void HideLoading() { }
}
