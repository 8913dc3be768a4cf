using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// The window's input. The first finger on a touch screen, else the mouse's left button, is the
/// pointer; typed characters, Backspace (with key repeat), the keys and the first game pad come from
/// raylib. raylib keeps only the state at each poll, and a click that goes down and up between two
/// polls never shows (a key's press stays in its queue), so the window polls about once a
/// millisecond while it waits for the next frame, counts what each poll saw into a
/// <see cref="PolledInput"/> and makes the frame's input of it once, at the frame's start.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private const int Pad = 0;
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly GameViewport _viewport;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _due;

    public RaylibInput(GameViewport viewport) => _viewport = viewport;

    /// <summary>This frame's input, shared with the platform's overlays and the host's own keys.</summary>
    public PolledInput Frame { get; } = new();

    /// <summary>The window was asked to close (its close button, the window manager). raylib tells only until the next poll.</summary>
    public bool CloseAsked { get; private set; }

    /// <summary>
    /// Waits until the next frame is due (at once for a period of 0), polling meanwhile, and makes the
    /// frame's input. raylib's own frame cap must be off: it would sleep without polling.
    /// </summary>
    public void NextFrame(double period)
    {
        Read();
        double now = _clock.Elapsed.TotalSeconds;
        _due = period > 0 && now - _due < period ? _due + period : now;
        while (true)
        {
            double left = _due - _clock.Elapsed.TotalSeconds;
            if (left <= 0) break;
            if (left > 0.0015) Thread.Sleep(1);
            else Thread.SpinWait(200);
            Raylib.PollInputEvents();
            Read();
        }
        Frame.Latch();
    }

    /// <summary>
    /// One more poll in the frame's work, so a quick click in a long frame is not lost: only where no
    /// render target is bound, since a poll may deliver a resize that resets the viewport.
    /// </summary>
    public void Poll()
    {
        Raylib.PollInputEvents();
        Read();
    }

    public void Sample(ref InputSample sample) => Frame.Fill(ref sample, _viewport.WindowToScreen(Frame.Position));

    /// <summary>What the last poll saw. Each poll forgets its queues, so this runs after every one.</summary>
    private void Read()
    {
        if (Raylib.WindowShouldClose()) CloseAsked = true;
        var frame = Frame;
        bool touch = Raylib.GetTouchPointCount() > 0;
        var window = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        frame.Pointer(window, touch || Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Left));

        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) frame.KeyPressed(FromRaylib((KeyboardKey)k));
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) frame.BackspaceRepeated();
        var keys = new KeySet();
        foreach (var key in AllKeys) keys = keys.With(key, IsDown(key));
        frame.KeysHeld(keys);

        Span<char> utf16 = stackalloc char[2];
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (Rune.TryCreate(c, out var rune)) frame.Typed(utf16[..rune.EncodeToUtf16(utf16)]);
        }

        ReadPad(frame);
    }

    private static bool IsDown(Key key) => key switch
    {
        Key.Enter => Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter),
        Key.Shift => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift),
        Key.Alt => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt),
        _ => Raylib.IsKeyDown(ToRaylib(key)),
    };

    /// <summary>No pad is no error: it reads as disconnected.</summary>
    private static void ReadPad(PolledInput frame)
    {
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            frame.PadRead(default, PadButtons.None);
            return;
        }
        var buttons = PadButtons.None;
        var pressed = PadButtons.None;
        foreach (var (raylib, ours) in PadMap)
        {
            if (Raylib.IsGamepadButtonDown(Pad, raylib)) buttons |= ours;
            if (Raylib.IsGamepadButtonPressed(Pad, raylib)) pressed |= ours;
        }
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        frame.PadRead(new PadState(true, stick, buttons), pressed);
    }

    private static readonly (GamepadButton, PadButtons)[] PadMap =
    [
        (GamepadButton.LeftFaceUp, PadButtons.DpadUp),
        (GamepadButton.LeftFaceDown, PadButtons.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButtons.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButtons.DpadRight),
        (GamepadButton.RightFaceDown, PadButtons.South),
        (GamepadButton.RightFaceRight, PadButtons.East),
        (GamepadButton.RightFaceLeft, PadButtons.West),
        (GamepadButton.RightFaceUp, PadButtons.North),
        (GamepadButton.MiddleRight, PadButtons.Start),
        (GamepadButton.MiddleLeft, PadButtons.Back),
    ];

    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Space => KeyboardKey.Space,
        Key.Tab => KeyboardKey.Tab,
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Shift => KeyboardKey.LeftShift,
        Key.Alt => KeyboardKey.LeftAlt,
        _ => KeyboardKey.Null,
    };

    public static Key FromRaylib(KeyboardKey key) => key switch
    {
        KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.RightShift => Key.Shift,
        KeyboardKey.RightAlt => Key.Alt,
        _ => FromTable(key),
    };

    private static Key FromTable(KeyboardKey key)
    {
        foreach (var k in AllKeys)
            if (ToRaylib(k) == key) return k;
        return Key.None;
    }
}
