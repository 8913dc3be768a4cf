using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// Draws one frame of the world into the game's render target, which is bound and cleared (black,
/// depth at far) when it is called: pixels of the viewport, origin top-left, y down. Called from inside <see cref="World.Step"/>, after
/// LateUpdate; the host puts the target into the window afterwards.
/// </summary>
internal interface IViewportDrawer : IDisposable
{
    void Draw(World world, Letterbox letterbox);
}
