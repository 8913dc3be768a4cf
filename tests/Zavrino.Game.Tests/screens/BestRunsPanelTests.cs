/*
 * Opens the main scene with a scripted run book in place and drives the best runs panel through
 * its buttons. ListedRunBook feeds the rows and records each level the panel asks for, so the test
 * checks both what is drawn and what reaches the host. RunBooks.Current is static, so Open sets it
 * each time, null included, before the scene is built. The second test covers the two cases that
 * hide the button: no book, and a book without rows.
 */
using Zavrino.Engine;

namespace Zavrino.Game.Tests;

/// <summary>The best runs panel from the ready screen: a row a level, a button that asks the host to play it, and a way out.</summary>
public class BestRunsPanelTests
{
    /// <summary>The host's runs as a list, remembering which level was asked to play.</summary>
    private sealed class ListedRunBook(params RunBookRow[] rows) : IRunBook
    {
        /// <summary>
        /// Filled by Watch in call order, so a repeated or wrong request would show up in the
        /// comparison.
        /// </summary>
        public List<int> Watched { get; } = new();
        public IReadOnlyList<RunBookRow> Rows => rows;
        public void Watch(int level) => Watched.Add(level);
    }

    private static GameTestWorld Open(IRunBook? book)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("DataBaseKey_FirstNewGame", 1);
        var t = new GameTestWorld(GameTestWorld.RepoContent, store);
        RunBooks.Current = book;
        MainScene.Open(t);
        return t;
    }

    private static Node? Star() => UIManager.Instance!.GetAddTransform("UI/ready")!.Find("runsBtn");

    [Fact]
    public void Each_level_shows_its_best_and_its_button_plays_that_level()
    {
        // The arguments are level, reward, batteries and seconds. The second row skips to level 4,
        // so a label built from the row's position would read 2 and fail.
        var book = new ListedRunBook(new RunBookRow(1, 549, 55, 46.03), new RunBookRow(4, 120, 3, 61.96));
        var t = Open(book);
        Assert.True(Star()!.ActiveInHierarchy);

        SessionSteps.Press(Star());
        t.Step();
        var panel = UIManager.Instance!.GetAddTransform("UI/runs");
        Assert.True(panel is { ActiveInHierarchy: true });
        var rows = panel!.Find("card/rows")!;
        Assert.Equal(2, rows.ChildCount);
        var second = rows.GetChild(1);
        Assert.Equal("第4关", second.Find("level")!.GetComponent<Text>()!.text);
        Assert.Equal("120", second.Find("reward/label")!.GetComponent<Text>()!.text);
        Assert.Equal("3", second.Find("batteries/label")!.GetComponent<Text>()!.text);
        // 61.96 seconds is shown with one decimal, rounded to 62.0.
        Assert.Equal("62.0 秒", second.Find("time")!.GetComponent<Text>()!.text);
        Assert.False(panel.Find("card/empty")!.ActiveSelf);

        SessionSteps.Press(second.Find("watch"));
        Assert.Equal([4], book.Watched);

        SessionSteps.Press(panel.Find("card/close"));
        t.Step();
        Assert.False(UIManager.Instance!.GetAddTransform("UI/runs") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void Without_runs_kept_by_the_host_the_ready_screen_shows_no_button()
    {
        Open(null);
        Assert.False(Star()!.ActiveInHierarchy);
        Open(new ListedRunBook());
        Assert.False(Star()!.ActiveInHierarchy);
    }
}
