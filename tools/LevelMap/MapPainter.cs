/*
 * Turns a level plan into one picture. The constructor prepares what does not depend on the
 * picture's size: the turned view, the legend entries and the two title lines. Paint then picks
 * the text size, lets Layout fit the map and create the raster, and draws map, title and legend in
 * that order; the drawing methods need both the raster and the placed view. Later drawing covers
 * earlier drawing, so the order within the map is also its stacking order. Glyphs, labels and tags
 * share one list of occupied boxes, which Free consults and extends.
 */
using System.Drawing;
using System.Globalization;
using System.Numerics;
using Color = Zavrino.Engine.Color;

namespace Zavrino.LevelMap;

/// <summary>
/// Draws a level plan from above: a title, the map (water, the road with its kerb, zones and
/// finishes, the road points, every piece with its glyph and label, the start) and, beside it, a
/// legend of the kinds present with their counts and a scale bar.
/// </summary>
internal sealed class MapPainter
{
    private const int Margin = 16;
    /// <summary>
    /// In world units, unlike Margin, which is in pixels. It is added on every side, so the view's
    /// extent is at least 3 units each way even for a single point, and Layout can divide by it.
    /// </summary>
    private const float WorldMargin = 1.5f;
    /// <summary>
    /// World units, so the arrow grows and shrinks with the map's scale.
    /// </summary>
    private const float CurveArrow = 2.5f;

    /// <summary>
    /// Six wheel sectors cycle through these three colours, so opposite sectors match.
    /// </summary>
    private static readonly Color[] WheelSectors = [Palette.Sky, Palette.Magenta, Palette.Rim];

    private readonly LevelPlan _plan;
    private readonly MapView _view;
    private readonly List<(PieceKind Kind, int Count)> _legend;
    private readonly string _title, _subtitle;
    /// <summary>
    /// Pixel boxes that glyphs and placed texts occupy. What is drawn first gets the first choice
    /// of place.
    /// </summary>
    private readonly List<RectangleF> _taken = new();
    /// <summary>
    /// Null until Layout has run, since its size follows from the fitted map.
    /// </summary>
    private Raster _image = null!;
    /// <summary>
    /// Base glyph radius in pixels, set by Layout from the scale.
    /// </summary>
    private float _glyph;
    // Legend and title grow with the picture so that they stay readable when it is shown shrunk.
    private int _textScale = 2;
    private int TitleScale => _textScale + 1;
    private int LegendRow => _textScale * 12;
    private int LabelScale => _textScale;

    public MapPainter(LevelPlan plan)
    {
        _plan = plan;
        // With fewer than two road points there is no first leg to turn upright, so the start's
        // facing is used instead.
        var up = plan.RoadPoints.Count >= 2 ? plan.RoadPoints[1] - plan.RoadPoints[0] : plan.StartFacing;
        // The frame is fitted to exactly these points, so anything else that must be inside the
        // map has to be added here.
        var shown = plan.Ground.SelectMany(g => g)
            .Concat(plan.RoadPoints)
            .Concat(plan.Pieces.SelectMany(p => p.Footprint.SelectMany(f => f).Append(p.At)))
            .Append(plan.Start);
        _view = new MapView(up, shown, WorldMargin);
        // Keeps the order of Kinds.All and drops kinds with no piece in the plan, so the legend's
        // height varies from level to level.
        _legend = Kinds.All.Select(k => (k, plan.Count(k))).Where(e => e.Item2 > 0).ToList();
        _title = string.Create(CultureInfo.InvariantCulture, $"Level {plan.Level}  -  finish: {plan.Finish ?? "none found"}");
        _subtitle = string.Create(CultureInfo.InvariantCulture,
            $"{plan.Template}  |  road {plan.RoadLength:0.0} units  |  {Count(plan.Batteries, "battery", "batteries")} on the track  |  {Count(plan.Hazards, "hazard", "hazards")}");
    }

    private static string Count(int n, string one, string many) =>
        string.Create(CultureInfo.InvariantCulture, $"{n} {(n == 1 ? one : many)}");

    /// <summary>Where the map put the ground; placed once <see cref="Paint"/> has run.</summary>
    public MapView View => _view;

    /// <summary>The picture, <paramref name="longSide"/> pixels on its longer side.</summary>
    public Raster Paint(int longSide)
    {
        // Must come before Layout: the title's height and the legend's width and height are all
        // multiples of this scale.
        _textScale = longSide >= 1400 ? 3 : 2;
        Layout(longSide);
        DrawMap();
        DrawTitle();
        DrawLegend();
        return _image;
    }

    /// <summary>
    /// Doubles as the top of the map's frame. Its first three terms repeat the subtitle's position
    /// in DrawTitle, so the two must change together.
    /// </summary>
    private int TitleHeight => Margin + TitleScale * PixelFont.CapHeight + 8 + _textScale * PixelFont.GlyphHeight + 10;

