using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zavrino.Engine;
using EngineTexture = Zavrino.Engine.Texture;

namespace Zavrino.Desktop;

/// <summary>
/// The frame just drawn, read back from the game's render target: the game view without the
/// letterbox bars, whenever it is asked (mid-frame the pending batch is flushed first, so what was
/// drawn so far is in it). Pixels are opaque RGBA, top row first; HostHandle is a GPU copy owned
/// by <see cref="HostTextures"/>.
/// </summary>
internal sealed unsafe class ViewportCapture : IScreenCapture
{
    private readonly GameViewport _viewport;
    private readonly HostTextures _textures;
    private int _count;

    public ViewportCapture(GameViewport viewport, HostTextures textures)
    {
        _viewport = viewport;
        _textures = textures;
    }

    public int Captures => _count;
    public double TotalSeconds { get; private set; }

    public EngineTexture? CaptureFrame()
    {
        if (!_viewport.IsValid) return null;
        long t0 = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Raylib.LoadImageFromTexture(_viewport.Target.Texture);
        if (image.Data == null) return null;
        try
        {
            Raylib.ImageFlipVertical(ref image);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Blending leaves the target's alpha below 1 under translucent drawing; a frame is opaque.
            foreach (ref uint rgba in new Span<uint>(image.Data, image.Width * image.Height)) rgba |= 0xFF000000u;
            var pixels = new byte[image.Width * image.Height * 4];
            Marshal.Copy((IntPtr)image.Data, pixels, 0, pixels.Length);
            var texture = new EngineTexture($"capture{++_count}", image.Width, image.Height)
            {
                Pixels = pixels,
                Wrap = Zavrino.Engine.TextureWrap.Clamp,
            };
            _textures.Track(texture, Raylib.LoadTextureFromImage(image));
            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
            TotalSeconds += Stopwatch.GetElapsedTime(t0).TotalSeconds;
        }
    }
}
