using System.Numerics;
using System.Text;
using Raylib_cs;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// The first finger on a touch screen, else the mouse's left button, is the pointer; its position
/// goes through the letterbox into engine screen pixels. Typed characters, Backspace (with key
/// repeat), Enter, the keys held and the first game pad come from raylib as they stand this frame.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private const int Pad = 0;
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly GameViewport _viewport;
    private readonly StringBuilder _typed = new();

    public RaylibInput(GameViewport viewport) => _viewport = viewport;

    public void Sample(ref InputSample sample)
    {
        bool touch = Raylib.GetTouchPointCount() > 0;
        sample.PointerPressed = touch || Raylib.IsMouseButtonDown(MouseButton.Left);
        var window = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        sample.PointerPosition = _viewport.WindowToScreen(window);

        _typed.Clear();
        Span<char> utf16 = stackalloc char[2];
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (Rune.TryCreate(c, out var rune)) _typed.Append(utf16[..rune.EncodeToUtf16(utf16)]);
        }
        sample.TypedText = _typed.Length > 0 ? _typed.ToString() : null;
        sample.Backspace = Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace);
        sample.Enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);

        var keys = new KeySet();
        foreach (var key in AllKeys) keys = keys.With(key, IsDown(key));
        sample.Keys = keys;
        sample.Pad = ReadPad();
    }

    private static bool IsDown(Key key) => key switch
    {
        Key.Enter => Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter),
        Key.Shift => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift),
        Key.Alt => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt),
        _ => Raylib.IsKeyDown(ToRaylib(key)),
    };

    /// <summary>No pad is no error: it reads as disconnected.</summary>
    private static PadState ReadPad()
    {
        if (!Raylib.IsGamepadAvailable(Pad)) return default;
        var buttons = PadButtons.None;
        foreach (var (raylib, ours) in PadMap)
            if (Raylib.IsGamepadButtonDown(Pad, raylib)) buttons |= ours;
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        return new PadState(true, stick, buttons);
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
}
