using System.Numerics;
using System.Text;

namespace Zavrino.Engine;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A stretch of text drawn in one colour.</summary>
public readonly record struct TextRun(string Text, Color Color);

/// <summary>
/// A text label. With <see cref="textKey"/> set it shows that key's text in the current language
/// (<see cref="Texts"/>), again whenever the language changes; code that fills values in sets the
/// key with them (<see cref="SetKey"/>). With rich text on, <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c> colours the text up to
/// the matching <c>&lt;/color&gt;</c> (tags nest); any other tag is shown as written. The tag
/// colour's alpha is multiplied by <see cref="Graphic.color"/>'s so a fade covers every run.
/// </summary>
public class Text : Graphic
{
    public string text = "";
    /// <summary>The key of the text in the text tables; empty for a label whose text is set as it stands (a number).</summary>
    public string textKey = "";
    public int fontSize = 28;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool richText = true;
    /// <summary>A multiple of the font's line height.</summary>
    public float lineSpacing = 1f;
    public bool bold;
    /// <summary>
    /// Drawn round the glyphs, under them, so light text reads on any background: eight copies moved
    /// by <see cref="outlineWidth"/> canvas pixels. A clear colour (the default) draws none.
    /// </summary>
    public Color outlineColor = Color.Clear;
    public float outlineWidth = 3f;
    /// <summary>One more copy under the outline, moved by <see cref="shadowOffset"/> (canvas pixels, y up). Clear draws none.</summary>
    public Color shadowColor = Color.Clear;
    public Vector2 shadowOffset = new(0f, -6f);
    /// <summary>Off, the text stays on one line however narrow its rectangle (a pill that grows to fit it).</summary>
    public bool wrap = true;

    private object?[]? _args;
    private int _shownVersion;

    // What the runs were parsed from: reading them again costs only these comparisons.
    private string? _parsedText;
    private Color _parsedColor;
    private bool _parsedRich;
    private readonly List<TextRun> _runs = new();

    // A class made from this one may keep state of its own.
    internal override bool Reusable => GetType() == typeof(Text);

    internal override bool CopyContentFrom(Component pristine)
    {
        var p = (Text)pristine;
        CopyGraphicFrom(p);
        text = p.text;
        fontSize = p.fontSize;
        alignment = p.alignment;
        richText = p.richText;
        lineSpacing = p.lineSpacing;
        bold = p.bold;
        outlineColor = p.outlineColor;
        outlineWidth = p.outlineWidth;
        shadowColor = p.shadowColor;
        shadowOffset = p.shadowOffset;
        textKey = p.textKey;
        wrap = p.wrap;
        return true;
    }

    internal override void ClearForReuse()
    {
        base.ClearForReuse();
        _parsedText = null;
        _parsedColor = default;
        _parsedRich = false;
        _runs.Clear();
        _args = null;
        _shownVersion = 0;
        MeasuredWidth = 0f;
    }

    /// <summary>
    /// The widest line as the host last drew it, in canvas units (unwrapped when <see cref="wrap"/> is
    /// off); 0 until it is drawn, and in a world without a renderer.
    /// </summary>
    public float MeasuredWidth { get; set; }

    /// <summary>Shows <paramref name="key"/>'s text with its places filled by <paramref name="args"/>, in this language and the next.</summary>
    public void SetKey(string key, params object?[] args)
    {
        textKey = key ?? "";
        _args = args.Length == 0 ? null : args;
        _shownVersion = 0;
        ShowKey();
        if (LiveEnabled && textKey.Length > 0) World.UI.Keep(this);
    }

    protected internal override void OnEnable()
    {
        if (textKey.Length == 0) return;
        ShowKey();
        World.UI.Keep(this);
    }

    protected internal override void OnDisable() => World.UI.Forget(this);

    /// <summary>The key's text again if the language or the tables changed since it was shown.</summary>
    internal void ShowKey()
    {
        if (textKey.Length == 0 || _shownVersion == Texts.Version) return;
        _shownVersion = Texts.Version;
        if (_args != null) text = Texts.Format(textKey, _args);
        // A key no table has keeps what the template wrote (Get names it in the log).
        else if (Texts.Has(textKey)) text = Texts.Get(textKey);
        else _ = Texts.Get(textKey);
    }

    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            var t = text ?? "";
            if (!ReferenceEquals(t, _parsedText) || _parsedColor != color || _parsedRich != richText)
            {
                _parsedText = t;
                _parsedColor = color;
                _parsedRich = richText;
                Parse(t, color, richText, _runs);
            }
            return _runs;
        }
    }

    /// <summary>The text as shown, tags removed.</summary>
    public string VisibleText
    {
        get
        {
            var runs = Runs;
            if (runs.Count == 1) return runs[0].Text;
            var sb = new StringBuilder();
            foreach (var r in runs) sb.Append(r.Text);
            return sb.ToString();
        }
    }

    internal static void Parse(string s, Color baseColor, bool rich, List<TextRun> runs)
    {
        runs.Clear();
        if (s.Length == 0) return;
        if (!rich) { runs.Add(new TextRun(s, baseColor)); return; }

        var stack = new List<Color>();
        var current = new StringBuilder();
        int i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<')
            {
                if (TryOpenColor(s, i, out int end, out var tag))
                {
                    Flush(runs, current, Top(stack, baseColor));
                    stack.Add(tag with { A = tag.A * baseColor.A });
                    i = end;
                    continue;
                }
                if (stack.Count > 0 && string.CompareOrdinal(s, i, "</color>", 0, 8) == 0)
                {
                    Flush(runs, current, Top(stack, baseColor));
                    stack.RemoveAt(stack.Count - 1);
                    i += 8;
                    continue;
                }
            }
            current.Append(s[i]);
            i++;
        }
        Flush(runs, current, Top(stack, baseColor));
    }

    private static Color Top(List<Color> stack, Color baseColor) => stack.Count > 0 ? stack[^1] : baseColor;

    private static void Flush(List<TextRun> runs, StringBuilder current, Color color)
    {
        if (current.Length == 0) return;
        if (runs.Count > 0 && runs[^1].Color == color)
            runs[^1] = runs[^1] with { Text = runs[^1].Text + current };
        else
            runs.Add(new TextRun(current.ToString(), color));
        current.Clear();
    }

    // "<color=#RRGGBB>" or "<color=#RRGGBBAA>", the value optionally quoted.
    private static bool TryOpenColor(string s, int start, out int end, out Color color)
    {
        end = 0;
        color = default;
        const string open = "<color=";
        if (string.CompareOrdinal(s, start, open, 0, open.Length) != 0) return false;
        int close = s.IndexOf('>', start + open.Length);
        if (close < 0) return false;
        var value = s.AsSpan(start + open.Length, close - start - open.Length).Trim().Trim('"');
        if (value.Length == 0 || value[0] != '#' || !Color.TryParseHex(value.ToString(), out color)) return false;
        end = close + 1;
        return true;
    }
}
