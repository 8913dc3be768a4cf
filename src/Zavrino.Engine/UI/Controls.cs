using System.Numerics;

namespace Zavrino.Engine;

/// <summary>
/// Keys and the game pad as a finger. Held steering (A/D, the stick; ←/→ and the D-pad while no button
/// has the focus) is a virtual press at <see cref="HomePoint"/> dragged sideways at
/// <see cref="PointerSpeed"/>, so the game steers exactly as it does under a finger. Confirm (Enter,
/// Space, the pad's south or start button) taps the focused button, or, with no focus, taps the
/// game at the home point: the first touch of a run. Tab (the pad's back button) and, once a button has
/// the focus, the arrows and the D-pad move it over the buttons a press could reach, in reading order;
/// Escape (east) taps the screen's <see cref="CancelButton"/>. A card that keeps touches from the game
/// gets the focus on its first button as soon as keys are in use. A press of the mouse or a finger
/// owns the pointer while it lasts and hides the focus; a focused text field takes the keys.
/// Runs once a frame, after sampling and before the UI sees the pointer. It also keeps which device
/// the player used last (<see cref="LastDevice"/>), for hints that name the way to go on.
/// </summary>
public sealed class Controls
{
    /// <summary>Screen pixels per second the virtual pointer moves while steering is held.</summary>
    public const float PointerSpeed = 480f;
    /// <summary>Where virtual presses land, as a share of the screen: clear of every screen's buttons.</summary>
    public static readonly Vector2 HomePoint = new(0.5f, 0.3f);
    private const float StickThreshold = 0.5f;

    private readonly World _world;
    private readonly List<Button> _buttons = new();
    private KeySet _lastKeys;
    private PadButtons _lastPad;
    private bool _steering;
    private Vector2 _pointer;
    private bool _tapHeld;
    private bool _realHeld;
    private bool _pointerWasDown;
    private bool _stickWasOut;

    internal Controls(World world) => _world = world;

    /// <summary>Off: the game sees the host's pointer only.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The button that Confirm presses; shown by the host.</summary>
    public Button? Focused { get; private set; }

    /// <summary>The last thing the player used was a key or the pad (the focus shows on cards).</summary>
    public bool KeyMode { get; private set; }

    /// <summary>
    /// The key that starts a run and presses the focused button (Enter does too): the one place that
    /// says which it is, so the start hint names the key that really starts.
    /// </summary>
    public Key StartKey { get; set; } = Key.Space;

    /// <summary>Held, steers left as A does by default; the left arrow steers too while no button has the focus.</summary>
    public Key LeftKey { get; set; } = Key.A;

    /// <summary>Held, steers right; the right arrow steers too while no button has the focus.</summary>
    public Key RightKey { get; set; } = Key.D;

    /// <summary>Closes a screen as Escape does. Escape always does (as Enter always confirms), so whatever is bound there is a way back.</summary>
    public Key CancelKey { get; set; } = Key.Backspace;

    /// <summary>
    /// While on, keys do nothing here: a screen is waiting for the key the player wants for an action.
    /// The pointer and the pad go on as always.
    /// </summary>
    public bool Listening { get; set; }

    /// <summary>Escape (or east) was pressed this frame and no screen took it: no close button, no focus to put away.</summary>
    public bool CancelUnclaimed { get; private set; }

    /// <summary>The pad button that starts a run and presses the focused button (Start does too).</summary>
    public PadButtons StartButton => PadButtons.South;

    /// <summary>What the player pressed last: the mouse or a finger, a key, or the pad. The pointer until anything is pressed.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    public Vector2 Home => new(_world.Screen.Width * HomePoint.X, _world.Screen.Height * HomePoint.Y);

