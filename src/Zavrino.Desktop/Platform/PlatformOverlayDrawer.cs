/*
 * Paints the simulated platform's layer over the game frame through raylib. Draw builds an
 * OverlayLayout from the letterbox size, clips to the letterbox and paints back to front, picking
 * the painter for a modal ad or offer by the overlay's type. The painters take rectangles in
 * viewport pixels and shift them by the letterbox origin, mostly through Window. Captions, toast
 * lines and icon textures stay in fields between frames, so calls belong on the thread that owns
 * the raylib window, and Dispose must run while that window is open.
 */
using System.Numerics;
using Raylib_cs;
using Zavrino.Desktop.Rendering;
using Zavrino.Engine;
using EngineColor = Zavrino.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Zavrino.Desktop;

/// <summary>
/// raylib drawing of the platform's layer, in window pixels inside the letterbox viewport, from the
/// same <see cref="OverlayLayout"/> the mouse is tested against. Texts that change are rebuilt only
/// when their number changes, so a frame with an overlay up allocates nothing.
/// </summary>
internal sealed class PlatformOverlayDrawer : IPlatformOverlayDrawer
{
    // Keys in the text tables.
    public const string BannerText = "ad.banner";
    public const string InterstitialTitle = "ad.interstitial";
    public const string VideoTitle = "ad.video";
    public const string ClaimText = "ad.claim";
    public const string RewardReadyText = "ad.rewardReady";
    public const string RewardInText = "ad.rewardIn";
    public const string EarlyCloseHint = "ad.closeLoses";
    public const string Tagline = "ad.tagline";
    /// <summary>
    /// Drawn as it stands, not looked up through Texts like its neighbours.
    /// </summary>
    public const string CloseGlyph = "×";
    public const string WatchTitle = "watch.title";
    public const string WatchRestarts = "watch.restarts";
    public const string WatchButton = "watch.play";
    public const string WatchingBadge = "watch.badge";
    /// <summary>The level as the HUD names it.</summary>
    public const string LevelText = "hud.level";

    /// <summary>
    /// File names without their extension. The length of this table also sets the icon size in
    /// DrawCard, so a fifth name would make all the icons smaller.
    /// </summary>
    private static readonly string[] PictureIcons = ["battery", "coin", "gift", "diamond"];
    private static readonly RColor Dim = new(0, 0, 0, 170);
    private static readonly RColor CardColor = new(250, 250, 252, 255);
    private static readonly RColor Accent = new(255, 122, 64, 255);
    /// <summary>
    /// Text colours are engine colours with parts from 0 to 1, which TextDrawer takes; the raylib
    /// shapes above take bytes from 0 to 255.
    /// </summary>
    private static readonly EngineColor Ink = new(0.16f, 0.18f, 0.24f);
    private static readonly EngineColor Grey = new(0.45f, 0.48f, 0.55f);

    private readonly FontCache _fonts;
    private readonly string _contentRoot;
    private readonly ILog _log;
    private readonly List<Texture2D> _icons = new();
    private bool _iconsLoaded;
    private int _captionSeconds = -1;
    /// <summary>
    /// The Texts.Version the caption was built from. It is half of the cache key: when the tables
    /// change while the seconds stand still, the caption must still be rebuilt.
    /// </summary>
    private int _captionTexts;
    private string _caption = "";
    /// <summary>
    /// Starts at -1 so that a first reading of 0 seconds counts as a change and builds the text.
    /// </summary>
    private int _recordSeconds = -1;
    private string _recordText = "";
    private readonly ToastLayout _toastLayout = new();
    private string? _toastText;
    private string? _toastPath;
    private int _toastWidth;
    private HostFont? _toastFont;
    private string _toastLines = "";

    public PlatformOverlayDrawer(FontCache fonts, string contentRoot, ILog log)
    {
        _fonts = fonts;
        _contentRoot = contentRoot;
        _log = log;
    }

