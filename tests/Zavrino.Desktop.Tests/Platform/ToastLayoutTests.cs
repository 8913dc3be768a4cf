using Zavrino.Desktop.Rendering;

namespace Zavrino.Desktop.Tests;

/// <summary>The toast on the 720-wide canvas (its font and margins scale with the screen, so one width holds for all).</summary>
public sealed class ToastLayoutTests
{
    /// <summary>The toast's 30 px font as the game's font spaces it, roughly: CJK a whole em, the rest 0.6.</summary>
    private readonly struct Em30 : IGlyphAdvance
    {
        public float Advance(int c) => TextLayout.IsCjk(c) ? 30f : 18f;
    }

    private static readonly float Max = ToastLayout.MaxTextWidth(720f, 1f);

    private static float Width(string line) => line.EnumerateRunes().Sum(r => new Em30().Advance(r.Value));

    [Theory]
    [InlineData("~/Pictures/Zavrino/rec-20261223-021500.gif", "/rec-20261223-021500.gif")]
    [InlineData("/var/lib/zavrino/players/someone-with-a-long-name/recordings/rec-20261223-021500-2.gif", "/rec-20261223-021500-2.gif")]
    [InlineData("/data/rec-a-file-name-far-too-long-for-any-toast-line-20261223-021500.gif", "20261223-021500.gif")]
    [InlineData(@"C:\Users\someone\Pictures\Zavrino\recordings\rec-20261223-021500.gif", @"\rec-20261223-021500.gif")]
    public void A_long_path_keeps_its_start_and_its_file_name_and_fits_between_the_margins(string path, string ends)
    {
        var lines = new ToastLayout().Lines("录屏已保存：", path, new Em30(), Max).Split('\n');

        Assert.Equal("录屏已保存：", lines[0]);
        var shown = Assert.Single(lines[1..]);
        Assert.StartsWith(path[..ToastLayout.KeptStart], shown);
        Assert.EndsWith(ends, shown);
        Assert.All(lines, l => Assert.True(Width(l) <= Max, $"\"{l}\" is {Width(l)} wide, more than {Max}"));
        Assert.True(Width(shown) > Max - 2 * 18f, $"\"{shown}\" leaves room unused");
        // Cut in one place only: what shows is the path less one stretch of its middle.
        int cut = shown.IndexOf(ToastLayout.Ellipsis, StringComparison.Ordinal);
        Assert.True(cut > 0);
        Assert.StartsWith(shown[..cut], path);
        Assert.EndsWith(shown[(cut + 1)..], path);
    }

    [Fact]
    public void A_path_that_fits_and_a_short_notice_stand_as_they_are()
    {
        var layout = new ToastLayout();
        Assert.Equal("分享成功", layout.Lines("分享成功", null, new Em30(), Max));
        Assert.Equal("录屏已保存：\n~/Zavrino/a.gif", layout.Lines("录屏已保存：", "~/Zavrino/a.gif", new Em30(), Max));
    }

    [Fact]
    public void A_long_notice_wraps_into_lines_between_the_margins_and_loses_nothing()
    {
        const string text = "存档无法读取，本次进度不会保存。请检查数据文件夹的权限后重新启动游戏";
        var lines = new ToastLayout().Lines(text, null, new Em30(), Max).Split('\n');
        Assert.True(lines.Length > 1);
        Assert.Equal(text, string.Concat(lines));
        Assert.All(lines, l => Assert.True(Width(l) <= Max, $"\"{l}\" is {Width(l)} wide, more than {Max}"));
    }
}