    /// <summary>
    /// The legend's width is that of the widest of these texts, so each text that DrawLegend writes
    /// in a row belongs here too, with the same wording.
    /// </summary>
    private IEnumerable<string> LegendTexts() =>
        _legend.Select(e => LegendText(e.Kind, e.Count)).Concat(["Road and kerb", "Road point, in order", "Start, facing the way run", "Legend"]);

    private int LegendWidth => LegendTexts().Max(e => PixelFont.Measure(e, _textScale)) + SwatchWidth + Margin;

    private int SwatchWidth => 14 * _textScale;

    /// <summary>The entries, three fixed rows, the heading and the scale bar.</summary>
    private int LegendHeight => (_legend.Count + 5) * LegendRow + 20 + _textScale * PixelFont.GlyphHeight;

    private static string LegendText(PieceKind kind, int count) =>
        string.Create(CultureInfo.InvariantCulture, $"{kind.Name}  {count}");

    private void Layout(int longSide)
    {
        var extent = _view.Extent;
        int titleH = TitleHeight, legendW = LegendWidth;
        // The room left for the map is the long side less title, legend and margins. The smaller
        // of the two fits wins, so if the height allows 10 pixels per unit and the width 12, the
        // scale is 10. The floor of 0.01 keeps the scale positive when title or legend leave no
        // room.
        float byHeight = (longSide - titleH - Margin) / extent.Y;
        float byWidth = (longSide - 3 * Margin - legendW) / extent.X;
        float scale = Math.Max(Math.Min(byHeight, byWidth), 0.01f);
        _view.Place(scale, Margin, titleH);
        var frame = _view.Frame;
        // The frame's left already includes the outer margin; the two margins added here stand
        // before the legend and at the right edge. A long subtitle can ask for more than map and
        // legend together.
        int width = Math.Max(frame.X + frame.Width + 2 * Margin + legendW, 2 * Margin + PixelFont.Measure(_subtitle, _textScale));
        int height = Math.Max(titleH + frame.Height + Margin, titleH + LegendHeight + Margin);
        // The scale fills the longer side; rounding the frame up may leave it a pixel off. A title
        // wider than that widens the picture rather than being cut.
        if (width >= height) width = Math.Max(width, longSide);
        else height = longSide;
        _image = new Raster(width, height, Palette.Paper);
        // About a third of a world unit, held within 6 to 9 pixels: a scale of 10 gives 3.2 and is
        // raised to 6, 25 gives 8, and 40 gives 12.8 and is cut to 9.
        _glyph = Math.Clamp(0.32f * scale, 6f, 9f);
    }

    // A lettered glyph (the rabbits, the moving blade) is larger, so that its letter can be read.
    private float GlyphRadius(PieceKind kind) => kind.Letter != null ? 1.5f * _glyph : _glyph;

    private void DrawMap()
    {
        var f = _view.Frame;
        _image.FillRect(f.X, f.Y, f.Width, f.Height, Palette.Water);
        DrawRoad();
        // Zones lie directly on the road, beneath guides, road points and the smaller pieces.
        foreach (var p in _plan.Pieces.Where(p => p.Kind.Area)) DrawArea(p);
        foreach (var p in _plan.Pieces.Where(p => p.Guide != null)) DrawGuide(p);
        DrawRoadPoints();
        var small = _plan.Pieces.Where(p => !p.Kind.Area).ToList();
        foreach (var p in small) DrawFootprint(p);
        // This loop finishes before any label is placed, so that Free knows all the glyph boxes,
        // not just those of earlier pieces.
        foreach (var p in _plan.Pieces.Where(p => p.Kind.Glyph != Glyph.None))
        {
            var at = _view.Project(p.At);
            float r = GlyphRadius(p.Kind);
            DrawGlyph(p.Kind, at, r, p.Kind == Kinds.Flag ? _view.Direction(FlagSide(p)) : Vector2.UnitX);
            // The box is the radius plus one pixel each way. A flag's box starts 2.6 radii up
            // instead, where its pennant hangs above the trigger point.
            _taken.Add(new RectangleF(at.X - r - 1, at.Y - (p.Kind == Kinds.Flag ? 2.6f * r : r) - 1, 2 * r + 2, 2 * r + 2));
        }
        // Flags are left out because the next loop gives them a framed tag. Plain labels come
        // first and so have first pick of the free places, followed by the flags, START and
        // FINISH.
        foreach (var p in _plan.Pieces.Where(p => p.Label != null && p.Kind != Kinds.Flag)) DrawLabel(p);
        foreach (var p in _plan.Pieces.Where(p => p.Label != null && p.Kind == Kinds.Flag))
            Tag("F" + p.Label, _view.Project(p.At) - new Vector2(0, 1.6f * _glyph), 1.2f * _glyph, Palette.Ink, Palette.White);
        DrawStart();
        Tag("START", _view.Project(_plan.Start), _glyph + 4, Palette.Gold, Palette.Ink);
        // The pattern takes the nullable pair apart and fails on null, so a level without a finish
        // gets no tag.
        if (FinishMark() is var (finish, ends)) Tag("FINISH", finish, 4, Palette.White, Palette.Ink, ends);
        // Comes last so that nothing drawn in the map covers its border.
        _image.StrokePolygon(Rect(f.X, f.Y, f.Width, f.Height), 1, Palette.Ink);
    }

