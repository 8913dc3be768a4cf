/*
 * Builds the rows once from a static table and from then on treats GameSettings, Texts and
 * World.Controls as the source of what they show. A press or a volume step writes there, and
 * Refresh reads it back into the rows; Update calls it again when the text version or the window
 * mode has moved. Rebinding a key spans several frames: Press marks the waiting row, and Update
 * polls Listen until a key, Escape or a click ends the wait. OnEnable and OnDisable bracket the
 * pause and must stay paired, since the saved time scale lives between them.
 */
using System.Globalization;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// The settings card, opened from the ready screen's menu or by Escape when no screen takes it. Each
/// row is made from <see cref="rowTemplate"/>: a volume bar with − and +, or a button that steps through its
/// choices (the language, a key to rebind, the data folder). Values go to <see cref="GameSettings.Host"/>
/// as they change. The game stands still while the card shows.
/// </summary>
public class SettingsUI : Component
{
    public const string Screen = "UI/settings";
    private const int VolumeStep = 10;
    private static readonly Color Idle = Color.FromBytes(0x1B, 0x2A, 0x4A);
    private static readonly Color Waiting = Color.FromBytes(0xFF, 0xC9, 0x33);

    public Node? rows;
    public Template? rowTemplate;
    public Button? closeBtn;

    private enum Kind { Volume, Choice, Language, Key, Folder }

    /// <summary>
    /// Setting is read only for Volume and Choice rows and Action only for Key rows; the remaining
    /// kinds leave both at their defaults.
    /// </summary>
    private sealed record Row(string Label, Kind Kind, string Setting = "", ControlAction Action = default);

    private sealed class Shown(Row row, Node node)
    {
        public Row Row { get; } = row;
        public Node Node { get; } = node;
        /// <summary>
        /// Filled by Make: a volume row gets Slider and leaves this null, the other rows the
        /// reverse.
        /// </summary>
        public Text? Value;
        public SettingsSlider? Slider;
    }

    /// <summary>
    /// The order here is the order on the card, as Make places a row by its index.
    /// </summary>
    private static readonly Row[] Rows =
    [
        new("settings.master", Kind.Volume, SettingKeys.MasterVolume),
        new("settings.music", Kind.Volume, SettingKeys.MusicVolume),
        new("settings.effects", Kind.Volume, SettingKeys.EffectsVolume),
        new("settings.window", Kind.Choice, SettingKeys.WindowMode),
        new("settings.frameCap", Kind.Choice, SettingKeys.FrameCap),
        new("settings.vsync", Kind.Choice, SettingKeys.VerticalSync),
        new("settings.language", Kind.Language),
        new("settings.shake", Kind.Choice, SettingKeys.ScreenShake),
        new("settings.ghost", Kind.Choice, SettingKeys.Ghost),
        new("settings.assist", Kind.Choice, SettingKeys.Assist),
        new("settings.left", Kind.Key, Action: ControlAction.Left),
        new("settings.right", Kind.Key, Action: ControlAction.Right),
        new("settings.start", Kind.Key, Action: ControlAction.Start),
        new("settings.cancel", Kind.Key, Action: ControlAction.Cancel),
        new("settings.dataFolder", Kind.Folder),
    ];

    /// <summary>Every row's label key, top to bottom.</summary>
    public static IEnumerable<string> LabelKeys => Rows.Select(r => r.Label);

    /// <summary>The key of the text a choice shows, and what fills it in.</summary>
    public static (string Key, object[] Args) ValueText(string choice) =>
        int.TryParse(choice, NumberStyles.None, CultureInfo.InvariantCulture, out int fps) ? ("settings.fps", [fps]) : ("settings.value." + choice, []);

    /// <summary>The key of the settings file that keeps the key bound to <paramref name="action"/>.</summary>
    public static string KeySetting(ControlAction action) => "key." + action.ToString().ToLowerInvariant();

    private readonly List<Shown> _shown = new();
    private float _timeScale = 1f;
    private bool _holding;
    private Shown? _listening;
    /// <summary>
    /// Keys down at the last look, so that a key still held from before the wait does not count as
    /// a press.
    /// </summary>
    private KeySet _keysAtListen;
    private int _textsVersion;
    private string _windowMode = "";

