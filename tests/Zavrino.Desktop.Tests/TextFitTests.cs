using System.Numerics;
using Zavrino.Desktop.Rendering;
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

/// <summary>
/// Every text a player sees, in every language, laid out with the shipped font as the window lays it
/// out, at the sizes the window draws it (a small window, the canvas's own size, a large screen):
/// each fits its label, its pill or its ad card without a word cut or a line too many.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class TextFitTests : IDisposable
{
    /// <summary>Screen pixels per canvas unit: the default 540 × 960 window, the canvas, a 1080 × 1920 screen.</summary>
    private static readonly float[] Scales = [0.75f, 1f, 1.5f];

    /// <summary>
    /// Labels the code fills: where they are, their key, and the longest values they may show. An
    /// upgrade costs a hundred coins a level, or a video: four digits is past anything played (the save
    /// allows 10000, which the Chinese label does not hold on one line).
    /// </summary>
    private static readonly (string Template, string Path, string Key, object[] Args)[] CodeSet =
    [
        ("prefab/UI/level", "progress/leveltxt", "hud.level", [1_000_000]),
        ("prefab/UI/ready", "items/battery/level", "ready.level", [9_999]),
        ("prefab/UI/ready", "items/power/level", "ready.level", [9_999]),
        ("prefab/UI/ready", "items/income/level", "ready.level", [9_999]),
        ("prefab/UI/popup", "card/offer/text", "popup.offer", [99]),
        ("prefab/UI/notice", "label", "notice.levelsSoon", []),
        ("prefab/UI/gesture", "hint/label", "gesture.key", [InputNames.InSentence(Key.Space)]),
        ("prefab/UI/gesture", "hint/label", "gesture.pad", [InputNames.InSentence(PadButtons.South)]),
        .. SettingsRows(),
    ];

    /// <summary>The settings card's rows: every label, and every value a row's button may show.</summary>
    private static IEnumerable<(string, string, string, object[])> SettingsRows()
    {
        const string Row = "prefab/UI/settingsRow";
        foreach (var label in Zavrino.Game.SettingsUI.LabelKeys) yield return (Row, "label", label, []);
        var words = new[] { Zavrino.Game.SettingKeys.WindowModes, Zavrino.Game.SettingKeys.FrameCaps, Zavrino.Game.SettingKeys.OnOff, Zavrino.Game.SettingKeys.ShakeLevels, Zavrino.Game.SettingKeys.AssistLevels };
        foreach (var word in words.SelectMany(w => w).Distinct())
        {
            var (key, args) = Zavrino.Game.SettingsUI.ValueText(word);
            yield return (Row, "value/text", key, args);
        }
        foreach (var language in LanguageCodes.All) yield return (Row, "value/text", "settings.lang." + language.Code(), []);
        // Key names are set as they stand; the longest a player may choose stand for the rest.
        foreach (var key in new[] { Key.Backspace, Key.Space, Key.W })
            yield return (Row, "value/text", "settings.keyName", [new KeyName(key)]);
        yield return (Row, "value/text", "settings.pressKey", []);
        yield return (Row, "value/text", "settings.open", []);
        yield return (Row, "bar/text", "settings.keyName", ["100"]);
    }

    /// <summary>A key's name in the language of the moment, as the row shows it.</summary>
    private sealed class KeyName(Key key)
    {
        public override string ToString() => InputNames.Of(key);
    }

    private static readonly string[] Screens =
        ["prefab/UI/fail", "prefab/UI/gesture", "prefab/UI/level", "prefab/UI/notice", "prefab/UI/offline", "prefab/UI/popup",
         "prefab/UI/ready", "prefab/UI/save", "prefab/UI/settings", "prefab/UI/settingsRow", "prefab/UI/share", "prefab/UI/start", "prefab/UI/win", "prefab/GameUI"];

    private readonly RaylibWindow _window;
    private readonly MemoryLog _log = new();
    private readonly List<string> _problems = new();

    public TextFitTests(RaylibWindow window)
    {
        _window = window;
        Texts.Load(Repo.Path("content"), _log);
    }

    public void Dispose() => Texts.SetLanguage(Language.Chinese);

    private sealed record Label(string Where, string Key, object[]? Args, Text Text, Vector2 Size, float FitPadding);

    [DisplayFact]
    public void Every_label_of_every_screen_holds_its_text_in_every_language()
    {
        _window.Open();
        using var fonts = new FontCache(Repo.Path("content", DesktopHost.FontFile), _log);
        var labels = Labels();
        Assert.Contains(labels, l => l.Key == "win.title");
        foreach (var language in LanguageCodes.All)
        {
            Texts.SetLanguage(language);
            foreach (var label in labels)
            {
                string text = label.Args == null ? Texts.Get(label.Key) : Texts.Format(label.Key, label.Args);
                label.Text.text = text;
                foreach (float k in Scales)
                {
                    var font = fonts.Get(Math.Max(1, (int)MathF.Round(label.Text.fontSize * k)));
                    string where = $"{language.Code()} {label.Where} \"{text}\" at {label.Text.fontSize}×{k}";
                    if (label.FitPadding > 0f)
                    {
                        // A pill grows to its words: it must stay inside the screen's side margins.
                        float pill = Widest(font, label.Text.Runs) + label.FitPadding * k;
                        if (pill > (Letterbox.CanvasSize.X - 2 * ToastLayout.SideMargin) * k)
                            _problems.Add($"{where}: its pill is {pill / k:0} wide");
                        continue;
                    }
                    Fits(where, font, label.Text.Runs, label.Size * k, label.Text.wrap, label.Text.lineSpacing);
                }
            }
        }
        Assert.True(_problems.Count == 0, string.Join("\n", _problems));
        Assert.Empty(_log.Entries);
    }

    [DisplayFact]
    public void Every_text_of_the_platform_fits_its_place_in_every_language()
    {
        _window.Open();
        using var fonts = new FontCache(Repo.Path("content", DesktopHost.FontFile), _log);
        foreach (var language in LanguageCodes.All)
        {
            Texts.SetLanguage(language);
            foreach (float k in Scales)
            {
                var layout = new OverlayLayout((int)(Letterbox.CanvasSize.X * k), (int)(Letterbox.CanvasSize.Y * k));
                float u = layout.Unit;
                HostFont Font(float px) => fonts.Get(Math.Max(1, (int)MathF.Round(px)));
                void Line(string key, object[]? args, float px, float width, float height)
                {
                    Assert.True(Texts.Has(key), $"no text '{key}'");
                    string text = args == null ? Texts.Get(key) : Texts.Format(key, args);
                    Fits($"{language.Code()} {key} \"{text}\" at {k}", Font(px), [new Zavrino.Engine.TextRun(text, Color.White)], new Vector2(width, height), wrap: false, 1f);
                }

                // Centred between the left badge and its mirror on the right.
                Line(PlatformOverlayDrawer.BannerText, null, layout.Banner.Height * 0.36f, layout.Banner.Width - 2 * 74f * u, layout.Banner.Height);
                // The title between the close button and its mirror.
                float clear = 2 * (layout.Card.XMax - layout.CloseCentre.X + layout.CloseRadius);
                Line(PlatformOverlayDrawer.InterstitialTitle, null, 40f * u, layout.Title.Width - clear, layout.Title.Height);
                Line(PlatformOverlayDrawer.VideoTitle, null, 40f * u, layout.Title.Width - clear, layout.Title.Height);
                Line(PlatformOverlayDrawer.Tagline, null, 34f * u, layout.Picture.Width, layout.Tagline(layout.Picture).Height);
                Line(PlatformOverlayDrawer.RewardInText, [(int)VideoOverlay.Length], 32f * u, layout.Caption.Width, layout.Caption.Height);
                Line(PlatformOverlayDrawer.RewardReadyText, null, 32f * u, layout.Caption.Width, layout.Caption.Height);
                var claim = layout.ClaimButton;
                Line(PlatformOverlayDrawer.ClaimText, null, 36f * u, claim.Width - 2 * 16f * u, claim.Height);
                Line(PlatformOverlayDrawer.EarlyCloseHint, null, 26f * u, claim.Width, claim.Height);
                Line(FocusPause.Text, null, 56f * u, layout.PausedPill.Width - 2 * 24f * u, layout.PausedPill.Height);
                // The saving pill grows to its words, with its spinner before them.
                float saving = layout.Width - 2 * (ToastLayout.SideMargin + ToastLayout.Padding) * u - (30f + 16f) * u;
                Line(DesktopGameRecorder.SavingText, null, 30f * u, saving, layout.Height);

                // Toasts wrap inside the screen's margins; no word may be cut.
                float toastWidth = ToastLayout.MaxTextWidth(layout.Width, u);
                foreach (var key in new[]
                         {
                             DesktopAdManager.FailToast, DesktopAdManager.EarlyCloseToast, DesktopGameRecorder.ShareToast,
                             DesktopGameRecorder.NothingToShareToast, DesktopGameRecorder.SavedToast, DesktopGameRecorder.SaveFailedToast,
                             DesktopPlatform.FailArmedToast, PlaySession.SavingOffToast,
                         })
                {
                    Assert.True(Texts.Has(key), $"no text '{key}'");
                    Fits($"{language.Code()} {key} at {k}", Font(30f * u), [new Zavrino.Engine.TextRun(Texts.Get(key), Color.White)],
                        new Vector2(toastWidth, float.PositiveInfinity), wrap: true, 1f);
                }
            }
        }
        Assert.True(_problems.Count == 0, string.Join("\n", _problems));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Lays the runs out in a box: a word too long for its line, more lines than the box holds, or,
    /// for a one-line text, a line wider than the box, is a problem.
    /// </summary>
    private void Fits(string where, HostFont font, IReadOnlyList<Zavrino.Engine.TextRun> runs, Vector2 box, bool wrap, float lineSpacing)
    {
        var layout = new TextLayout();
        layout.Layout(runs, new FontAdvance(font), wrap ? box.X : 0f);
        var lines = layout.Lines;
        var cps = layout.Codepoints;
        float step = MathF.Round(font.LineHeight * lineSpacing);
        // A label shorter than one line (glyph boxes are taller than the ink) holds one.
        int most = !float.IsFinite(box.Y) ? int.MaxValue : box.Y < font.LineHeight ? 1 : 1 + (int)MathF.Floor((box.Y - font.LineHeight) / step + 0.01f);
        if (lines.Count > most) _problems.Add($"{where}: {lines.Count} lines where {most} fit ({box.X:0} × {box.Y:0})");
        if (layout.Widest > box.X + 0.5f) _problems.Add($"{where}: {layout.Widest:0} px wide in {box.X:0}");
        for (int i = 1; i < lines.Count; i++)
        {
            int at = lines[i].Start;
            if (at == 0 || cps[at - 1] == '\n') continue;
            int before = cps[at - 1], after = cps[at];
            if (!TextLayout.IsSpace(before) && !TextLayout.IsCjk(before) && !TextLayout.IsCjk(after))
                _problems.Add($"{where}: a word is cut at line {i + 1}");
        }
    }

    private static float Widest(HostFont font, IReadOnlyList<Zavrino.Engine.TextRun> runs)
    {
        var layout = new TextLayout();
        layout.Layout(runs, new FontAdvance(font), 0f);
        return layout.Widest;
    }

    /// <summary>Every label of the shipped screens with a key, placed on the 720 × 1280 canvas, none of them awake.</summary>
    private static List<Label> Labels()
    {
        var world = new World(new WorldOptions
        {
            Screen = new FixedScreen((int)Letterbox.CanvasSize.X, (int)Letterbox.CanvasSize.Y),
            ContentRoot = Repo.Path("content"),
            Log = new MemoryLog(),
            ComponentRegistries = DesktopHost.ComponentRegistries,
        });
        var canvas = world.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var labels = new List<Label>();
        foreach (var path in Screens)
        {
            // Parked under a sleeping node, so no screen's code runs: only their layout is wanted.
            var holder = world.CreateNode("holder", canvas);
            holder.SetActive(false);
            var rt = holder.AddComponent<RectTransform>();
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.sizeDelta = Vector2.Zero;
            var screen = world.Instantiate(world.Resources.Load<Template>(path) ?? throw new InvalidOperationException(path), holder);
            foreach (var text in screen.GetComponentsInChildren<Text>(includeInactive: true))
            {
                string at = text.Node.Path[(screen.Path.Length + 1)..];
                var size = text.rectTransform.rect.Size;
                float fit = text.Node.Parent?.GetComponent<FitToText>() is { } fitter && fitter.label == text ? fitter.padding : 0f;
                if (text.textKey.Length > 0) labels.Add(new Label($"{path} {at}", text.textKey, null, text, size, fit));
                foreach (var (template, where, key, args) in CodeSet)
                    if (template == path && where == at) labels.Add(new Label($"{path} {at}", key, args, text, size, fit));
            }
        }
        foreach (var (template, where, _, _) in CodeSet)
            Assert.True(labels.Exists(l => l.Where == $"{template} {where}"), $"{template} has no label {where}");
        return labels;
    }
}
