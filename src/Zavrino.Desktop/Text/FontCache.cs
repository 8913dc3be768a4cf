using Raylib_cs;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>One raylib font loaded at one pixel size, with a code point → glyph index table.</summary>
internal sealed unsafe class HostFont
{
    private readonly IReadOnlyDictionary<int, int> _glyphs;
    private readonly int _fallbackGlyph;

    /// <param name="glyphs">The code point → glyph index table when another size of the same font has one, else null.</param>
    internal HostFont(Font font, int emSize, float lineHeight, float spacing, bool isFallback, IReadOnlyDictionary<int, int>? glyphs = null)
    {
        Font = font;
        EmSize = emSize;
        LineHeight = lineHeight;
        Spacing = spacing;
        IsFallback = isFallback;
        Scale = isFallback ? emSize / (float)Math.Max(1, font.BaseSize) : 1f;
        _glyphs = glyphs ?? GlyphTable(font);
        _fallbackGlyph = _glyphs.TryGetValue('?', out int q) ? q : 0;
    }

    internal IReadOnlyDictionary<int, int> Glyphs => _glyphs;

    /// <summary>The code point the atlas holds at a glyph index.</summary>
    internal int CodepointAt(int glyph) => Font.Glyphs[glyph].Value;

    private static Dictionary<int, int> GlyphTable(Font font)
    {
        var table = new Dictionary<int, int>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++) table.TryAdd(font.Glyphs[i].Value, i);
        return table;
    }

    /// <summary>True when this font's glyphs are in the table's order (one file loaded with the same code points).</summary>
    internal static bool Matches(Font font, IReadOnlyDictionary<int, int> table) =>
        font.GlyphCount == table.Count && font.GlyphCount > 0
        && table.TryGetValue(font.Glyphs[0].Value, out int first) && first == 0
        && table.TryGetValue(font.Glyphs[font.GlyphCount - 1].Value, out int last) && last == font.GlyphCount - 1;

    public Font Font { get; }
    /// <summary>The size asked for, in pixels per em.</summary>
    public int EmSize { get; }
    /// <summary>Distance between baselines, pixels.</summary>
    public float LineHeight { get; }
    /// <summary>Extra pixels after each glyph (raylib's default font has no side bearings).</summary>
    public float Spacing { get; }
    /// <summary>Glyph scale: 1 for fonts loaded at their size, more for the fallback's 10 px atlas.</summary>
    public float Scale { get; }
    /// <summary>raylib's default font, used when the game's font could not be loaded.</summary>
    public bool IsFallback { get; }
    internal long LastUsedFrame { get; set; }

    public bool HasGlyph(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>Glyph index for a code point; '?' when the font lacks it, as raylib does.</summary>
    public int GlyphIndex(int codepoint) => _glyphs.TryGetValue(codepoint, out int i) ? i : _fallbackGlyph;

    public float Advance(int glyph)
    {
        var info = Font.Glyphs[glyph];
        float units = info.AdvanceX != 0 ? info.AdvanceX : Font.Recs[glyph].Width;
        return units * Scale + Spacing;
    }
}

