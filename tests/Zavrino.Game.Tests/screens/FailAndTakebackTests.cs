/*
 * Drives the fail screen and the battery take-back offer through their buttons, with the test
 * playing the part of the video platform. Small JSON templates stand for the prefabs, and OpenFail
 * and OpenSave build the shell and show the screen. A press leaves a video pending on the
 * platform; the test then calls VideoClose or VideoError to decide its outcome. The effects are
 * read from the node tree, the events and the length of the battery chain.
 */
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class FailAndTakebackTests
{
    private const string Fail = """
        {"name":"fail","components":[{"type":"FailUI","Btn_Add":{"$node":"revive"},"Btn_Cancle":{"$node":"restart"}}],
         "children":[{"name":"revive","components":[{"type":"Image"},{"type":"Button"}]},
                     {"name":"restart","components":[{"type":"Image"},{"type":"Button"}]}]}
        """;

    private const string Save = """
        {"name":"save","components":[{"type":"TakebackBattery","Btn_takeback":{"$node":"button"},"progress":{"$node":"bar"}}],
         "children":[{"name":"button","components":[{"type":"Image"},{"type":"Button"}]},
                     {"name":"bar","components":[{"type":"Image","imageType":"Filled"}]}]}
        """;

    /// <summary>
    /// GameUI has to be created before CreateFail, because the fail screen hangs under its node.
    /// The caller keeps ownership of the content folder and disposes it.
    /// </summary>
    private static (Shell, Node fail) OpenFail(TempContent content)
    {
        var shell = new Shell(new GameTestWorld(content.Root));
        shell.UI.CreateScreenUITrans("GameUI");
        GameManager.Instance.CreateFail();
        return (shell, shell.UI.GetAddTransform("UI/fail")!);
    }

    /// <summary>
    /// The listener notes the parent at the moment of the event, so a screen closed only afterwards
    /// would record GameUI's node instead of Hidden. Comparing the whole list also proves that the
    /// event comes exactly once.
    /// </summary>
    [Theory]
    [InlineData("revive", "GameWorld_ResurgenceRole")]
    [InlineData("restart", "GameWorld_RepeatGame")]
    public void Each_button_closes_the_screen_before_its_event(string button, string expected)
    {
        using var content = LevelContent.Create().Template("prefab/UI/fail", Fail);
        var (shell, fail) = OpenFail(content);
        var parentAtEvent = new List<Node?>();
        EventUtil.AddListener(expected, _ => parentAtEvent.Add(fail.Parent));
        fail.Find(button)!.GetComponent<Button>()!.onClick.Invoke();
        // Restart raises its event straight from the press; revive waits until a video has been
        // watched to the end.
        if (button == "revive") shell.T.Platform.VideoClose!(true);
        Assert.Equal(new[] { shell.Hidden }, parentAtEvent);
    }

    /// <summary>
    /// False stands for a video closed before its end, null for one that fails with an error.
    /// Neither may revive the player or take the screen away.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(null)]
    public void A_video_closed_early_or_failing_leaves_the_fail_screen_up(bool? completed)
    {
        using var content = LevelContent.Create().Template("prefab/UI/fail", Fail);
        var (shell, fail) = OpenFail(content);
        int revived = 0;
        EventUtil.AddListener("GameWorld_ResurgenceRole", _ => revived++);
        var revive = fail.Find("revive")!.GetComponent<Button>()!;
        revive.onClick.Invoke();
        if (completed is bool c) shell.T.Platform.VideoClose!(c);
        else shell.T.Platform.VideoError!(1004, "no fill");
        Assert.Equal(0, revived);
        Assert.Same(GameUI.Inst!.Node, fail.Parent);
        // The player can press again.
        revive.onClick.Invoke();
        shell.T.Platform.VideoClose!(true);
        Assert.Equal(1, revived);
    }

    /// <summary>
    /// The chain starts with two batteries, the base for the totals below. The template must be
    /// registered before the offer is shown, and the caller has to dispose the returned fixture.
    /// </summary>
    private static (LevelFixture, Node save) OpenSave(int count)
    {
        var f = new LevelFixture(batteryLevel: 2);
        f.Content.Template("prefab/UI/save", Save);
        _ = new Shell(f.T);
        f.Chain.init();
        f.Driver.ShowTakebackBattery(count);
        return (f, UIManager.Instance!.GetAddTransform("UI/save")!);
    }

    [Fact]
    public void Taking_back_nine_batteries_adds_nine_and_the_offer_hides()
    {
        var (f, save) = OpenSave(9);
        using var level = f;
        save.Find("button")!.GetComponent<Button>()!.onClick.Invoke();
        f.T.Platform.VideoClose!(true);
        Assert.Equal(11, f.Chain.body.Count);
        Assert.False(save.ActiveInHierarchy);
        Assert.Contains("点击拿回电池", f.T.Log.Messages(LogLevel.Info));
    }

    /// <summary>
    /// Five is the largest count that is turned down; the test for a second showing opens the offer
    /// with six.
    /// </summary>
    [Fact]
    public void Fewer_than_six_open_nothing()
    {
        var f = new LevelFixture();
        using var level = f;
        f.Content.Template("prefab/UI/save", Save);
        _ = new Shell(f.T);
        f.Driver.ShowTakebackBattery(5);
        Assert.Null(UIManager.Instance!.GetAddTransform("UI/save"));
    }

    /// <summary>
    /// The nominal time is 56 × 0.018 = 1.008 s, but two 0.01 s frames per wait stretch it to about
    /// 1.12 s. The offer is therefore still up after 1.0 s and gone after 1.2 s, even with a video
    /// pending.
    /// </summary>
    [Fact]
    public void The_offer_runs_out_after_about_a_second_even_when_pressed()
    {
        var (f, save) = OpenSave(7);
        using var level = f;
        var bar = save.Find("bar")!.GetComponent<Image>()!;
        save.Find("button")!.GetComponent<Button>()!.onClick.Invoke();
        // 56 waits of 0.018 s; at 100 frames a second each wait lasts two frames.
        f.T.Run(1.0f, 0.01f);
        Assert.True(save.ActiveInHierarchy);
        f.T.Run(0.2f, 0.01f);
        Assert.False(save.ActiveInHierarchy);
        Assert.Equal(1f, bar.fillAmount);
        // A success that comes late still gives the batteries back.
        f.T.Platform.VideoClose!(true);
        Assert.Equal(9, f.Chain.body.Count);
    }

    /// <summary>
    /// The first offer of six runs out unused, then the same node is shown again for eight. The
    /// chain must end at 2 + 8 = 10, so nothing of the first count may remain, and the bar must not
    /// keep its full 1.
    /// </summary>
    [Fact]
    public void A_second_showing_starts_from_zero_with_its_own_count()
    {
        var (f, save) = OpenSave(6);
        using var level = f;
        f.T.Run(1.2f, 0.01f);
        f.Driver.ShowTakebackBattery(8);
        var bar = save.Find("bar")!.GetComponent<Image>()!;
        Assert.True(save.ActiveInHierarchy);
        Assert.Equal(0f, bar.fillAmount);
        save.Find("button")!.GetComponent<Button>()!.onClick.Invoke();
        f.T.Platform.VideoClose!(true);
        Assert.Equal(10, f.Chain.body.Count);
    }
}
