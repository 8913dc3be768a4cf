/*
 * Drives the game's shell on a test world and checks how touches and typed text move it: the
 * loading screen handing over, the first touch starting a run, drags sorted into directions and
 * the level jump of the test field. Tests that enter the game build temporary content, wrap a
 * GameTestWorld in a Shell, call EnterGame, then dispatch an event or invoke a button. Results are
 * read from shared static state such as Game, GameUI.Inst and DataBase.Instance, so the shell is
 * built before any of it is used. Time moves only when a test calls Step or Run.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class TouchAndLoadingTests
{
    [Fact]
    public void The_loading_bar_waits_102_times_before_handing_over()
    {
        // The node names must match the path given to Find below, and the bar has to be an Image
        // because its fillAmount is read.
        using var content = LevelContent.Create().Template("prefab/UI/start", """
            {"name":"start","components":[{"type":"StartUI"}],
             "children":[{"name":"loading","children":[{"name":"mask","children":[{"name":"loading2","components":[{"type":"Image","imageType":"Filled"}]}]}]}]}
            """);
        var t = new GameTestWorld(content.Root);
        var shell = new Shell(t);
        var start = shell.UI.GetAddTransform("UI/start")!;
        var bar = start.Find("loading/mask/loading2")!.GetComponent<Image>()!;
        int frames = 0;
        var shown = new List<float>();
        // The cap of 500 keeps a bar that never finishes from hanging the test. The step in which
        // the start screen is destroyed is counted too, so 102 is the number of whole steps.
        while (!start.IsDestroyed && frames < 500)
        {
            shown.Add(bar.fillAmount);
            t.Step();
            frames++;
        }
        Assert.True(start.IsDestroyed);
        Assert.Equal(102, frames);
        Assert.NotNull(shell.UI.GetAddTransform("GameWorld"));
        Assert.NotNull(GameUI.Inst);
    }

    [Fact]
    public void Two_pointer_downs_in_one_frame_start_the_run_once()
    {
        using var content = LevelContent.Create();
        var shell = new Shell(new GameTestWorld(content.Root));
        GameManager.Instance.EnterGame();
        var t = shell.T;
        Assert.True(Game.Pause);
        var ready = shell.UI.GetAddTransform("UI/ready");
        Assert.NotNull(ready);

        // No step runs between the two dispatches, so both fall in one frame. A start that toggled
        // would leave the game paused again.
        EventUtil.DispatchEvent(CUSTOM_IMAGE_TOUCH_TYPE.POINTER_DOWN, new object?[] { null });
        EventUtil.DispatchEvent(CUSTOM_IMAGE_TOUCH_TYPE.POINTER_DOWN, new object?[] { null });
        Assert.False(Game.Pause);
        Assert.All(Bettery.Inst!.body, b => Assert.True(b.GetComponent<AnimationPlayer>()!.IsPlaying()));
        // The screens stay for about a frame before they swap for the HUD.
        Assert.NotNull(shell.UI.GetAddTransform("UI/ready"));
        t.Run(0.05f);
        Assert.Null(shell.UI.GetAddTransform("UI/ready"));
        var hud = shell.UI.GetAddTransform("UI/level")!;
        // One enable means the HUD was opened once; parking and reopening it would raise the
        // count.
        Assert.Equal(1, hud.GetComponent<EnableCounter>()!.Enables);
        Assert.Same(shell.Hidden, shell.UI.GetAddTransform("UI/gesture")!.Parent);
    }

    [Fact]
    public void Touches_after_the_finish_do_not_start_anything()
    {
        using var content = LevelContent.Create();
        var shell = new Shell(new GameTestWorld(content.Root));
        GameManager.Instance.EnterGame();
        // EnterGame leaves the game paused and waiting for a touch, so only this flag holds back
        // the event that starts a run in the test above.
        Game.success = true;
        EventUtil.DispatchEvent(CUSTOM_IMAGE_TOUCH_TYPE.POINTER_DOWN, new object?[] { null });
        Assert.True(Game.Pause);
        _ = shell;
    }

    /// <summary>
    /// The drag starts at (100, 100) and y grows upwards. A move of 15 by 10 is too short to count,
    /// 30 along one axis is enough, and an even diagonal such as (+25, -25) goes to the vertical
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(115, 110, DragDir.NONE)]
    [InlineData(130, 100, DragDir.RIGHT)]
    [InlineData(70, 100, DragDir.LEFT)]
    [InlineData(100, 60, DragDir.DOWN)]
    [InlineData(100, 140, DragDir.UP)]
    [InlineData(125, 75, DragDir.DOWN)]
    [InlineData(75, 125, DragDir.UP)]
    public void Drag_directions(float x, float y, DragDir expected) =>
        Assert.Equal(expected, ImageTouchChecker.Classify(new Vector2(100, 100), new Vector2(x, y), DragDir.NONE));

    [Fact]
    public void The_touch_image_reports_a_drag_and_its_direction_then_resets()
    {
        var t = new GameTestWorld();
        var node = t.World.CreateNode("touch");
        var checker = node.AddComponent<ImageTouchChecker>();
        var seen = new List<string>();
        EventUtil.AddListener(CUSTOM_IMAGE_TOUCH_TYPE.END_DRAG, _ => seen.Add("end"));
        EventUtil.AddListener(CUSTOM_IMAGE_TOUCH_TYPE.END_DRAG_DIR, e => seen.Add(((DragDir)e.args![0]!).ToString()));
        checker.OnPointerDown(new PointerEventData { position = new Vector2(100, 100) });
        // The move is (+60, -10), so the horizontal part wins. The plain end event is heard before
        // the one carrying the direction.
        checker.OnEndDrag(new PointerEventData { position = new Vector2(160, 90) });
        Assert.Equal(new[] { "end", "RIGHT" }, seen);
        Assert.Equal(DragDir.NONE, checker._dragDir);
    }

    /// <summary>
    /// A file of 0 marks text that is refused and leaves the level at 1. Signs and surrounding
    /// blanks are accepted, and numbers below 1 are raised to 1. Values one past either end of the
    /// int range, decimals, exponents, hex and digits outside ASCII are refused.
    /// </summary>
    [Theory]
    [InlineData("12", 12, 12)]
    [InlineData(" 12 ", 12, 12)]
    [InlineData("+12", 12, 12)]
    [InlineData("-3", 1, 1)]
    [InlineData("0", 1, 1)]
    // Far beyond the last level: shown as the highest level there is, on the file that level loops to.
    [InlineData("2147483647", DataBase.LevelBound, 9)]
    [InlineData("abc", 1, 0)]
    [InlineData("", 1, 0)]
    [InlineData("   ", 1, 0)]
    [InlineData("99999999999", 1, 0)]
    [InlineData("2147483648", 1, 0)]
    [InlineData("-2147483649", 1, 0)]
    [InlineData("1e3", 1, 0)]
    [InlineData("12.0", 1, 0)]
    [InlineData("12abc", 1, 0)]
    [InlineData("0x10", 1, 0)]
    [InlineData("１２", 1, 0)]
    [InlineData("١٢", 1, 0)]
    public void The_test_field_jumps_to_a_typed_level(string typed, int level, int file)
    {
        bool jumped = file > 0;
        // Only levels 1, 9 and 12 get files, the ones the accepted rows land on.
        using var content = LevelContent.Create(1, 9, 12).Template("prefab/GameUI", """
            {"name":"GameUI","components":[{"type":"GameUI"}],
             "children":[{"name":"Button","components":[{"type":"Image"},{"type":"Button"}]},
                         {"name":"InputField","components":[{"type":"InputField"}]}]}
            """);
        var shell = new Shell(new GameTestWorld(content.Root));
        GameManager.Instance.EnterGame();
        var world = shell.UI.GetAddTransform("GameWorld")!.GetComponent<GameWorld>()!;
        // Kept to tell a reload from no change: typing "0" lands on level 1 again, yet the old
        // level node must be destroyed and a new one built.
        var before = world.t_level;
        var layer = GameUI.Inst!.Node;
        layer.Find("InputField")!.GetComponent<InputField>()!.text = typed;
        layer.Find("Button")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(level, DataBase.Instance.Level);
        Assert.Equal(jumped, before!.IsDestroyed);
        if (jumped) Assert.Equal($"level{file}(Clone)", world.t_level!.Name);
        else Assert.Contains("输入的不是数值字符串", shell.T.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void The_test_control_shows_and_hides_both_of_its_parts_together()
    {
        var t = new GameTestWorld();
        var layer = t.World.CreateNode("GameUI");
        var touch = t.World.CreateNode("TouchImage", layer);
        var button = t.World.CreateNode("Button", layer);
        var field = t.World.CreateNode("InputField", layer);
        var nested = t.World.CreateNode("Button", touch);   // not the layer's own: left alone
        button.SetActive(false);
        field.SetActive(true);                             // out of step: the button decides
        nested.SetActive(false);
        var ui = layer.AddComponent<GameUI>();

        // The result is the new state. The button was off, so both parts go on, though the field
        // already was.
        Assert.True(ui.ToggleTest());
        Assert.True(button.ActiveSelf && field.ActiveSelf);
        Assert.False(ui.ToggleTest());
        Assert.False(button.ActiveSelf || field.ActiveSelf);
        Assert.False(nested.ActiveSelf);
        Assert.True(touch.ActiveSelf);
        // A layer with neither part has nothing to toggle and answers null, not false.
        Assert.Null(t.World.CreateNode("Bare").AddComponent<GameUI>().ToggleTest());
    }
}
