using System.Globalization;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>The in-game touch layer: the first touch starts the run; the in-game screens live under it.</summary>
public class GameUI : Component
{
    public ImageTouchChecker? ImageTouch;
    public static GameUI? Inst;

    protected override void Awake()
    {
        Inst = this;
        test();
    }

    protected override void OnDisable() => RemoveEventListener();

    protected override void OnDestroy()
    {
        // A newer layer may already have claimed Inst, and it must not be cleared by the old one.
        if (Inst == this) Inst = null;
    }

    public void Show()
    {
        // Calling Show again does not double the handler, because the dispatcher lists it only
        // once.
        AddEventListener();
        GameManager.Instance.CreateGesture();
        GameManager.Instance.CreateReadyUI();
    }

    public void AddEventListener() => EventUtil.AddListener(CUSTOM_IMAGE_TOUCH_TYPE.POINTER_DOWN, POINTER_DOWN);

    public void RemoveEventListener() => EventUtil.RemoveListener(CUSTOM_IMAGE_TOUCH_TYPE.POINTER_DOWN, POINTER_DOWN);

    public void POINTER_DOWN(EventArgsEx events)
    {
        // Only a paused, unwon game reacts; Pause is cleared next, so further touches during the
        // run stop here.
        if (Game.success || !Game.Pause) return;
        Game.Pause = false;
        Bettery.Inst?.playBodyAnimation();
        DelayManager.Instance?.DelayDo(0.02f, () =>
        {
            GameManager.Instance.RemoveGesture();
            GameManager.Instance.RemoveReadyUI();
            GameManager.Instance.CreateLevelUI();
        }, "");
    }

    // The level-jump test control: two children of the layer, which players never see.
    private const string TestButton = "Button";
    private const string TestField = "InputField";

    /// <summary>Wires the level-jump control when the layer carries one.</summary>
    public void test()
    {
        var button = Node.Find(TestButton)?.GetComponent<Button>();
        if (button == null) return;
        ExtensionTools.AddBtnListener(button, () =>
        {
            var field = Node.Find(TestField)?.GetComponent<InputField>();
            if (field == null) return;
            GameManager.Instance.RemoveWin();
            if (int.TryParse(field.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
            {
                DataBase.Instance.Level = level;
                EventUtil.DispatchEvent(EventNames.GameWorld_JumpLevel, EventUtil.Empty);
            }
            else
            {
                World.Log.Info("输入的不是数值字符串");
            }
        }, false);
    }

    /// <summary>
    /// Shows the test control when it is hidden and hides it when shown, both parts together (the
    /// button decides when they are out of step). The new state, or null when the layer has none.
    /// </summary>
    public bool? ToggleTest()
    {
        bool? on = null;
        foreach (var name in new[] { TestButton, TestField })
        {
            if (Node.Find(name) is not { } control) continue;
            on ??= !control.ActiveSelf;
            control.SetActive(on.Value);
        }
        return on;
    }
}
