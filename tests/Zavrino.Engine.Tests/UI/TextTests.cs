/*
 * Checks how Text splits its string into coloured runs and when it parses them again. Each test
 * puts a Text on a bare World node, with no canvas or step, and reads Runs right after setting
 * fields. Runs are compared as "text|colour", so both the cut points and the resulting colours are
 * checked.
 */
using Zavrino.Engine;

namespace Zavrino.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// A tag replaces red, green and blue but multiplies the alpha: 80 on a base of 80 is 128 × 128
    /// / 255, about 64, or hex 40. Neighbouring runs of equal colour are merged, which gives "xy".
    /// A tag that is not understood, or a closing tag with nothing open, stays in the text as
    /// typed.
    /// </summary>
    public static TheoryData<string, string, bool, string[]> RunCases => new()
    {
        { "立即获得<color=#FFFF5D>15个电池</color>", "#FFFFFFFF", true, new[] { "立即获得|#FFFFFFFF", "15个电池|#FFFF5DFF" } },
        { "a<color=#FF0000>b<color=#00FF00>c</color>d</color>e", "#FFFFFFFF", true,
            new[] { "a|#FFFFFFFF", "b|#FF0000FF", "c|#00FF00FF", "d|#FF0000FF", "e|#FFFFFFFF" } },
        { "<color=#FF000080>half</color>", "#FFFFFF80", true, new[] { "half|#FF000040" } },
        { "<color=\"#0000FF\">q</color>", "#000000FF", true, new[] { "q|#0000FFFF" } },
        { "a<color=#00FF00>open to the end", "#FFFFFFFF", true, new[] { "a|#FFFFFFFF", "open to the end|#00FF00FF" } },
        { "<b>bold</b> <size=3>", "#FFFFFFFF", true, new[] { "<b>bold</b> <size=3>|#FFFFFFFF" } },
        { "x</color>y", "#FFFFFFFF", true, new[] { "x</color>y|#FFFFFFFF" } },
        { "<color=red>x</color>", "#FFFFFFFF", true, new[] { "<color=red>x</color>|#FFFFFFFF" } },
        { "<color=#FF0000>x", "#FFFFFFFF", true, new[] { "x|#FF0000FF" } },
        { "<color=#12345>x", "#FFFFFFFF", true, new[] { "<color=#12345>x|#FFFFFFFF" } },
        { "<color=#FF0000></color>x<color=#FFFFFF>y</color>", "#FFFFFFFF", true, new[] { "xy|#FFFFFFFF" } },
        { "a < b", "#FFFFFFFF", true, new[] { "a < b|#FFFFFFFF" } },
        { "", "#FFFFFFFF", true, Array.Empty<string>() },
        { "立即获得<color=#FFFF5D>15个电池</color>", "#FFFFFFFF", false, new[] { "立即获得<color=#FFFF5D>15个电池</color>|#FFFFFFFF" } },
    };

    [Theory]
    [MemberData(nameof(RunCases))]
    public void ColourTagsSplitTheTextIntoRuns(string text, string baseColor, bool rich, string[] expected)
    {
        var w = new World();
        var label = w.CreateNode("Label").AddComponent<Text>();
        Assert.True(Color.TryParseHex(baseColor, out var c));
        label.color = c;
        label.richText = rich;
        label.text = text;

        Assert.Equal(expected, label.Runs.Select(r => $"{r.Text}|{r.Color.ToHex()}"));
    }

    [Fact]
    public void RunsAreParsedAgainOnlyWhenTextOrColourChange()
    {
        var w = new World();
        var label = w.CreateNode("Label").AddComponent<Text>();
        label.text = "a<color=#FF0000>b</color>";

        var first = label.Runs[1].Text;
        var again = label.Runs[1].Text;
        label.color = Color.White.WithAlpha(0.5f);
        // The colour change has to drop the cached runs, because the base alpha is part of each
        // run's colour.
        var faded = label.Runs[1];
        label.text = "c";

        // Compares references, not contents: getting the same string object twice shows that the
        // second read used the stored runs.
        Assert.Same(first, again);
        Assert.Equal("#FF000080", faded.Color.ToHex());
        Assert.Equal(new[] { "c" }, label.Runs.Select(r => r.Text));
        Assert.Equal("c", label.VisibleText);
    }
}
