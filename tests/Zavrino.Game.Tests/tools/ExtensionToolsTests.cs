/*
 * Covers the static helpers in `ExtensionTools`: name cleanup, time stamps, date checks,
 * shuffling, animated counters and button binding. The pure helpers are called directly with fixed
 * inputs. The others first build a `GameTestWorld`, which supplies what they work with, such as
 * the clock, tweens and audio, and the counters then need the world to run before their text
 * changes.
 */
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class ExtensionToolsTests
{
    /// <summary>
    /// Repeated suffixes all go, and a name without one comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("scoreUi(Clone)", "scoreUi")]
    [InlineData("a(Clone)(Clone)", "a")]
    [InlineData("UI/win", "UI/win")]
    public void ClearClone_removes_every_suffix(string name, string expected) =>
        Assert.Equal(expected, ExtensionTools.ClearClone(name));

    /// <summary>
    /// 2500 ms is 2.5 seconds and gives 2, where rounding halves up would give 3; 1.5 and 3.5 go to
    /// the even 2 and 4. Without the seconds flag the milliseconds are returned as they are.
    /// </summary>
    [Theory]
    [InlineData(1500, true, 2)]
    [InlineData(2500, true, 2)]
    [InlineData(3500, true, 4)]
    [InlineData(1500, false, 1500)]
    public void Time_stamps_round_halves_to_even(long msAfterEpoch, bool seconds, long expected)
    {
        var at = DateTimeOffset.UnixEpoch.AddMilliseconds(msAfterEpoch);
        Assert.Equal(expected, ExtensionTools.GetTimeStamp(seconds, at));
    }

    [Fact]
    public void IsToday_compares_with_the_local_date()
    {
        // Built for its side effect: the checks below depend on the clock it puts in place.
        _ = new GameTestWorld();
        // 2026-12-23 12:00 UTC is 20:00 in UTC+8.
        Assert.True(ExtensionTools.IsToday(2026, 12, 23));
        Assert.False(ExtensionTools.IsToday(2026, 12, 22));
        // 17:00 UTC is 01:00 on the 24th in UTC+8, so the local date has moved on while the UTC
        // date is still the 23rd. The clock is static and is replaced after the world is built.
        ExtensionTools.Clock = new FakeClock(new DateTimeOffset(2026, 12, 23, 17, 0, 0, TimeSpan.Zero));
        Assert.True(ExtensionTools.IsToday(2026, 12, 24));
    }

    [Fact]
    public void Shuffling_two_elements_swaps_about_half_the_time()
    {
        _ = new GameTestWorld();
        int swaps = 0;
        const int runs = 4000;
        for (int i = 0; i < runs; i++)
        {
            var list = new List<int> { 1, 2 };
            // The shuffle works in place and returns the list it was given.
            Assert.Same(list, ExtensionTools.ShuffleArray(list));
            if (list[0] == 2) swaps++;
        }
        // Accepts 1800 to 2200 swaps. For a fair shuffle the standard deviation is about 32, so a
        // chance failure is very unlikely, while one that favours an order falls outside.
        Assert.InRange(swaps, runs * 0.45, runs * 0.55);
    }

    [Fact]
    public void Shuffle_keeps_every_element_and_leaves_short_lists_alone()
    {
        _ = new GameTestWorld();
        var list = Enumerable.Range(0, 20).ToList();
        ExtensionTools.ShuffleArray(list);
        // Sorting first makes this a check for lost or repeated elements, whatever order the
        // shuffle produced.
        Assert.Equal(Enumerable.Range(0, 20), list.OrderBy(x => x));
        var one = new List<string> { "x" };
        ExtensionTools.ShuffleArray(one);
        Assert.Equal(new[] { "x" }, one);
    }

    [Theory]
    [InlineData(true, "1,500")]
    [InlineData(false, "1500")]
    public void Counter_ends_on_the_end_value_with_or_without_separators(bool separators, string expected)
    {
        var t = new GameTestWorld();
        var label = t.World.CreateNode("label").AddComponent<Text>();
        ExtensionTools.DOCounter(label, 1200, 1500, 0.5f, separators);
        // Runs past the 0.5 second duration so that the label holds the final value and not one on
        // the way.
        t.Run(0.6f);
        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void Counter_is_killed_through_its_label()
    {
        var t = new GameTestWorld();
        var label = t.World.CreateNode("label").AddComponent<Text>();
        label.text = "start";
        ExtensionTools.DOCounter(label, 0, 100, 1f, false);
        // The counter can be stopped knowing only its label. It is killed before any step, and the
        // text staying "start" after 1.2 seconds shows that neither a first nor a final value was
        // written.
        t.World.Tweens.KillTarget(label);
        t.Run(1.2f);
        Assert.Equal("start", label.text);
    }

    [Fact]
    public void Button_binding_replaces_earlier_listeners_and_plays_the_button_sound()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        t.World.CreateNode("audio").AddComponent<AudioManager>();
        var button = t.World.CreateNode("button").AddComponent<Button>();
        var clicks = new List<string>();
        ExtensionTools.AddBtnListener(button, () => clicks.Add("old"), false);
        // The second binding replaces the first, so one click runs only "new" and plays one sound,
        // not one per binding. With false as the last argument no vibration is recorded.
        ExtensionTools.AddBtnListener(button, () => clicks.Add("new"), false);
        button.onClick.Invoke();
        Assert.Equal(new[] { "new" }, clicks);
        Assert.Equal(new[] { "button" }, ((MemoryAudio)t.World.Audio).OneShots);
        Assert.Empty(t.Platform.Vibrations);
    }
}