    /// <summary>The ground boxes filled with the track colour; the kerb is the edge of their union.</summary>
    private void DrawRoad()
    {
        int w = _image.Width, h = _image.Height;
        // One flag per picture pixel, at y * width + x. Marking all boxes before colouring merges
        // overlapping ones, so no kerb appears along their inner seams.
        var mask = new bool[w * h];
        foreach (var outline in _plan.Ground)
            Raster.Scan(Projected(outline), w, h, (y, x0, x1) => Array.Fill(mask, true, y * w + x0, x1 - x0 + 1));
        // The kerb is 0.08 units wide but at least 2 pixels: a scale of 10 rounds to 1 and is
        // raised to 2, while 40 gives 3.
        int kerb = Math.Max(2, (int)MathF.Round(_view.Scale * 0.08f));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (mask[y * w + x]) _image.Plot(x, y, NearEdge(mask, w, h, x, y, kerb) ? Palette.Kerb : Palette.Track);
    }

    /// <summary>
    /// Looks for an unmarked pixel in the square of 2 * reach + 1 pixels a side round this one; a
    /// reach of 2 tests up to 25 pixels. The work per pixel therefore grows with the square of the
    /// kerb's width.
    /// </summary>
    private static bool NearEdge(bool[] mask, int w, int h, int x, int y, int reach)
    {
        for (int dy = -reach; dy <= reach; dy++)
            for (int dx = -reach; dx <= reach; dx++)
            {
                int i = x + dx, j = y + dy;
                // As unsigned numbers, negative coordinates become huge, so one comparison covers
                // both bounds. It must come before the mask lookup. A pixel beyond the picture
                // counts as edge, which gives road cut off by the border a kerb.
                if ((uint)i >= (uint)w || (uint)j >= (uint)h || !mask[j * w + i]) return true;
            }
        return false;
    }

    private void DrawArea(Piece p)
    {
        foreach (var outline in p.Footprint)
        {
            var poly = Projected(outline);
            // Chequers needs exactly four corners; a finish line of any other shape is filled and
            // stroked like the other areas.
            if (p.Kind == Kinds.FinishLine && poly.Length == 4)
            {
                Chequers(poly, 2);
                continue;
            }
            _image.FillPolygon(poly, p.Kind.Fill);
            _image.StrokePolygon(poly, 1.5f, p.Kind.Edge);
        }
        // As on the track: a ramp's chevrons point the way run, a slow zone's back against it.
        if (p.Footprint.Count > 0 && (p.Kind == Kinds.JumpZone || p.Kind == Kinds.SlowZone))
        {
            var forward = _view.Direction(RoadDirection(p.Along));
            // All outlines together give one box and so one chevron per piece. Aggregate without a
            // seed throws on an empty sequence, hence the count test above.
            var box = Projected(p.Footprint.SelectMany(o => o).ToArray());
            var size = box.Aggregate(Vector2.Max) - box.Aggregate(Vector2.Min);
            float r = Math.Max(3, 0.3f * Math.Min(size.X, size.Y));
            Chevron(_view.Project(Centre(p.Footprint)), p.Kind == Kinds.JumpZone ? forward : -forward, r,
                p.Kind == Kinds.JumpZone ? Palette.Rim : Palette.White);
        }
    }

    /// <summary>
    /// Expects a unit direction. The tip lies half of r ahead and the arms run back by r, which
    /// centres the mark: at the origin, pointing up with r = 10, the tip is (0, -5) and the arms
    /// end at (10, 5) and (-10, 5).
    /// </summary>
    private void Chevron(Vector2 at, Vector2 pointing, float r, Color c)
    {
        var n = new Vector2(-pointing.Y, pointing.X);
        var tip = at + pointing * r * 0.5f;
        _image.Line(tip, tip - pointing * r + n * r, 2.5f, c);
        _image.Line(tip, tip - pointing * r - n * r, 2.5f, c);
    }

