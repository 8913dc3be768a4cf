using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>What the simulated platform reads from the player each frame: the mouse, the keys and the pad.</summary>
internal interface IPlatformControls
{
    PointerState Pointer { get; }

    /// <summary>The key went down since the last frame.</summary>
    bool WasPressed(Key key);

    /// <summary>The pad button went down since the last frame.</summary>
    bool WasPressed(PadButtons button);

    bool IsHeld(Key key);
}
