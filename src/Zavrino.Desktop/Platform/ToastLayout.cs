using System.Text;
using Zavrino.Desktop.Rendering;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// The toast's lines inside the screen's side margins: its words wrapped, and a path (a folder, a
/// file) on a line of its own, cut in the middle with "…" where it is longer than the line, keeping
/// its start and its file name. A path has no place to break that a reader would follow.
/// </summary>
internal sealed class ToastLayout
{
    /// <summary>Canvas units kept clear at each side of the screen.</summary>
    public const float SideMargin = 24f;
    /// <summary>Canvas units between the pill's edge and its text.</summary>
    public const float Padding = 28f;
    public const string Ellipsis = "\u2026";

    private readonly TextLayout _layout = new();
    private readonly StringBuilder _text = new();

    /// <summary>The widest the text may be on a screen <paramref name="width"/> pixels wide.</summary>
    public static float MaxTextWidth(float width, float unit) => width - 2f * (SideMargin + Padding) * unit;

    /// <summary>The toast's text with a '\n' between its lines, each at most <paramref name="maxWidth"/> wide.</summary>
    public string Lines<TMetrics>(string text, string? path, TMetrics metrics, float maxWidth) where TMetrics : IGlyphAdvance
    {
        _text.Clear();
        if (text.Length > 0)
        {
            _layout.Layout([new Zavrino.Engine.TextRun(text, Color.White)], metrics, maxWidth);
            var codepoints = _layout.Codepoints;
            Span<char> utf16 = stackalloc char[2];
            for (int l = 0; l < _layout.Lines.Count; l++)
            {
                var line = _layout.Lines[l];
                if (l > 0) _text.Append('\n');
                int end = line.End;
                while (end > line.Start && (TextLayout.IsSpace(codepoints[end - 1]) || codepoints[end - 1] == '\n')) end--;
                for (int i = line.Start; i < end; i++) _text.Append(utf16[..new Rune(codepoints[i]).EncodeToUtf16(utf16)]);
            }
        }
        if (!string.IsNullOrEmpty(path))
        {
            if (_text.Length > 0) _text.Append('\n');
            _text.Append(Shorten(path, metrics, maxWidth));
        }
        return _text.ToString();
    }

    /// <summary>Characters of a path's start kept before its file name is given room: where it is.</summary>
    public const int KeptStart = 4;

    /// <summary>
    /// The path as it stands if it fits, else its start, "…" and its end: a few characters of its start,
    /// then its file name (from the name's end, if even that is too long), then as much of the folders
    /// on either side as fits.
    /// </summary>
    public static string Shorten<TMetrics>(string path, TMetrics metrics, float maxWidth) where TMetrics : IGlyphAdvance
    {
        if (Width(path, metrics) <= maxWidth) return path;
        float room = maxWidth - Width(Ellipsis, metrics);
        int name = Math.Max(path.LastIndexOfAny(['/', '\\']), 0);
        int head = 0, tail = path.Length;
        float used = 0f;
        while (head < Math.Min(KeptStart, name) && used + Advance(path[head], metrics) <= room) used += Advance(path[head++], metrics);
        while (tail > Math.Max(name, head) && used + Advance(path[tail - 1], metrics) <= room) used += Advance(path[--tail], metrics);
        bool fromStart = true;
        for (int misses = 0; head < tail && misses < 2; fromStart = !fromStart)
        {
            char c = fromStart ? path[head] : path[tail - 1];
            if (used + Advance(c, metrics) > room)
            {
                misses++;
                continue;
            }
            misses = 0;
            used += Advance(c, metrics);
            if (fromStart) head++;
            else tail--;
        }
        return path[..head] + Ellipsis + path[tail..];
    }

    private static float Advance<TMetrics>(char c, TMetrics metrics) where TMetrics : IGlyphAdvance => metrics.Advance(c);

    private static float Width<TMetrics>(string s, TMetrics metrics) where TMetrics : IGlyphAdvance
    {
        float w = 0f;
        foreach (var rune in s.EnumerateRunes()) w += metrics.Advance(rune.Value);
        return w;
    }
}