    /// <summary>The way the road runs at <paramref name="along"/> units from its first point.</summary>
    private Vector2 RoadDirection(float along)
    {
        var road = _plan.RoadPoints;
        for (int i = 0; i + 1 < road.Count; i++)
        {
            float len = Vector2.Distance(road[i], road[i + 1]);
            // Takes off each leg's length until the rest falls within a leg: with legs of 4 and 6
            // units, 7 leaves 3 and lands on the second. A distance past the end uses the last
            // leg. The result is not of unit length; the view's Direction normalizes it.
            if (along <= len || i + 2 == road.Count) return road[i + 1] - road[i];
            along -= len;
        }
        return _plan.StartFacing;
    }

    private void DrawFootprint(Piece p)
    {
        foreach (var outline in p.Footprint)
        {
            var poly = Projected(outline);
            // A kind's Zone colour, where it has one, takes the place of its Fill here, while the
            // glyph keeps the Fill.
            if (p.Kind == Kinds.Unknown) Dashed(poly, p.Kind.Edge);
            else _image.FillPolygon(poly, p.Kind.Zone ?? p.Kind.Fill);
        }
    }

    /// <summary>A sliding piece's run, arrows at both ends; a curve's turn, as an arrow out along the next stretch.</summary>
    private void DrawGuide(Piece p)
    {
        // DrawMap passes only pieces whose Guide is set; it must also hold at least one point.
        var from = p.Guide![0];
        var to = p.Guide[^1];
        if (p.Kind == Kinds.Curve)
        {
            // The curve settles the chain on the axis the next stretch runs along, as seen from the corner.
            from = p.Footprint.Count > 0 ? Centre(p.Footprint) : from;
            // Measured from the guide's own first point, not from the corner's centre, which only
            // moves where the arrow starts.
            var d = to - p.Guide[0];
            // Keeps the larger component and drops the other: (0.5, -3) becomes (0, -1). Equal
            // sizes go to X. If both are zero the axis is zero too, and Arrowhead then draws
            // nothing.
            var axis = MathF.Abs(d.X) < MathF.Abs(d.Y) ? new Vector2(0, MathF.Sign(d.Y)) : new Vector2(MathF.Sign(d.X), 0);
            var a = _view.Project(from);
            var b = _view.Project(from + axis * CurveArrow);
            _image.Line(a, b, 2, Palette.Ink);
            Arrowhead(b, b - a, 7, Palette.Ink);
            return;
        }
        var start = _view.Project(from);
        var end = _view.Project(to);
        _image.Line(start, end, 2, Palette.Orange);
        Arrowhead(end, end - start, 6, Palette.Orange);
        Arrowhead(start, start - end, 6, Palette.Orange);
    }

    private void DrawRoadPoints()
    {
        var points = _plan.RoadPoints.Select(_view.Project).ToList();
        var line = Palette.Ink.WithAlpha(0.6f);
        // Lines go first so that the dots of the next loop cover their ends. The arrowheads sit at
        // the middle of each leg, clear of the dots.
        for (int i = 0; i + 1 < points.Count; i++)
        {
            _image.Line(points[i], points[i + 1], 1.5f, line);
            Arrowhead((points[i] + points[i + 1]) / 2, points[i + 1] - points[i], 5, line);
        }
        for (int i = 0; i < points.Count; i++)
        {
            _image.FillCircle(points[i], 4.5f, Palette.Ink);
            _image.FillCircle(points[i], 2.5f, Palette.White);
            PixelFont.DrawHaloed(_image, i.ToString(CultureInfo.InvariantCulture), (int)points[i].X + 6, (int)points[i].Y + 3, 1, Palette.Ink, Palette.White);
        }
    }

    /// <summary>A flag's pennant points from its trigger towards its pole beside the road.</summary>
    private static Vector2 FlagSide(Piece p)
    {
        // Without a parent or a pole of this name the offset is zero, as it is when the pole
        // stands right on the trigger; each case falls back to the ground's X axis, so the caller
        // gets a usable direction.
        var pole = p.Node.Parent?.Find("resurrection01");
        var d = pole == null ? Vector2.Zero : Ground.Of(pole.Position) - p.At;
        return d.LengthSquared() > 1e-6f ? d : Vector2.UnitX;
    }