    public void Draw(DesktopPlatform platform, Letterbox lb)
    {
        var layout = new OverlayLayout(lb.Width, lb.Height);
        var origin = new Vector2(lb.X, lb.Y);
        // Keeps bobbing icons, wide toasts and the like from spilling onto the bars around the
        // viewport.
        Raylib.BeginScissorMode(lb.X, lb.Y, lb.Width, lb.Height);
        try
        {
            if (platform.Ads.BannerShowing) DrawBanner(layout, origin);
            if (platform.Recorder.IsRecording) DrawRecordBadge(layout, origin, platform.Recorder.Elapsed);
            switch (platform.Overlay)
            {
                case VideoOverlay video: DrawVideo(layout, origin, video); break;
                case InterstitialOverlay interstitial: DrawInterstitial(layout, origin, interstitial); break;
                case WatchOffer offer: DrawWatchOffer(layout, origin, offer); break;
            }
            if (platform.Watching) DrawWatchingBadge(layout, origin);
            // Comes after the overlay so that the ring lies on top of its button; a focus of None
            // draws nothing.
            if (platform.Overlay != null) DrawFocus(layout, origin, platform.OverlayFocus);
            if (platform.Paused) DrawPaused(layout, origin);
            // Over the share popup's picture, clear of its buttons, until the file is written and the toast says where.
            if (platform.Recorder.Writing > 0) DrawSaving(layout, origin, platform.Recorder.WritingSeconds);
            // Painted last, so the paused veil does not dim it. Place is a share of the viewport
            // height: 0.5 in a viewport 1280 high centres the toast at 640, and without a place it
            // sits at 0.74, about 947.
            if (platform.Toast.Text != null)
                DrawToast(layout, origin, platform.Toast, platform.Toast.Place is { } place ? layout.Height * place : layout.ToastCentreY);
        }
        finally
        {
            // Must run even when a painter throws, or the clip would stay on for whatever is drawn
            // next.
            Raylib.EndScissorMode();
        }
    }