    internal void Apply()
    {
        var input = _world.Input;
        var raw = input.Raw;
        var keys = raw.Keys;
        var pad = raw.Pad.Connected ? raw.Pad : default;
        var lastKeys = _lastKeys;
        var lastPad = _lastPad;
        _lastKeys = keys;
        _lastPad = pad.Buttons;
        bool Pressed(Key k) => keys.Contains(k) && !lastKeys.Contains(k);
        bool PadPressed(PadButtons b) => pad.Has(b) && (lastPad & b) == 0;
        NoteDevice(raw.PointerPressed, keys.Bits & ~lastKeys.Bits, pad.Buttons & ~lastPad, pad.LeftStick);
        CancelUnclaimed = false;
        if (Listening)
        {
            keys = default;
            lastKeys = default;
        }

        if (!Enabled) { Focused = null; _steering = _tapHeld = false; return; }

        if (_tapHeld)
        {
            // A tap is one frame down and the next up, where it went down.
            _tapHeld = false;
            input.SetPointer(false, _pointer);
            return;
        }
        if (raw.PointerPressed && !_steering)
        {
            if (!_realHeld) { _realHeld = true; KeyMode = false; Focused = null; }
            return;
        }
        _realHeld = raw.PointerPressed;
        if (_world.UI.FocusedField != null)
        {
            EndSteering(input);
            return;
        }

        if (Focused != null && !Reachable(Focused)) Focused = null;
        bool focus = Focused != null;

        int steer = 0;
        if (keys.Contains(RightKey) || pad.LeftStick.X > StickThreshold || (!focus && (keys.Contains(Key.Right) || pad.Has(PadButtons.DpadRight)))) steer++;
        if (keys.Contains(LeftKey) || pad.LeftStick.X < -StickThreshold || (!focus && (keys.Contains(Key.Left) || pad.Has(PadButtons.DpadLeft)))) steer--;

        bool confirm = (Pressed(Key.Enter) && !keys.Contains(Key.Alt)) || Pressed(StartKey) || PadPressed(StartButton) || PadPressed(PadButtons.Start);
        bool cancel = Pressed(Key.Escape) || Pressed(CancelKey) || PadPressed(PadButtons.East);
        bool next = Pressed(Key.Tab) || PadPressed(PadButtons.Back);
        var move = Vector2.Zero;
        if (focus)
        {
            if (Pressed(Key.Left) || PadPressed(PadButtons.DpadLeft)) move = -Vector2.UnitX;
            else if (Pressed(Key.Right) || PadPressed(PadButtons.DpadRight)) move = Vector2.UnitX;
            else if (Pressed(Key.Up) || PadPressed(PadButtons.DpadUp)) move = Vector2.UnitY;
            else if (Pressed(Key.Down) || PadPressed(PadButtons.DpadDown)) move = -Vector2.UnitY;
        }
        if (steer != 0 || confirm || cancel || next || move != Vector2.Zero) KeyMode = true;

        if (steer != 0)
        {
            if (!_steering) { _steering = true; _pointer = Home; }
            else _pointer.X += steer * PointerSpeed * _world.Time.UnscaledDeltaTime;
            input.SetPointer(true, _pointer);
            return;
        }
        EndSteering(input);

        bool hadFocus = Focused != null;
        if (KeyMode && !hadFocus && _world.UI.BlocksAt(Home)) Focused = First();

        if (next)
        {
            _world.UI.ReachableButtons(_buttons);
            if (hadFocus && _buttons.Count > 0)
            {
                int step = keys.Contains(Key.Shift) ? -1 : 1;
                int at = _buttons.IndexOf(Focused!);
                Focused = _buttons[((at + step) % _buttons.Count + _buttons.Count) % _buttons.Count];
            }
            else if (!hadFocus && _buttons.Count > 0 && Focused == null)
            {
                Focused = keys.Contains(Key.Shift) ? _buttons[^1] : _buttons[0];
            }
        }
        else if (move != Vector2.Zero && Focused != null)
        {
            Focused = Toward(Focused, move) ?? Focused;
        }
        else if (cancel)
        {
            _world.UI.ReachableButtons(_buttons);
            var close = _buttons.Find(CancelButton.Marks);
            if (close != null) Tap(input, Centre(close));
            else if (Focused != null)
            {
                Focused = null;
                KeyMode = false;
            }
            // Nothing to close and no focus to put away: the game may take it (the settings open).
            else CancelUnclaimed = true;
        }
        else if (confirm)
        {
            // A focus that only just appeared is shown first, not pressed.
            if (hadFocus) Tap(input, Centre(Focused!));
            else if (Focused == null) Tap(input, Home);
        }
    }