    /// <summary>The mark of a kind, centred on <paramref name="at"/>; the legend draws the same.</summary>
    private void DrawGlyph(PieceKind kind, Vector2 at, float r, Vector2 side)
    {
        // Most shapes are filled twice, first larger in the edge colour and then smaller in the
        // fill, which leaves the rim. Later fills must stay smaller or the rim is lost.
        switch (kind.Glyph)
        {
            case Glyph.Disc:
                _image.FillCircle(at, r + 1.2f, kind.Edge);
                _image.FillCircle(at, r, kind.Fill);
                break;
            case Glyph.Square:
                _image.FillPolygon(Rect(at.X - r - 1, at.Y - r - 1, 2 * r + 2, 2 * r + 2), kind.Edge);
                _image.FillPolygon(Rect(at.X - r + 0.5f, at.Y - r + 0.5f, 2 * r - 1, 2 * r - 1), kind.Fill);
                break;
            case Glyph.Diamond:
                _image.FillPolygon(Diamond(at, r + 2), kind.Edge);
                _image.FillPolygon(Diamond(at, r + 0.5f), kind.Fill);
                break;
            case Glyph.Triangle:
                _image.FillPolygon(Triangle(at, r + 1.5f), kind.Edge);
                _image.FillPolygon(Triangle(at, r), kind.Fill);
                break;
            case Glyph.Ring:
                _image.FillCircle(at, r + 2, kind.Edge);
                _image.FillCircle(at, r, kind.Fill);
                _image.FillCircle(at, r * 0.5f, kind.Edge);
                break;
            case Glyph.Wheel:
                // The wheel is drawn at twice the given radius, which is why the legend passes it
                // a smaller one.
                _image.FillCircle(at, r * 2f + 1.5f, kind.Edge);
                for (int i = 0; i < 6; i++)
                {
                    float a0 = i * MathF.Tau / 6, a1 = (i + 1) * MathF.Tau / 6;
                    var fan = new List<Vector2> { at };
                    // Seven arc points, 10 degrees apart, round off each 60 degree sector;
                    // together with the centre they form one polygon.
                    for (int k = 0; k <= 6; k++)
                    {
                        float a = a0 + (a1 - a0) * k / 6;
                        fan.Add(at + r * 2f * new Vector2(MathF.Cos(a), MathF.Sin(a)));
                    }
                    _image.FillPolygon(fan.ToArray(), WheelSectors[i % WheelSectors.Length]);
                }
                _image.FillCircle(at, 2, kind.Edge);
                break;
            case Glyph.Flag:
                // Only the sign of the sideways part counts, so a pennant points left or right and
                // never slants. Exactly zero points right.
                float dir = side.X < 0 ? -1 : 1;
                var top = at.Y - 2.6f * r;
                _image.FillPolygon([new(at.X, top), new(at.X + dir * 2f * r, top + 0.7f * r), new(at.X, top + 1.4f * r)], kind.Edge);
                _image.FillPolygon([new(at.X + dir, top + 0.35f * r), new(at.X + dir * (2f * r - 2.5f), top + 0.7f * r), new(at.X + dir, top + 1.05f * r)], kind.Fill);
                // The pole is drawn after the pennant to cover its inner edge, and the dot marks
                // the trigger itself.
                _image.Line(at, new Vector2(at.X, top), 2, kind.Edge);
                _image.FillCircle(at, 2.5f, kind.Edge);
                break;
            case Glyph.Unknown:
                Dashed(Rect(at.X - r, at.Y - r, 2 * r, 2 * r), kind.Edge);
                PixelFont.Draw(_image, "?", (int)MathF.Round(at.X) - 2, (int)MathF.Round(at.Y) - 3, 1, kind.Edge);
                break;
            case Glyph.None:
                break;
        }
        if (kind.Letter != null)
        {
            // On the map a lettered glyph has a radius of at least 1.5 * 6 = 9, so its letter is
            // doubled. In the legend the radius is three times the text scale: 6 keeps the letter
            // single, 9 doubles it.
            int scale = r >= 9 ? 2 : 1;
            var size = PixelFont.Size(kind.Letter, scale);
            PixelFont.Draw(_image, kind.Letter, (int)MathF.Round(at.X - size.X / 2), (int)MathF.Round(at.Y - scale * PixelFont.CapHeight / 2f), scale, Palette.Ink);
        }
    }

    /// <summary>A label beside its piece, on the first side where it covers no glyph and no other label.</summary>
    private void DrawLabel(Piece p)
    {
        bool area = p.Kind.Area && p.Footprint.Count > 0;
        var at = _view.Project(area ? Centre(p.Footprint) : p.At);
        var text = p.Label!;
        var size = PixelFont.Size(text, LabelScale);
        float r = area ? 0 : GlyphRadius(p.Kind);
        // An area's label goes in its middle if that is free, otherwise to the right, above or
        // below the centre. Other pieces try the eight places round their glyph.
        Vector2[] spots = area
            ? [at - size / 2, new(at.X + 6, at.Y - size.Y - 4), new(at.X + 6, at.Y + 4)]
            : Around(at, r, size);
        var place = Free(spots, size, 1);
        // Free returns the padded box, so the pad of 1 is added back to reach the text's corner.
        PixelFont.DrawHaloed(_image, text, (int)MathF.Round(place.X + 1), (int)MathF.Round(place.Y + 1), LabelScale, Palette.Ink, Palette.White);
    }