    private void DrawBanner(OverlayLayout layout, Vector2 origin)
    {
        var r = Window(layout.Banner, origin);
        float u = layout.Unit;
        Raylib.DrawRectangleRec(r, new RColor(244, 244, 238, 255));
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, MathF.Max(1f, 2f * u)), new RColor(210, 210, 200, 255));
        // The text follows the banner's height, not the canvas unit: a viewport 1280 high has a
        // banner of 102 pixels and so a 37 pixel font.
        TextDrawer.Draw(Font(r.Height * 0.36f), Texts.Get(BannerText), Ink, r);
        DrawAdBadge(new Vector2(r.X + 12f * u, r.Y + 12f * u), u);
    }

    private void DrawAdBadge(Vector2 topLeft, float u)
    {
        var badge = new Rectangle(topLeft.X, topLeft.Y, 54f * u, 30f * u);
        Raylib.DrawRectangleRounded(badge, 0.3f, 6, new RColor(60, 64, 72, 220));
        TextDrawer.Draw(Font(22f * u), "AD", EngineColor.White, badge);
    }

    private void DrawRecordBadge(OverlayLayout layout, Vector2 origin, double elapsed)
    {
        var r = Window(layout.RecordBadge, origin);
        float u = layout.Unit;
        int seconds = (int)elapsed;
        if (seconds != _recordSeconds)
        {
            _recordSeconds = seconds;
            // Whole seconds, cut off and not rounded: 75.9 gives REC 01:15. Minutes run on past an
            // hour, so 3600 seconds reads 60:00.
            _recordText = $"REC {seconds / 60:00}:{seconds % 60:00}";
        }
        Raylib.DrawRectangleRounded(r, 0.5f, 8, new RColor(0, 0, 0, 150));
        // The dot blinks once a second, as a camera's does.
        bool lit = elapsed % 1.0 < 0.6;
        // Bright for the first 0.6 of each second, then dimmed and not hidden, so the badge keeps
        // its shape.
        Raylib.DrawCircleV(new Vector2(r.X + r.Height * 0.5f, r.Y + r.Height * 0.5f), r.Height * 0.22f,
            lit ? new RColor(235, 40, 40, 255) : new RColor(120, 30, 30, 255));
        // Starts 0.9 of the height in, past the dot, and is one full height narrower than the
        // badge, which leaves a tenth of the height free on the right.
        var text = new Rectangle(r.X + r.Height * 0.9f, r.Y, r.Width - r.Height * 1.0f, r.Height);
        TextDrawer.Draw(Font(28f * u), _recordText, EngineColor.White, text, HorizontalAlign.Left);
    }

    private void DrawInterstitial(OverlayLayout layout, Vector2 origin, InterstitialOverlay overlay)
    {
        DrawCard(layout, origin, InterstitialTitle, layout.FullPicture, overlay.Age);
        // The share of the delay that has passed, for the ring: an Age of 0.25 fills a quarter of
        // it. The clamp holds it at 1 for as long as the ad stays up.
        float wake = (float)Math.Clamp(overlay.Age / InterstitialOverlay.CloseDelay, 0.0, 1.0);
        DrawClose(layout, origin, overlay.CanClose, wake);
    }

    private void DrawVideo(OverlayLayout layout, Vector2 origin, VideoOverlay video)
    {
        DrawCard(layout, origin, VideoTitle, layout.Picture, video.Age);
        float u = layout.Unit;

        int left = video.SecondsLeft;
        if (left != _captionSeconds || Texts.Version != _captionTexts)
        {
            _captionSeconds = left;
            _captionTexts = Texts.Version;
            // At zero the reward text replaces the countdown, so the player is not told to wait 0
            // seconds.
            _caption = left > 0 ? Texts.Format(RewardInText, left) : Texts.Get(RewardReadyText);
        }
        TextDrawer.Draw(Font(32f * u), _caption, Ink, Window(layout.Caption, origin));

        var bar = Window(layout.ProgressBar, origin);
        Raylib.DrawRectangleRounded(bar, 1f, 8, new RColor(225, 227, 232, 255));
        if (video.Progress > 0f)
        {
            // Never narrower than the bar is high, so the round ends keep their shape: on a bar
            // 556 by 18, progress of 0.01 would be 5.6 wide and is drawn 18 wide. No progress at
            // all draws no fill.
            var fill = bar with { Width = MathF.Max(bar.Height, bar.Width * video.Progress) };
            Raylib.DrawRectangleRounded(fill, 1f, 8, Accent);
        }

        var claim = Window(layout.ClaimButton, origin);
        if (video.IsComplete)
        {
            Raylib.DrawRectangleRounded(claim, 0.5f, 10, Accent);
            TextDrawer.Draw(Font(36f * u), Texts.Get(ClaimText), EngineColor.White, claim);
        }
        else
        {
            // The hint borrows the button's rectangle until the video is complete, so only one of
            // the two is ever there.
            TextDrawer.Draw(Font(26f * u), Texts.Get(EarlyCloseHint), Grey, claim);
        }
        DrawClose(layout, origin, live: true, wake: 1f);
    }

    /// <summary>
    /// The offer to watch a dropped run, on the ads' card: a still of a video with the run's level on
    /// it, the file's name, what watching costs, the watch button and the close button.
    /// </summary>
    private void DrawWatchOffer(OverlayLayout layout, Vector2 origin, WatchOffer offer)
    {
        float u = layout.Unit;
        Raylib.DrawRectangle((int)origin.X, (int)origin.Y, layout.Width, layout.Height, Dim);
        var card = Window(layout.Card, origin);
        Raylib.DrawRectangleRounded(card, 0.06f, 10, CardColor);
        TextDrawer.Draw(Font(40f * u), Texts.Get(WatchTitle), Ink, Window(layout.Title, origin));

        var pic = Window(layout.Picture, origin);
        Raylib.DrawRectangleRounded(pic, 0.05f, 10, new RColor(27, 42, 74, 255));
        var centre = new Vector2(pic.X + pic.Width / 2f, pic.Y + pic.Height * 0.42f);
        float r = 78f * u;
        Raylib.DrawCircleV(centre, r, new RColor(255, 255, 255, 235));
        // The play sign, nudged right so it looks centred in its circle.
        var tip = centre + new Vector2(r * 0.62f, 0f);
        // The corners run top left, bottom left, tip, because raylib wants them counter-clockwise
        // and would not show them reversed. The x offsets of -0.32, -0.32 and 0.62 radii add up to
        // nearly zero, which puts the sign's centre of mass on the circle's centre.
        Raylib.DrawTriangle(centre + new Vector2(-r * 0.32f, -r * 0.5f), centre + new Vector2(-r * 0.32f, r * 0.5f), tip, Accent);
        var level = new Rectangle(pic.X, pic.Y + pic.Height * 0.7f, pic.Width, 80f * u);
        TextDrawer.Draw(Font(56f * u), Texts.Format(LevelText, offer.Replay.Level), EngineColor.White, level);

        TextDrawer.Draw(Font(30f * u), offer.FileName, Ink, Window(layout.Caption, origin));
        // An offer has no progress to show, so its hint takes that slot, but 40 units high instead
        // of 18. It then ends 682 units down the card, 18 above the button.
        var hint = Window(layout.ProgressBar, origin);
        TextDrawer.Draw(Font(26f * u), Texts.Get(WatchRestarts), Grey, new Rectangle(hint.X, hint.Y, hint.Width, 40f * u));

        // Uses the claim button's rectangle, the same one DrawFocus rings for OverlayButton.Claim;
        // moving the button here alone would part it from its ring.
        var watch = Window(layout.ClaimButton, origin);
        Raylib.DrawRectangleRounded(watch, 0.5f, 10, Accent);
        TextDrawer.Draw(Font(36f * u), Texts.Get(WatchButton), EngineColor.White, watch);
        DrawClose(layout, origin, live: true, wake: 1f);
    }

    /// <summary>While a dropped run plays: a pill saying how to go back.</summary>
    private void DrawWatchingBadge(OverlayLayout layout, Vector2 origin)
    {
        float u = layout.Unit;
        var r = Window(layout.WatchingBadge, origin);
        Raylib.DrawRectangleRounded(r, 0.5f, 8, new RColor(0, 0, 0, 150));
        var font = Font(28f * u);
        var run = new TextRun(Texts.Get(WatchingBadge), EngineColor.White);
        // A span over the one local run lets it be measured and drawn without allocating an array
        // each frame.
        var size = TextDrawer.Measure(font, new ReadOnlySpan<TextRun>(in run));
        float s = r.Height * 0.2f, gap = 14f * u;
        // The play sign and the words, centred together.
        float left = r.X + (r.Width - (1.6f * s + gap + size.X)) / 2f;
        // The sign reaches 0.6 s to the left of this point and s to the right, hence the 1.6 s of
        // width counted above. In a pill 56 high, s is 11.2 and the sign about 18 wide.
        var c = new Vector2(left + 0.6f * s, r.Y + r.Height / 2f);
        Raylib.DrawTriangle(c + new Vector2(-s * 0.6f, -s), c + new Vector2(-s * 0.6f, s), c + new Vector2(s, 0f), Accent);
        TextDrawer.Draw(font, new ReadOnlySpan<TextRun>(in run), new Rectangle(left + 1.6f * s + gap, r.Y, size.X, r.Height));
    }

    /// <summary>The dimmed game, the card, its title and the ad picture.</summary>
    private void DrawCard(OverlayLayout layout, Vector2 origin, string titleKey, Rect picture, double age)
    {
        float u = layout.Unit;
        Raylib.DrawRectangle((int)origin.X, (int)origin.Y, layout.Width, layout.Height, Dim);
        var card = Window(layout.Card, origin);
        Raylib.DrawRectangleRounded(card, 0.06f, 10, CardColor);
        TextDrawer.Draw(Font(40f * u), Texts.Get(titleKey), Ink, Window(layout.Title, origin));

        var pic = Window(picture, origin);
        Raylib.DrawRectangleGradientEx(pic, new RColor(92, 170, 232, 255), new RColor(120, 96, 220, 255),
            new RColor(255, 150, 90, 255), new RColor(255, 214, 120, 255));
        DrawAdBadge(new Vector2(pic.X + 12f * u, pic.Y + 12f * u), u);

        var icons = Icons();
        // Sized by the names wanted and not by the textures loaded, so a missing file widens the
        // gaps but leaves the icons as they are. With a picture 556 wide an icon is about 107;
        // four icons leave gaps of about 26, three leave about 59.
        float size = pic.Width / (PictureIcons.Length + 1.2f);
        float gap = (pic.Width - size * icons.Count) / (icons.Count + 1);
        for (int i = 0; i < icons.Count; i++)
        {
            // The picture plays: each icon bobs a little out of step with the next.
            float bob = MathF.Sin((float)age * 4f + i * 1.3f) * 10f * u;
            // The resting icon ends a tenth of its size above the picture's middle and bobs by at
            // most 10 units, which keeps it clear of the name that starts 40 units below the
            // middle.
            var dst = new Rectangle(pic.X + gap + i * (size + gap), pic.Y + pic.Height * 0.5f - size * 1.1f + bob, size, size);
            var tex = icons[i];
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dst, Vector2.Zero, 0f, RColor.White);
        }
        TextDrawer.Draw(Font(64f * u), "Zavrino", EngineColor.White, Window(layout.Name(picture), origin));
        TextDrawer.Draw(Font(34f * u), Texts.Get(Tagline), new EngineColor(1f, 1f, 1f, 0.9f), Window(layout.Tagline(picture), origin));
    }

    /// <summary>The round close button; while it sleeps it is faint and a ring fills as it wakes.</summary>
    private void DrawClose(OverlayLayout layout, Vector2 origin, bool live, float wake)
    {
        var c = layout.CloseCentre + origin;
        float r = layout.CloseRadius;
        Raylib.DrawCircleV(c, r, live ? new RColor(40, 44, 52, 200) : new RColor(40, 44, 52, 70));
        // Fills clockwise from the top: -90 degrees is straight up, since raylib counts from the
        // right with y down. A wake of 0.25 ends the arc at 0 degrees, on the right. A live button
        // has no ring, so callers that pass live may give any wake.
        if (!live) Raylib.DrawRing(c, r * 0.8f, r, -90f, -90f + 360f * wake, 32, new RColor(40, 44, 52, 220));
        var box = new Rectangle(c.X - r, c.Y - r, 2f * r, 2f * r);
        TextDrawer.Draw(Font(r * 1.5f), CloseGlyph, new EngineColor(1f, 1f, 1f, live ? 1f : 0.4f), box);
    }

    /// <summary>The game's focus ring, on the ad's button that the keys would press.</summary>
    private static void DrawFocus(OverlayLayout layout, Vector2 origin, OverlayButton focus)
    {
        switch (focus)
        {
            case OverlayButton.Close: FocusRing.DrawRound(layout.CloseCentre + origin, layout.CloseRadius, layout.Unit); break;
            case OverlayButton.Claim: FocusRing.DrawBox(Window(layout.ClaimButton, origin), layout.Unit); break;
        }
    }

    private void DrawToast(OverlayLayout layout, Vector2 origin, Toast toast, float centreY)
    {
        float u = layout.Unit;
        var font = Font(30f * u);
        // Laid out again only when the notice or the screen changes.
        if (toast.Text != _toastText || toast.Path != _toastPath || layout.Width != _toastWidth || font != _toastFont)
        {
            _toastText = toast.Text;
            _toastPath = toast.Path;
            _toastWidth = layout.Width;
            _toastFont = font;
            // Wrapping measures the text with the font, so the result is kept. The font is part of
            // the key because its size follows the viewport's height, which can change while the
            // width does not.
            _toastLines = _toastLayout.Lines(toast.Text ?? "", toast.Path, new FontAdvance(font), ToastLayout.MaxTextWidth(layout.Width, u));
        }
        float alpha = toast.Alpha;
        var run = new TextRun(_toastLines, new EngineColor(1f, 1f, 1f, alpha));
        var size = TextDrawer.Measure(font, new ReadOnlySpan<TextRun>(in run));
        float pad = ToastLayout.Padding * u;
        float w = size.X + 2f * pad, h = size.Y + 28f * u;
        var r = new Rectangle(origin.X + (layout.Width - w) / 2f, origin.Y + centreY - h / 2f, w, h);
        // Raylib takes roundness as a share of the shorter side, so a fixed value would swell the
        // corners as lines are added. With a unit of 1, a pill 60 high is capped at 0.5, while one
        // 144 high gets 0.25, a radius of 18. The inner Max prevents a division by zero.
        float round = MathF.Min(0.5f, 36f * u / MathF.Max(1f, h));
        // The pill fades along with its text: an alpha of 0.5 gives 110 of its usual 220.
        Raylib.DrawRectangleRounded(r, round, 10, new RColor(24, 26, 32, (int)(220 * alpha)));
        TextDrawer.Draw(font, new ReadOnlySpan<TextRun>(in run), r);
    }

    /// <summary>The toast's pill with a turning arc before its words, while a share's file is written.</summary>
    private void DrawSaving(OverlayLayout layout, Vector2 origin, double seconds)
    {
        float u = layout.Unit;
        var font = Font(30f * u);
        var run = new TextRun(Texts.Get(DesktopGameRecorder.SavingText), EngineColor.White);
        var size = TextDrawer.Measure(font, new ReadOnlySpan<TextRun>(in run));
        float pad = ToastLayout.Padding * u, spinner = 30f * u, gap = 16f * u;
        float w = spinner + gap + size.X + 2f * pad, h = size.Y + 28f * u;
        var r = new Rectangle(origin.X + (layout.Width - w) / 2f, origin.Y + layout.WorkingCentreY - h / 2f, w, h);
        Raylib.DrawRectangleRounded(r, MathF.Min(0.5f, 36f * u / MathF.Max(1f, h)), 10, new RColor(24, 26, 32, 220));
        var centre = new Vector2(r.X + pad + spinner / 2f, r.Y + h / 2f);
        float outer = spinner / 2f, inner = outer - 5f * u;
        // A faint full circle as the track, drawn first so that the bright arc runs on top of it.
        Raylib.DrawRing(centre, inner, outer, 0f, 360f, 32, new RColor(255, 255, 255, 60));
        // One turn a second; the arc grows and shrinks a little as it turns, so it reads as working.
        float start = (float)(seconds % 1.0) * 360f;
        // Swings between 130 and 270 degrees, so the arc never closes into a full ring. One swing
        // takes about 2.1 seconds against one second for a turn, so the two drift out of step.
        float sweep = 200f + 70f * MathF.Sin((float)seconds * 3f);
        Raylib.DrawRing(centre, inner, outer, start, start + sweep, 32, new RColor(255, 201, 51, 255));
        var text = new Rectangle(centre.X + spinner / 2f + gap, r.Y, size.X, h);
        TextDrawer.Draw(font, new ReadOnlySpan<TextRun>(in run), text);
    }

    /// <summary>The held game under a dim veil, with one word on a pill in the middle.</summary>
    private void DrawPaused(OverlayLayout layout, Vector2 origin)
    {
        float u = layout.Unit;
        // Dims everything painted before it, ads and badges included; the saving pill and the
        // toast come later and stay bright.
        Raylib.DrawRectangleRec(new Rectangle(origin.X, origin.Y, layout.Width, layout.Height), new RColor(11, 20, 38, 179));
        var pill = Window(layout.PausedPill, origin);
        Raylib.DrawRectangleRounded(pill, 0.5f, 12, new RColor(27, 42, 74, 235));
        TextDrawer.Draw(Font(56f * u), Texts.Get(FocusPause.Text), EngineColor.White, pill);
    }

    /// <summary>
    /// Rounds to whole pixels so that nearly equal sizes share one cached font: 30 units in a
    /// viewport 720 high is 16.9 and asks for 17. The floor of 1 keeps a tiny viewport from asking
    /// for size 0.
    /// </summary>
    private HostFont Font(float px) => _fonts.Get(Math.Max(1, (int)MathF.Round(px)));

    /// <summary>
    /// Moves a layout rectangle from viewport to window pixels. Apply it exactly once: a rectangle
    /// derived from its result already includes the origin.
    /// </summary>
    private static Rectangle Window(Rect r, Vector2 origin) => new(r.X + origin.X, r.Y + origin.Y, r.Width, r.Height);

    /// <summary>
    /// Loads the textures on the first card drawn, not in the constructor, because raylib can only
    /// load them once its window is open.
    /// </summary>
    private List<Texture2D> Icons()
    {
        if (_iconsLoaded) return _icons;
        // Set before the loading, so a missing icon costs one search of the disk and one warning,
        // not one every frame.
        _iconsLoaded = true;
        foreach (string name in PictureIcons)
        {
            string path = Path.Combine(_contentRoot, "Texture", "Icon", name + ".png");
            if (!File.Exists(path)) continue;
            var tex = Raylib.LoadTexture(path);
            // Raylib reports a failed load with an id of 0 and does not throw; such an icon is
            // left out like a missing file.
            if (tex.Id == 0) continue;
            Raylib.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
            _icons.Add(tex);
        }
        if (_icons.Count < PictureIcons.Length) _log.Warning("Platform: some ad picture icons are missing under Texture/Icon.");
        return _icons;
    }

    public void Dispose()
    {
        // Only the icon textures are released here; the fonts come from the FontCache that was
        // passed in. Clearing the list leaves a second call nothing to unload twice.
        foreach (var tex in _icons) Raylib.UnloadTexture(tex);
        _icons.Clear();
    }
}
