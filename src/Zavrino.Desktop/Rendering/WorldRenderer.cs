/*
 * Shares one texture uploader between the 3D and canvas passes and gives both the letterbox's
 * pixel height, which the canvas pass needs to flip y.
 */
using Raylib_cs;
using Zavrino.Engine;

namespace Zavrino.Desktop.Rendering;

/// <summary>The game's frame: the cameras' 3D views, then the canvas over them.</summary>
internal sealed class WorldRenderer : IViewportDrawer
{
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;

    public WorldRenderer(FontCache fonts, HostTextures textures, ILog log)
    {
        var uploader = new TextureUploader(textures, log);
        _scene = new SceneRenderer(uploader);
        _ui = new UiRenderer(fonts, uploader);
    }

    public SceneRenderer Scene => _scene;

    public void Draw(World world, Letterbox letterbox)
    {
        int w = letterbox.Width, h = letterbox.Height;
        _scene.Draw(world, w, h);
        _ui.Draw(world, h);
        // UiRenderer returns without flushing when its draw list is empty, so this sends whatever
        // is still batched.
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose() => _scene.Dispose();
}