    /// <summary>Where a text of <paramref name="size"/> may go beside a mark of radius <paramref name="r"/>, best first.</summary>
    private static Vector2[] Around(Vector2 at, float r, Vector2 size) =>
        [new(at.X + r + 4, at.Y - size.Y / 2), new(at.X - size.X / 2, at.Y + r + 3), new(at.X - size.X / 2, at.Y - r - size.Y - 3),
         new(at.X - r - 4 - size.X, at.Y - size.Y / 2), new(at.X + r + 4, at.Y + r), new(at.X + r + 4, at.Y - r - size.Y),
         new(at.X - r - 4 - size.X, at.Y + r), new(at.X - r - 4 - size.X, at.Y - r - size.Y)];

    /// <summary>The first spot whose box (the text and <paramref name="pad"/> round it) is inside the map and clear; it is then taken.</summary>
    private RectangleF Free(Vector2[] spots, Vector2 size, float pad)
    {
        var f = _view.Frame;
        // Spots are the text's top left corners; the box tested and reserved is larger by the pad
        // on each side.
        var boxes = spots.Select(s => new RectangleF(s.X - pad, s.Y - pad, size.X + 2 * pad, size.Y + 2 * pad)).ToList();
        // When no spot passes, the first is used although it overlaps or leaves the frame, so a
        // text is never dropped. The list must therefore hold at least one spot, with the
        // preferred one in front.
        var place = boxes.FirstOrDefault(b => b.Left >= f.X && b.Right <= f.X + f.Width && b.Top >= f.Y && b.Bottom <= f.Y + f.Height
            && !_taken.Any(t => t.IntersectsWith(b)), boxes[0]);
        _taken.Add(place);
        return place;
    }

    /// <summary>A word in a framed box beside a point, for the start, the finish and the flags.</summary>
    /// <param name="beyond">Preferred places: past each end, outwards, before the spots round <paramref name="at"/>.</param>
    private void Tag(string text, Vector2 at, float r, Color colour, Color box, (Vector2 End, Vector2 Out)[]? beyond = null)
    {
        const int Pad = 3, Gap = 8;
        var size = PixelFont.Size(text, LabelScale) - new Vector2(0, 2 * LabelScale);
        var outside = (beyond ?? []).Select(b =>
        {
            // Half the box's size measured along the outward direction, so that a horizontal or
            // vertical one leaves just the gap. For a text 40 wide going right it is 20 + 3 = 23,
            // which puts the centre 31 pixels past the end.
            float half = MathF.Abs(b.Out.X) * (size.X / 2 + Pad) + MathF.Abs(b.Out.Y) * (size.Y / 2 + Pad);
            return b.End + b.Out * (Gap + half) - size / 2;
        });
        var place = Free([.. outside, .. Around(at, r + Pad, size)], size, Pad);
        int x = (int)place.X, y = (int)place.Y, w = (int)MathF.Ceiling(place.Width), h = (int)MathF.Ceiling(place.Height);
        // One pixel larger on each side than the box, which leaves a thin ink border once the box
        // is filled.
        _image.FillRect(x - 1, y - 1, w + 2, h + 2, Palette.Ink);
        _image.FillRect(x, y, w, h, box);
        PixelFont.Draw(_image, text, (int)MathF.Round(place.X + Pad), (int)MathF.Round(place.Y + Pad), LabelScale, colour);
    }

    /// <summary>
    /// Where the finish begins: its line, with the line's two ends (so the word can stand beside the
    /// road rather than on it), else the finish piece; null when the level has neither.
    /// </summary>
    private (Vector2 At, (Vector2, Vector2)[] Ends)? FinishMark()
    {
        var line = _plan.Pieces.FirstOrDefault(p => p.Kind == Kinds.FinishLine && p.Footprint.Count > 0);
        if (line != null && Projected(line.Footprint[0]) is { Length: 4 } q)
        {
            var quad = LongSideFirst(q);
            // With a long side first, corners 0 and 3 share one short side and 1 and 2 the other,
            // so a and b are the middles of the line's two ends.
            var a = (quad[0] + quad[3]) / 2;
            var b = (quad[1] + quad[2]) / 2;
            var across = b - a;
            var centre = (a + b) / 2;
            // Normalizing a zero vector gives NaN coordinates, so a line with no length returns
            // only its centre, and Tag falls back to the places round it.
            if (across.LengthSquared() < 1e-6f) return (centre, []);
            across = Vector2.Normalize(across);
            return (centre, [(b, across), (a, -across)]);
        }
        var piece = _plan.Pieces.FirstOrDefault(p => p.Kind.Finish != null);
        return piece == null ? null : (_view.Project(piece.Footprint.Count > 0 ? Centre(piece.Footprint) : piece.At), []);
    }