    /// <summary>
    /// For a screen that opens under keys or the pad whose first button is not where the first key
    /// would look: the focus goes to its first button now. Nothing happens after a click or a touch.
    /// </summary>
    public void FocusFirst()
    {
        if (LastDevice == InputDevice.Pointer) return;
        KeyMode = true;
        Focused = First();
    }

    /// <summary>The key bound to <paramref name="action"/>.</summary>
    public Key KeyFor(ControlAction action) => action switch
    {
        ControlAction.Left => LeftKey,
        ControlAction.Right => RightKey,
        ControlAction.Start => StartKey,
        _ => CancelKey,
    };

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>; an action that had the key takes the
    /// action's old one, so every action keeps a key of its own. False, and nothing changes, for a key
    /// a player may not choose (<see cref="Bindable"/>).
    /// </summary>
    public bool Bind(ControlAction action, Key key)
    {
        if (!Bindable(key)) return false;
        var old = KeyFor(action);
        foreach (var other in Enum.GetValues<ControlAction>())
            if (other != action && KeyFor(other) == key) Set(other, old);
        Set(action, key);
        return true;
    }

    /// <summary>
    /// Letters, Space and Backspace: the arrows, Tab, Enter and Escape move, press and put away the focus
    /// whatever is bound, and the function keys belong to the window.
    /// </summary>
    public static bool Bindable(Key key) => key is >= Key.A and <= Key.Z or Key.Space or Key.Backspace;

    private void Set(ControlAction action, Key key)
    {
        switch (action)
        {
            case ControlAction.Left: LeftKey = key; break;
            case ControlAction.Right: RightKey = key; break;
            case ControlAction.Start: StartKey = key; break;
            default: CancelKey = key; break;
        }
    }

    private void NoteDevice(bool pointerDown, ulong newKeys, PadButtons newButtons, Vector2 stick)
    {
        bool stickOut = stick.Length() > StickThreshold;
        if (pointerDown && !_pointerWasDown) LastDevice = InputDevice.Pointer;
        if (newKeys != 0) LastDevice = InputDevice.Keyboard;
        if (newButtons != 0 || (stickOut && !_stickWasOut)) LastDevice = InputDevice.Pad;
        _pointerWasDown = pointerDown;
        _stickWasOut = stickOut;
    }

    private void EndSteering(Input input)
    {
        if (!_steering) return;
        _steering = false;
        input.SetPointer(false, _pointer);
    }

    private void Tap(Input input, Vector2 at)
    {
        _pointer = at;
        _tapHeld = true;
        input.SetPointer(true, at);
    }

    private bool Reachable(Button b)
    {
        if (b.IsDestroyed || !b.IsActiveAndEnabled || !b.interactable) return false;
        _world.UI.ReachableButtons(_buttons);
        return _buttons.Contains(b);
    }

    private Button? First()
    {
        _world.UI.ReachableButtons(_buttons);
        return _buttons.Count > 0 ? _buttons[0] : null;
    }

    /// <summary>The nearest reachable button on that side, favouring ones in line with the focus.</summary>
    private Button? Toward(Button from, Vector2 direction)
    {
        _world.UI.ReachableButtons(_buttons);
        var c = Centre(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _buttons)
        {
            if (b == from) continue;
            var v = Centre(b) - c;
            float along = Vector2.Dot(v, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private static Vector2 Centre(Button b) => ReadingOrder.Bounds(b).Center;
}
