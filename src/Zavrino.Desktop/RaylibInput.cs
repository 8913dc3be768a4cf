/*
 * Turns raylib's polled mouse and keyboard state into the engine's input. Sample fills one
 * InputSample, while IsKeyDown answers for a single key through ToRaylib. Call Sample once per
 * frame: it empties raylib's character queue, whereas the pressed flags hold for the whole frame,
 * so a second call would repeat Backspace but lose the text.
 */
using System.Text;
using Raylib_cs;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// The mouse's left button is the finger; its position goes through the letterbox into engine
/// screen pixels. Typed characters, Backspace (with key repeat) and Enter come from the keyboard.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private readonly GameViewport _viewport;
    private readonly StringBuilder _typed = new();

    public RaylibInput(GameViewport viewport) => _viewport = viewport;

    public void Sample(ref InputSample sample)
    {
        sample.PointerPressed = Raylib.IsMouseButtonDown(MouseButton.Left);
        sample.PointerPosition = _viewport.Letterbox.WindowToScreen(Raylib.GetMousePosition());

        _typed.Clear();
        Span<char> utf16 = stackalloc char[2];
        // Several characters can queue up in one frame; 0 marks the queue as empty.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // TryCreate drops values that are not valid code points. One above U+FFFF needs two
            // chars (U+1F600 becomes D83D DE00), hence the buffer's size.
            if (Rune.TryCreate(c, out var rune)) _typed.Append(utf16[..rune.EncodeToUtf16(utf16)]);
        }
        sample.TypedText = _typed.Length > 0 ? _typed.ToString() : null;
        sample.Backspace = Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace);
        sample.Enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
    }

    public bool IsKeyDown(Key key)
    {
        var k = ToRaylib(key);
        return k != KeyboardKey.Null && Raylib.IsKeyDown(k);
    }

    /// <summary>
    /// The ranges map by offset, so F3 becomes F1 + 2; both enums must keep these keys consecutive.
    /// Unmapped keys give Null, which IsKeyDown reports as up.
    /// </summary>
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
        _ => KeyboardKey.Null,
    };
}