    /// <summary>The corners turned round so that the first two span a long side.</summary>
    private static Vector2[] LongSideFirst(Vector2[] quad) =>
        Vector2.Distance(quad[0], quad[1]) < Vector2.Distance(quad[1], quad[2]) ? [quad[1], quad[2], quad[3], quad[0]] : quad;

    /// <summary>A quadrilateral split into squares in two colours, <paramref name="rows"/> across its short side.</summary>
    private void Chequers(Vector2[] quad, int rows)
    {
        quad = LongSideFirst(quad);
        float across = Vector2.Distance(quad[1], quad[2]);
        // The squares' side is the short side divided by the rows, taken as at least 1 pixel so
        // the division holds. A line of 60 by 10 in 2 rows has squares of 5 and so 12 columns.
        int cols = Math.Max(2, (int)MathF.Round(Vector2.Distance(quad[0], quad[1]) / Math.Max(across / rows, 1)));
        // Blends along both long sides and then between them, so the squares follow a
        // quadrilateral that is turned or skewed.
        Vector2 At(float u, float v) => Vector2.Lerp(Vector2.Lerp(quad[0], quad[1], u), Vector2.Lerp(quad[3], quad[2], u), v);
        for (int i = 0; i < cols; i++)
            for (int j = 0; j < rows; j++)
            {
                float u0 = (float)i / cols, u1 = (float)(i + 1) / cols, v0 = (float)j / rows, v1 = (float)(j + 1) / rows;
                _image.FillPolygon([At(u0, v0), At(u1, v0), At(u1, v1), At(u0, v1)], (i + j) % 2 == 0 ? Kinds.FinishLine.Edge : Kinds.FinishLine.Fill);
            }
        _image.StrokePolygon(quad, 1, Kinds.FinishLine.Edge);
    }

    private void DrawStart()
    {
        var at = _view.Project(_plan.Start);
        var d = _view.Direction(_plan.StartFacing);
        var n = new Vector2(-d.Y, d.X);
        float r = _glyph + 3;
        // An ink arrow with its tip 1.4 r ahead, and a smaller gold one inside it, leave a dark
        // outline. The START tag is given a slightly larger radius so that it stands clear.
        _image.FillPolygon([at + d * r * 1.4f, at - d * r + n * r, at - d * r - n * r], Palette.Ink);
        _image.FillPolygon([at + d * (r * 1.4f - 3), at - d * (r - 1.5f) + n * (r - 3), at - d * (r - 1.5f) - n * (r - 3)], Palette.Gold);
    }

    private void DrawTitle()
    {
        PixelFont.Draw(_image, _title, Margin, Margin, TitleScale, Palette.Ink);
        PixelFont.Draw(_image, _subtitle, Margin, Margin + TitleScale * PixelFont.CapHeight + 8, _textScale, Palette.Ink);
    }

    private void DrawLegend()
    {
        var f = _view.Frame;
        int x = f.X + f.Width + Margin, y = f.Y + 4;
        // Half the capital height, so that swatches line up with the middle of their text.
        int t = _textScale, mid = t * PixelFont.CapHeight / 2, textX = x + SwatchWidth;
        PixelFont.Draw(_image, "Legend", x, y, t, Palette.Ink);
        y += LegendRow;
        foreach (var (kind, count) in _legend)
        {
            var at = new Vector2(x + 10, y + mid);
            if (kind == Kinds.FinishLine) Chequers(Rect(x + 1, y + mid - 6, 20, 12), 2);
            else if (kind.Area) DrawArea(kind, Rect(x + 1, y + mid - 6, 18, 12));
            // A flag hangs above its point, so it is moved down 8 pixels to sit level with its
            // row. The wheel's 5 becomes 10 when drawn. An area kind that has a glyph shows it on
            // top of its swatch.
            if (kind.Glyph != Glyph.None) DrawGlyph(kind, kind.Glyph == Glyph.Flag ? at + new Vector2(0, 8) : at, kind.Glyph == Glyph.Wheel ? 5 : kind.Letter != null ? 3 * _textScale : 6, Vector2.UnitX);
            PixelFont.Draw(_image, LegendText(kind, count), textX, y, t, Palette.Ink);
            y += LegendRow;
        }
        _image.FillRect(x, y + mid - 7, 20, 14, Palette.Kerb);
        _image.FillRect(x + 3, y + mid - 4, 14, 8, Palette.Track);
        PixelFont.Draw(_image, "Road and kerb", textX, y, t, Palette.Ink);
        y += LegendRow;
        // The same radii and colours as in DrawRoadPoints; change both together.
        _image.FillCircle(new Vector2(x + 10, y + mid), 4.5f, Palette.Ink);
        _image.FillCircle(new Vector2(x + 10, y + mid), 2.5f, Palette.White);
        PixelFont.Draw(_image, "Road point, in order", textX, y, t, Palette.Ink);
        y += LegendRow;
        _image.FillPolygon([new(x + 10, y + mid - 8), new(x + 18, y + mid + 7), new(x + 2, y + mid + 7)], Palette.Ink);
        _image.FillPolygon([new(x + 10, y + mid - 3), new(x + 15, y + mid + 5), new(x + 5, y + mid + 5)], Palette.Gold);
        PixelFont.Draw(_image, "Start, facing the way run", textX, y, t, Palette.Ink);
        // Leaves the height of one text line above the bar, because its caption is written upwards
        // from it.
        DrawScaleBar(x, y + LegendRow + 10 + t * PixelFont.GlyphHeight);
    }