    /// <summary>Shows the card over whatever is on screen; once is enough.</summary>
    public static void Open()
    {
        var ui = UIManager.Instance;
        if (ui == null || ui.GetAddTransform(Screen) is { ActiveInHierarchy: true }) return;
        ui.CreatePopWindowUITrans(Screen);
    }

    protected override void Awake()
    {
        // Without the container or the template _shown stays empty, and Refresh then has no rows
        // to fill.
        if (rows == null || rowTemplate == null) return;
        for (int i = 0; i < Rows.Length; i++) _shown.Add(Make(Rows[i], i));
    }

    protected override void OnEnable()
    {
        ExtensionTools.AddBtnListener(closeBtn, Close, false);
        // The run holds while the player changes things; the time scale the game had comes back.
        _timeScale = Time.TimeScale;
        _holding = true;
        Time.TimeScale = 0f;
        _listening = null;
        Refresh();
        World.Controls.FocusFirst();
    }

    protected override void OnDisable()
    {
        // Comes before the early return, so that a card closed during a wait does not leave the
        // controls in listening mode.
        StopListening();
        // Without a matching OnEnable there is no saved time scale, and restoring the field's
        // initial 1 could undo a scale set elsewhere.
        if (!_holding) return;
        _holding = false;
        Time.TimeScale = _timeScale;
    }

    protected override void Update()
    {
        if (_listening != null) Listen();
        // F11 changes the window mode behind the card's back.
        if (_textsVersion != Texts.Version || _windowMode != GameSettings.Host.Get(SettingKeys.WindowMode)) Refresh();
    }

    public void Close() => UIManager.Instance?.RemoveTrans(Screen, false);

    private Shown Make(Row row, int index)
    {
        var node = World.Instantiate(rowTemplate!, rows);
        node.Name = row.Label;
        // Rows sit 62 units apart going down: index 0 at 0, index 3 at -186.
        if (node.GetComponent<RectTransform>() is { } rect) rect.anchoredPosition = new System.Numerics.Vector2(0f, -index * 62f);
        node.Find("label")?.GetComponent<Text>()?.SetKey(row.Label);
        var shown = new Shown(row, node);
        bool volume = row.Kind == Kind.Volume;
        // One template serves both row shapes: a volume row hides the value button, the others
        // hide the bar and its two buttons.
        node.Find("value")?.SetActive(!volume);
        node.Find("minus")?.SetActive(volume);
        node.Find("bar")?.SetActive(volume);
        node.Find("plus")?.SetActive(volume);
        if (volume)
        {
            var slider = shown.Slider = node.Find("bar")?.GetComponent<SettingsSlider>();
            if (slider != null)
            {
                slider.fill = node.Find("bar/fill")?.GetComponent<Image>();
                slider.label = node.Find("bar/text")?.GetComponent<Text>();
                slider.Changed = v => GameSettings.Host.Set(row.Setting, Number(v));
            }
            ExtensionTools.AddBtnListener(node.Find("minus")?.GetComponent<Button>(), () => StepVolume(shown, -VolumeStep), false);
            ExtensionTools.AddBtnListener(node.Find("plus")?.GetComponent<Button>(), () => StepVolume(shown, VolumeStep), false);
        }
        else
        {
            shown.Value = node.Find("value/text")?.GetComponent<Text>();
            ExtensionTools.AddBtnListener(node.Find("value")?.GetComponent<Button>(), () => Press(shown), false);
        }
        return shown;
    }

    private void StepVolume(Shown shown, int step)
    {
        if (shown.Slider == null) return;
        // Whole-number division cuts to a multiple of ten after the step: 47 goes up to 50 (57
        // cut) and down to 30 (37 cut), 5 goes down to 0, and 95 goes up to 100.
        int value = Math.Clamp((shown.Slider.Value + step) / VolumeStep * VolumeStep, 0, 100);
        shown.Slider.Show(value);
        // Show raises no Changed event, so a step has to store its value itself.
        GameSettings.Host.Set(shown.Row.Setting, Number(value));
    }

