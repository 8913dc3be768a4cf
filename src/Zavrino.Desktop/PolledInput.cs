using System.Numerics;
using System.Text;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// What the window's input polls saw since the last frame, made into the frame's input once at its
/// start. The window polls many times a frame and each poll tells only what is held now and what went
/// down since the poll before, so presses are counted as they come and played out through
/// <see cref="PressLatch"/>es: a click or a key tap that came and went between two frames still
/// reaches the game and the platform as one press.
/// </summary>
internal sealed class PolledInput
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly PadButtons[] AllPadButtons = Enum.GetValues<PadButtons>().Where(b => b != PadButtons.None).ToArray();

    private readonly StringBuilder _typed = new();
    private readonly int[] _keyPresses = new int[AllKeys.Max(k => (int)k) + 1];
    private readonly PressLatch[] _keyLatches = new PressLatch[AllKeys.Max(k => (int)k) + 1];
    private readonly int[] _padPresses = new int[AllPadButtons.Length];
    private readonly PressLatch[] _padLatches = new PressLatch[AllPadButtons.Length];
    private PressLatch _pointerLatch;
    private bool _pointerHeld;
    private int _pointerPresses;
    private Vector2 _position;
    private KeySet _keysHeld;
    private PadState _pad;
    private bool _backspace;

    /// <summary>The pointer as this frame reports it: down for at least a frame for every press.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>Where the pointer is, in window coordinates.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Keys down this frame, each press for at least a frame.</summary>
    public KeySet Keys { get; private set; }

    /// <summary>Keys that went down since the last frame, however short the press.</summary>
    public KeySet Pressed { get; private set; }

    public PadState Pad { get; private set; }

    /// <summary>Pad buttons that went down since the last frame.</summary>
    public PadButtons PadPressed { get; private set; }

    public string? TypedText { get; private set; }

    /// <summary>Backspace went down or repeated since the last frame.</summary>
    public bool Backspace { get; private set; }

    // ---- what a poll saw ---------------------------------------------------------------

    public void Pointer(Vector2 position, bool held, bool pressed)
    {
        _position = position;
        _pointerHeld = held;
        if (pressed) _pointerPresses++;
    }

    public void KeysHeld(KeySet held) => _keysHeld = held;

    /// <summary>A key went down (the window's queue keeps even those let go in the same poll).</summary>
    public void KeyPressed(Key key)
    {
        if (key != Key.None && (int)key < _keyPresses.Length) _keyPresses[(int)key]++;
    }

    public void PadRead(PadState state, PadButtons pressed)
    {
        _pad = state;
        for (int i = 0; i < AllPadButtons.Length; i++)
            if ((pressed & AllPadButtons[i]) != 0) _padPresses[i]++;
    }

    public void Typed(ReadOnlySpan<char> text) => _typed.Append(text);

    public void BackspaceRepeated() => _backspace = true;

    // ---- the frame ---------------------------------------------------------------------

    /// <summary>Makes what the polls saw into this frame's input and starts counting afresh.</summary>
    public void Latch()
    {
        PointerDown = _pointerLatch.Frame(_pointerHeld, _pointerPresses);
        Position = _position;

        var keys = new KeySet();
        var pressed = new KeySet();
        foreach (var key in AllKeys)
        {
            int i = (int)key;
            keys = keys.With(key, _keyLatches[i].Frame(_keysHeld.Contains(key), _keyPresses[i]));
            pressed = pressed.With(key, _keyPresses[i] > 0);
        }
        Keys = keys;
        Pressed = pressed;

        var buttons = PadButtons.None;
        var padPressed = PadButtons.None;
        for (int i = 0; i < AllPadButtons.Length; i++)
        {
            if (_padLatches[i].Frame(_pad.Has(AllPadButtons[i]), _padPresses[i])) buttons |= AllPadButtons[i];
            if (_padPresses[i] > 0) padPressed |= AllPadButtons[i];
        }
        Pad = _pad.Connected || buttons != PadButtons.None ? _pad with { Connected = true, Buttons = buttons } : default;
        PadPressed = padPressed;

        TypedText = _typed.Length > 0 ? _typed.ToString() : null;
        Backspace = _backspace || pressed.Contains(Key.Backspace);

        _typed.Clear();
        _pointerPresses = 0;
        Array.Clear(_keyPresses);
        Array.Clear(_padPresses);
        _backspace = false;
    }

    /// <summary>This frame's input for the game, the pointer in engine screen pixels.</summary>
    public void Fill(ref InputSample sample, Vector2 screenPosition)
    {
        sample.PointerPressed = PointerDown;
        sample.PointerPosition = screenPosition;
        sample.TypedText = TypedText;
        sample.Backspace = Backspace;
        sample.Enter = Pressed.Contains(Key.Enter);
        sample.Keys = Keys;
        sample.Pad = Pad;
    }
}
