using System.Text;
using Zavrino.Engine;

namespace Zavrino.Desktop.Rendering;

/// <summary>How far the pen moves after a code point, in pixels.</summary>
internal interface IGlyphAdvance
{
    float Advance(int codepoint);
}

/// <summary>One laid-out line: glyphs [Start, End) of the layout, and its width without trailing spaces.</summary>
internal readonly record struct TextLine(int Start, int End, float Width);

/// <summary>
/// Lines of a label's runs: a new line at every '\n', and where a line would pass the width, a
/// break after the last space or beside a CJK character (not before closing punctuation); a
/// word longer than the width breaks between characters. Buffers are kept, so laying out the
/// same labels every frame allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<int> _codepoints = new();
    private readonly List<int> _runOf = new();
    private readonly List<float> _advances = new();
    private readonly List<TextLine> _lines = new();

    public IReadOnlyList<int> Codepoints => _codepoints;
    /// <summary>For each glyph, the index of the run it came from.</summary>
    public IReadOnlyList<int> RunOf => _runOf;
    public IReadOnlyList<float> Advances => _advances;
    public IReadOnlyList<TextLine> Lines => _lines;

    public float Widest
    {
        get
        {
            float w = 0f;
            foreach (var l in _lines) w = MathF.Max(w, l.Width);
            return w;
        }
    }

    /// <summary>Lays out <paramref name="runs"/>; <paramref name="maxWidth"/> ≤ 0 or infinite means no wrapping.</summary>
    public void Layout<TMetrics>(IReadOnlyList<Zavrino.Engine.TextRun> runs, TMetrics metrics, float maxWidth) where TMetrics : IGlyphAdvance
    {
        _codepoints.Clear();
        _runOf.Clear();
        _advances.Clear();
        _lines.Clear();
        for (int r = 0; r < runs.Count; r++)
            foreach (Rune rune in runs[r].Text.EnumerateRunes())
            {
                if (rune.Value == '\r') continue;
                _codepoints.Add(rune.Value);
                _runOf.Add(r);
                _advances.Add(rune.Value == '\n' ? 0f : metrics.Advance(rune.Value));
            }

        bool wrap = maxWidth > 0f && float.IsFinite(maxWidth);
        int start = 0;
        float width = 0f;
        for (int i = 0; i < _codepoints.Count; i++)
        {
            int c = _codepoints[i];
            if (c == '\n')
            {
                AddLine(start, i);
                start = i + 1;
                width = 0f;
                continue;
            }
            // A small tolerance keeps a line that fits exactly from breaking on rounding.
            if (wrap && i > start && !IsSpace(c) && width + _advances[i] > maxWidth + 0.01f)
            {
                int at = BreakBefore(start, i);
                AddLine(start, at);
                start = at;
                while (start < i && IsSpace(_codepoints[start])) start++;
                width = 0f;
                for (int k = start; k < i; k++) width += _advances[k];
            }
            width += _advances[i];
        }
        AddLine(start, _codepoints.Count);
    }

    // The last place in [start, end] to break before, keeping at least one glyph on the line.
    private int BreakBefore(int start, int end)
    {
        for (int j = end; j > start; j--)
        {
            int before = _codepoints[j - 1], after = _codepoints[j];
            if (IsSpace(before) && !IsSpace(after)) return j;
            if ((IsCjk(after) || IsCjk(before)) && !IsClosing(after) && !IsOpening(before)) return j;
        }
        return end;
    }

    private void AddLine(int start, int end)
    {
        float w = 0f;
        int last = end;
        while (last > start && IsSpace(_codepoints[last - 1])) last--;
        for (int k = start; k < last; k++) w += _advances[k];
        _lines.Add(new TextLine(start, end, w));
    }

    internal static bool IsSpace(int c) => c is ' ' or '\t' or 0x3000;

    internal static bool IsCjk(int c) =>
        c is >= 0x2E80 and <= 0x9FFF     // radicals, kana, CJK symbols and punctuation, ideographs
        or >= 0xAC00 and <= 0xD7AF       // hangul
        or >= 0xF900 and <= 0xFAFF       // compatibility ideographs
        or >= 0xFF00 and <= 0xFFEF       // full-width forms
        or >= 0x20000 and <= 0x3FFFF;

    // Written as escapes: the font subset is built from the characters the sources spell out.
    // Closing: ，。、！？：；）》」』】〕…—～ and ASCII; opening: （《「『【〔 and ASCII.
    private static bool IsClosing(int c) => c <= 0xFFFF && "\uFF0C\u3002\u3001\uFF01\uFF1F\uFF1A\uFF1B\uFF09\u300B\u300D\u300F\u3011\u3015\u2026\u2014\uFF5E,.!?:;)]}%".Contains((char)c, StringComparison.Ordinal);

    private static bool IsOpening(int c) => c <= 0xFFFF && "\uFF08\u300A\u300C\u300E\u3010\u3014([{".Contains((char)c, StringComparison.Ordinal);
}
