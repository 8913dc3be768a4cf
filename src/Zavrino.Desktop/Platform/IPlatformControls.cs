using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>What the simulated platform reads from the player each frame: the mouse and its hot keys.</summary>
internal interface IPlatformControls
{
    PointerState Pointer { get; }

    /// <summary>The key went down since the last frame.</summary>
    bool WasPressed(Key key);
}