/// <summary>
/// The game's font at every pixel size asked for: each size is its own raylib font (sharpest with
/// point filtering when drawn at that size), loaded on first use with every code point the file
/// maps. Fonts not used lately are unloaded between frames once more than <see cref="Capacity"/>
/// are loaded (resizing the window walks through many sizes), so ask for the font every frame
/// rather than keeping a <see cref="HostFont"/>. When the file cannot be loaded the cache logs it
/// once and hands out raylib's default font.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    public const int Capacity = 24;
    public const int MinSize = 4;
    public const int MaxSize = 512;

    private readonly ILog _log;
    private readonly string? _path;
    private readonly Dictionary<int, HostFont> _fonts = new();
    private readonly Dictionary<int, HostFont> _fallbacks = new();
    private int[]? _codepoints;
    // Every size is loaded with the same code points in the same order, so one table serves them all:
    // a size loaded in play then allocates next to nothing (its own table was 6.6 KB).
    private IReadOnlyDictionary<int, int>? _glyphTable;
    private FontFile? _file;
    private bool _failed;
    private long _frame;

    public FontCache(string? fontPath, ILog log)
    {
        _path = fontPath;
        _log = log;
    }

    public int LoadedCount => _fonts.Count;
    /// <summary>Seconds spent in raylib's font loading so far (glyph rasterising and atlas upload).</summary>
    public double LoadSeconds { get; private set; }

    /// <summary>The font at <paramref name="emSize"/> pixels per em (clamped to 4..512).</summary>
    public HostFont Get(int emSize)
    {
        emSize = Math.Clamp(emSize, MinSize, MaxSize);
        if (!_failed)
        {
            if (_fonts.TryGetValue(emSize, out var f) || TryLoad(emSize, out f))
            {
                f.LastUsedFrame = _frame;
                return f;
            }
        }
        if (!_fallbacks.TryGetValue(emSize, out var fb))
        {
            var d = Raylib.GetFontDefault();
            fb = new HostFont(d, emSize, lineHeight: emSize * 1.2f, spacing: Math.Max(1, emSize / 10), isFallback: true);
            _fallbacks[emSize] = fb;
        }
        return fb;
    }

    private bool TryLoad(int emSize, out HostFont font)
    {
        font = null!;
        try
        {
            if (_path == null || !File.Exists(_path)) return Fail($"Font file not found: {_path ?? "(none)"}");
            if (!FileFacts.Of(_path).IsRegular) return Fail($"Font file {_path} is not a regular file");
            if (_file == null)
            {
                _file = FontFile.Read(_path);
                var set = new SortedSet<int>(_file.Codepoints);
                for (int c = 0x20; c < 0x7F; c++) set.Add(c);
                _codepoints = set.ToArray();
            }
            int loadSize = Math.Max(1, (int)MathF.Round(emSize * _file.EmToLoadSize));
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Font f = Raylib.LoadFontEx(_path, loadSize, _codepoints!, _codepoints!.Length);
            LoadSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
            // On failure raylib hands back its default font without saying so.
            if (f.Texture.Id == 0 || f.Texture.Id == Raylib.GetFontDefault().Texture.Id
                || f.BaseSize != loadSize || f.GlyphCount != _codepoints.Length)
            {
                if (f.Texture.Id != 0 && f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
                return Fail($"raylib could not load {_path} at {loadSize} px (got {f.GlyphCount} glyphs of {_codepoints.Length}, base size {f.BaseSize})");
            }
            Raylib.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Point);
            float lineHeight = MathF.Round(loadSize * (1f + _file.LineGapOfLoadSize));
            var shared = _glyphTable is { } table && HostFont.Matches(f, table) ? table : null;
            font = new HostFont(f, emSize, lineHeight, spacing: 0f, isFallback: false, shared);
            _glyphTable ??= font.Glyphs;
            _fonts[emSize] = font;
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return Fail($"Cannot read font {_path}: {e.Message}");
        }
    }

    private bool Fail(string why)
    {
        _failed = true;
        // An error, so smoke runs fail: the default font has no Chinese and every such text shows as "?".
        _log.Error($"{why}; drawing text with raylib's default font.");
        return false;
    }

    /// <summary>Call between frames: unloads the least recently used sizes beyond the capacity.</summary>
    public void EndFrame()
    {
        _frame++;
        while (_fonts.Count > Capacity)
        {
            HostFont? oldest = null;
            foreach (var f in _fonts.Values)
                if (oldest == null || f.LastUsedFrame < oldest.LastUsedFrame) oldest = f;
            _fonts.Remove(oldest!.EmSize);
            Raylib.UnloadFont(oldest.Font);
        }
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f.Font);
        _fonts.Clear();
        _fallbacks.Clear();
    }
}