    private void DrawArea(PieceKind kind, Vector2[] swatch)
    {
        _image.FillPolygon(swatch, kind.Fill);
        _image.StrokePolygon(swatch, 1.5f, kind.Edge);
    }

    private void DrawScaleBar(int x, int y)
    {
        // The available width in pixels, at least 40, becomes world units and is rounded down to a
        // handy length. With 200 pixels at 15 per unit, 13.3 units become 10, and the bar is 150
        // pixels long.
        float units = NiceLength(Math.Max(LegendWidth - Margin - 8, 40) / _view.Scale);
        int px = (int)MathF.Round(units * _view.Scale);
        _image.FillRect(x, y, px, 4, Palette.Ink);
        _image.FillRect(x, y - 4, 2, 12, Palette.Ink);
        _image.FillRect(x + px - 2, y - 4, 2, 12, Palette.Ink);
        PixelFont.Draw(_image, string.Create(CultureInfo.InvariantCulture, $"{units:0.##} units"), x, y - 6 - _textScale * PixelFont.GlyphHeight, _textScale, Palette.Ink);
    }

    /// <summary>The largest of 1, 2 and 5 times a power of ten that fits in <paramref name="most"/>.</summary>
    private static float NiceLength(float most)
    {
        // Needs a positive input, which the caller's minimum width and the scale's floor ensure.
        // For 70 the power is 10 and 5 * 10 fits, giving 50; for 0.3 it is 0.1, where 0.5 is too
        // long and 0.2 fits.
        float p = MathF.Pow(10, MathF.Floor(MathF.Log10(most)));
        foreach (float m in new[] { 5f, 2f })
            if (m * p <= most) return m * p;
        return p;
    }

    private Vector2[] Projected(Vector2[] outline) => outline.Select(_view.Project).ToArray();

    private static Vector2 Centre(List<Vector2[]> outlines)
    {
        // The middle of the bounding box rather than the mean of the corners, so extra corners on
        // one side do not pull it over. At least one point is required.
        var all = outlines.SelectMany(o => o).ToList();
        return (all.Aggregate(Vector2.Min) + all.Aggregate(Vector2.Max)) / 2;
    }

    private static Vector2[] Rect(float x, float y, float w, float h) =>
        [new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)];

    private static Vector2[] Diamond(Vector2 c, float r) =>
        [c + new Vector2(0, -r), c + new Vector2(r * 0.8f, 0), c + new Vector2(0, r), c + new Vector2(-r * 0.8f, 0)];

    private static Vector2[] Triangle(Vector2 c, float r) =>
        [c + new Vector2(0, -r), c + new Vector2(r * 0.9f, r * 0.7f), c + new Vector2(-r * 0.9f, r * 0.7f)];

    private void Arrowhead(Vector2 tip, Vector2 direction, float size, Color c)
    {
        // A direction of almost no length cannot be normalized, so coinciding points get no
        // arrowhead.
        if (direction.LengthSquared() < 1e-6f) return;
        var d = Vector2.Normalize(direction);
        var n = new Vector2(-d.Y, d.X);
        // The point reaches 0.6 of the size beyond the given tip and the base lies one size behind
        // it: for size 5, 3 pixels ahead and 5 back.
        _image.FillPolygon([tip + d * size * 0.6f, tip - d * size + n * size * 0.7f, tip - d * size - n * size * 0.7f], c);
    }

    private void Dashed(Vector2[] poly, Color c)
    {
        const float Dash = 4, Gap = 3;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            float len = Vector2.Distance(a, b);
            // Dashes start afresh at each corner and the last is cut at the edge's end: 10 pixels
            // give 0 to 4 and 7 to 10. An edge of no length skips the loop, and with it the
            // division by its length.
            for (float t = 0; t < len; t += Dash + Gap)
                _image.Line(Vector2.Lerp(a, b, t / len), Vector2.Lerp(a, b, Math.Min(t + Dash, len) / len), 1.5f, c);
        }
    }
}
