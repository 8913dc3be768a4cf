using System.Numerics;
using Raylib_cs;
using Zavrino.Engine;
using EngineRect = Zavrino.Engine.Rect;
using Image = Zavrino.Engine.Image;

namespace Zavrino.Desktop.Rendering;

/// <summary>
/// The canvas pass, over the 3D: the event system's draw list back to front, each image or text
/// placed through its element's screen corners (so rotation and scale show), masks as scissor
/// rectangles. Texts are laid out at the canvas's pixel size and drawn with the font loaded at
/// that size, whole pixels where the element is upright and unscaled.
/// </summary>
internal sealed unsafe class UiRenderer
{
    private readonly FontCache _fonts;
    private readonly TextureUploader _textures;
    private readonly List<CanvasItem> _items = new();
    private readonly List<UiVertex> _vertices = new();
    private readonly TextLayout _layout = new();
    private bool _scissor;
    private EngineRect _clip;

    public UiRenderer(FontCache fonts, TextureUploader textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public void Draw(World world, int height)
    {
        world.UI.BuildDrawList(_items);
        if (_items.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Span<Vector2> corners = stackalloc Vector2[4];
        try
        {
            foreach (var item in _items)
            {
                if (!item.Visible) continue;
                var graphic = item.Graphic;
                if (graphic.IsDestroyed) continue;
                var rt = graphic.rectTransform;
                rt.GetScreenCorners(corners);
                var frame = new ElementFrame(corners, height);
                if (!frame.IsVisible) continue;
                if (!Clip(item)) continue;
                switch (graphic)
                {
                    case Image image: DrawImage(image, rt, frame); break;
                    case Text text: DrawText(text, rt, item.Canvas, frame); break;
                }
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            if (_scissor) Rlgl.DisableScissorTest();
            _scissor = false;
            Rlgl.EnableBackfaceCulling();
        }
    }

    // Scissor to the item's masks; false when nothing of it can show.
    private bool Clip(in CanvasItem item)
    {
        if (!item.Clipped)
        {
            if (_scissor)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableScissorTest();
                _scissor = false;
            }
            return true;
        }
        var c = item.Clip;
        if (c.Width <= 0f || c.Height <= 0f) return false;
        if (_scissor && c == _clip) return true;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // Screen pixels have their origin at the bottom-left, as the render target's GL rows do.
        int x0 = (int)MathF.Floor(c.XMin), y0 = (int)MathF.Floor(c.YMin);
        int x1 = (int)MathF.Ceiling(c.XMax), y1 = (int)MathF.Ceiling(c.YMax);
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _scissor = true;
        _clip = c;
        return true;
    }

    private void DrawImage(Image image, RectTransform rt, in ElementFrame frame)
    {
        var color = image.color;
        if (color.A <= 0f) return;
        var sprite = image.sprite;
        var uv = UiGeometry.SpriteUv(sprite);
        var size = rt.rect.Size;
        var full = new EngineRect(0, 0, 1, 1);
        var area = image.preserveAspect && sprite != null && image.imageType != Image.Type.Sliced
            ? UiGeometry.PreserveAspect(size, sprite.Rect.Size, rt.pivot)
            : full;
        _vertices.Clear();
        switch (image.imageType)
        {
            case Image.Type.Sliced when sprite != null:
                UiGeometry.Sliced(size, full, uv, sprite.Rect.Size, sprite.Border, _vertices);
                break;
            case Image.Type.Filled:
                UiGeometry.Filled(area, uv, image.fillMethod, image.fillOrigin, image.fillAmount, image.fillClockwise, _vertices);
                break;
            default:
                UiGeometry.Simple(area, uv, _vertices);
                break;
        }
        if (_vertices.Count == 0) return;
        var texture = sprite != null ? _textures.Get(sprite.Texture) : TextureUploader.White;
        var c = SceneShaders.ToRaylib(color);
        Begin(texture.Id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Triangles go out as quads with the last corner doubled: raylib's batch keeps a texture
        // across draws only in quad mode.
        for (int i = 0; i + 2 < _vertices.Count; i += 3)
        {
            Corner(frame, _vertices[i]);
            Corner(frame, _vertices[i + 1]);
            Corner(frame, _vertices[i + 2]);
            Corner(frame, _vertices[i + 2]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(Text text, RectTransform rt, Canvas canvas, in ElementFrame frame)
    {
        var runs = text.Runs;
        if (runs.Count == 0) return;
        float k = canvas.scaleFactor;
        var size = rt.rect.Size * k;
        if (size.X <= 0f || size.Y <= 0f) return;
        var font = _fonts.Get(Math.Max(1, (int)MathF.Round(text.fontSize * k)));
        _layout.Layout(runs, new FontAdvance(font), text.wrap ? size.X : 0f);
        text.MeasuredWidth = _layout.Widest / k;

        var lines = _layout.Lines;
        float step = MathF.Round(font.LineHeight * text.lineSpacing);
        float block = step * (lines.Count - 1) + font.LineHeight;
        int column = (int)text.alignment % 3, row = (int)text.alignment / 3;
        float top = row switch { 0 => 0f, 1 => (size.Y - block) * 0.5f, _ => size.Y - block };

        // Layout pixels (origin top-left of the rectangle, y down) to target pixels.
        var origin = frame.TopLeft;
        var ex = frame.Right / size.X;
        var ey = frame.Down / size.Y;
        bool upright = Vector2.DistanceSquared(ex, Vector2.UnitX) < 1e-6f && Vector2.DistanceSquared(ey, Vector2.UnitY) < 1e-6f;
        if (upright) origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));

        Begin(font.Font.Texture.Id);
        // Under the glyphs: the drop copy, then the outline's eight, each in one colour.
        float fade = text.color.A;
        if (text.shadowColor.A > 0f)
            DrawGlyphs(font, runs, lines, column, top, step, size, origin, ex, ey, text.shadowOffset * k, text.shadowColor.WithAlpha(text.shadowColor.A * fade));
        if (text.outlineColor.A > 0f && text.outlineWidth > 0f)
        {
            float w = text.outlineWidth * k, d = MathF.Round(w * 2f / 3f);
            var outline = text.outlineColor.WithAlpha(text.outlineColor.A * fade);
            foreach (var o in stackalloc Vector2[] { new(w, 0), new(-w, 0), new(0, w), new(0, -w), new(d, d), new(-d, d), new(d, -d), new(-d, -d) })
                DrawGlyphs(font, runs, lines, column, top, step, size, origin, ex, ey, o, outline);
        }
        DrawGlyphs(font, runs, lines, column, top, step, size, origin, ex, ey, Vector2.Zero, null);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// One pass over the laid-out glyphs, moved by <paramref name="shift"/> target pixels (y up), in
    /// the runs' colours or all in <paramref name="tint"/>.
    /// </summary>
    private void DrawGlyphs(HostFont font, IReadOnlyList<Zavrino.Engine.TextRun> runs, IReadOnlyList<TextLine> lines, int column,
        float top, float step, Vector2 size, Vector2 origin, Vector2 ex, Vector2 ey, Vector2 shift, Zavrino.Engine.Color? tint)
    {
        var atlas = font.Font.Texture;
        float aw = atlas.Width, ah = atlas.Height;
        float pad = font.Font.GlyphPadding, s = font.Scale;
        int lastRun = -1;
        if (tint is { } only)
        {
            var c = SceneShaders.ToRaylib(only);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        }
        var codepoints = _layout.Codepoints;
        var runOf = _layout.RunOf;
        var advances = _layout.Advances;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float y = MathF.Round(top + step * li) - shift.Y;
            float x = MathF.Round(column switch { 0 => 0f, 1 => (size.X - line.Width) * 0.5f, _ => size.X - line.Width }) + shift.X;
            for (int i = line.Start; i < line.End; i++)
            {
                int cp = codepoints[i];
                if (cp != '\n' && !TextLayout.IsSpace(cp))
                {
                    if (tint == null && runOf[i] != lastRun)
                    {
                        lastRun = runOf[i];
                        var c = SceneShaders.ToRaylib(runs[lastRun].Color);
                        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    }
                    int g = font.GlyphIndex(cp);
                    var info = font.Font.Glyphs[g];
                    var rec = font.Font.Recs[g];
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                    float gx = x + (info.OffsetX - pad) * s, gy = y + (info.OffsetY - pad) * s;
                    float gw = src.Width * s, gh = src.Height * s;
                    Glyph(origin, ex, ey, gx, gy, gw, gh, src, aw, ah);
                }
                x += advances[i];
            }
        }
    }

    /// <summary>
    /// Opens a quad batch with a texture. In this order raylib keeps the texture: beginning a
    /// different mode resets the draw's texture, and a texture change opens a new draw in quad mode.
    /// </summary>
    internal static void Begin(uint textureId)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(textureId);
    }

    private static void Corner(in ElementFrame frame, UiVertex v)
    {
        var p = frame.AtUnit(v.Position);
        // raylib's textures have the image's top row at t = 0.
        Rlgl.TexCoord2f(v.Uv.X, 1f - v.Uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void Glyph(Vector2 origin, Vector2 ex, Vector2 ey, float x, float y, float w, float h, Rectangle src, float aw, float ah)
    {
        float s0 = src.X / aw, s1 = (src.X + src.Width) / aw, t0 = src.Y / ah, t1 = (src.Y + src.Height) / ah;
        var tl = origin + ex * x + ey * y;
        var right = ex * w;
        var down = ey * h;
        Rlgl.TexCoord2f(s0, t0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(s0, t1); Rlgl.Vertex2f(tl.X + down.X, tl.Y + down.Y);
        Rlgl.TexCoord2f(s1, t1); Rlgl.Vertex2f(tl.X + down.X + right.X, tl.Y + down.Y + right.Y);
        Rlgl.TexCoord2f(s1, t0); Rlgl.Vertex2f(tl.X + right.X, tl.Y + right.Y);
    }

    /// <summary>An element's corners in target pixels (origin top-left, y down), and the map from its unit square.</summary>
    private readonly struct ElementFrame
    {
        public ElementFrame(ReadOnlySpan<Vector2> screenCorners, int height)
        {
            // Screen corners come bottom-left, top-left, top-right, bottom-right, with y up.
            BottomLeft = new Vector2(screenCorners[0].X, height - screenCorners[0].Y);
            TopLeft = new Vector2(screenCorners[1].X, height - screenCorners[1].Y);
            var bottomRight = new Vector2(screenCorners[3].X, height - screenCorners[3].Y);
            Right = bottomRight - BottomLeft;
            Down = BottomLeft - TopLeft;
        }

        public Vector2 BottomLeft { get; }
        public Vector2 TopLeft { get; }
        /// <summary>From the left edge to the right edge.</summary>
        public Vector2 Right { get; }
        /// <summary>From the top edge to the bottom edge.</summary>
        public Vector2 Down { get; }

        public bool IsVisible => float.IsFinite(Right.X + Right.Y + Down.X + Down.Y + TopLeft.X + TopLeft.Y)
                                 && MathF.Abs(Right.X * Down.Y - Right.Y * Down.X) > 1e-6f;

        /// <summary>A point of the unit square (x right, y up) in target pixels.</summary>
        public Vector2 AtUnit(Vector2 unit) => BottomLeft + Right * unit.X - Down * unit.Y;
    }
}