    private void Press(Shown shown)
    {
        var row = shown.Row;
        switch (row.Kind)
        {
            // A setting without a list of choices fails the guard and matches no other case, so
            // the press only refreshes.
            case Kind.Choice when SettingKeys.Choices(row.Setting) is { } choices:
                int at = Array.IndexOf(choices, GameSettings.Host.Get(row.Setting));
                // Wraps from the last choice to the first; a stored value that is not in the list
                // gives -1, so the step lands on index 0.
                GameSettings.Host.Set(row.Setting, choices[(at + 1) % choices.Length]);
                break;
            case Kind.Language:
                var all = LanguageCodes.All;
                // A current language missing from the list counts as index 0, so the press moves
                // on to index 1 if there is one.
                int lang = 0;
                for (int i = 0; i < all.Count; i++) if (all[i] == Texts.Language) lang = i;
                Texts.SetLanguage(all[(lang + 1) % all.Count]);
                break;
            case Kind.Key:
                // Ends a wait another row may hold, so that one row at most is listening.
                StopListening();
                _listening = shown;
                _keysAtListen = World.Input.Raw.Keys;
                World.Controls.Listening = true;
                break;
            case Kind.Folder:
                GameSettings.Host.OpenDataFolder();
                break;
        }
        Refresh();
    }

    // A new press of a key the player may choose binds it; Escape or a click ends the wait with nothing changed.
    private void Listen()
    {
        var raw = World.Input.Raw;
        // Leaves the bits that are down now but were not at the last look: 0b0110 now against
        // 0b0100 before leaves 0b0010.
        var pressed = raw.Keys.Bits & ~_keysAtListen.Bits;
        _keysAtListen = raw.Keys;
        if (raw.PointerPressed)
        {
            StopListening();
            Refresh();
            return;
        }
        if (pressed == 0) return;
        var controls = World.Controls;
        var row = _listening!.Row;
        // Keys pressed in the same frame are tried in the order of their enum values, and the
        // first one found decides.
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None || !new KeySet(pressed).Contains(key)) continue;
            if (key == Key.Escape) break;
            // A refused key leaves the row listening, and the next new press is tried.
            if (!controls.Bind(row.Action, key)) return;
            // Stores the key of every action, not just this row's, so the settings match the
            // controls even if Bind moved another one.
            foreach (var action in Enum.GetValues<ControlAction>())
                GameSettings.Host.Set(KeySetting(action), controls.KeyFor(action).ToString());
            break;
        }
        StopListening();
        Refresh();
    }

    private void StopListening()
    {
        if (_listening == null) return;
        _listening = null;
        World.Controls.Listening = false;
    }

    private void Refresh()
    {
        // Recorded here because Update compares against both; left stale, they would trigger a
        // refresh on every update.
        _textsVersion = Texts.Version;
        _windowMode = GameSettings.Host.Get(SettingKeys.WindowMode);
        foreach (var s in _shown)
        {
            var row = s.Row;
            switch (row.Kind)
            {
                case Kind.Volume:
                    // Text that is not plain digits, an empty one included, counts as full volume,
                    // and a number over 100 is cut to 100 by Show.
                    s.Slider?.Show(int.TryParse(GameSettings.Host.Get(row.Setting), NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 100);
                    break;
                case Kind.Choice:
                    var (key, args) = ValueText(GameSettings.Host.Get(row.Setting));
                    s.Value?.SetKey(key, args);
                    break;
                case Kind.Language:
                    s.Value?.SetKey("settings.lang." + Texts.Language.Code());
                    break;
                case Kind.Key:
                    bool waiting = s == _listening;
                    if (waiting) s.Value?.SetKey("settings.pressKey");
                    else s.Value?.SetKey("settings.keyName", InputNames.Of(World.Controls.KeyFor(row.Action)));
                    // The row that waits for a key stands out in gold.
                    if (s.Node.Find("value")?.GetComponent<Image>() is { } pill) pill.color = waiting ? Waiting : Idle;
                    if (s.Value != null) s.Value.color = waiting ? Idle : Color.White;
                    break;
                case Kind.Folder:
                    s.Value?.SetKey("settings.open");
                    break;
            }
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
