/*
 * Draws the viewport's target into a small render texture, created by the first grab and reused
 * until Dispose, then copies its pixels into the caller's buffer as opaque RGBA, top row first.
 * Grab switches render targets, so call it outside any other texture mode. WindowLoop compares
 * Grabs across a frame to learn whether one was kept.
 */
using System.Numerics;
using Raylib_cs;

namespace Zavrino.Desktop;

/// <summary>
/// The game's last frame shrunk on the GPU to the recording's size, then read back: a small read
/// instead of the whole viewport, so keeping frames costs the main loop little.
/// </summary>
internal sealed unsafe class ViewportFrameSource : IFrameSource, IDisposable
{
    private readonly GameViewport _viewport;
    private RenderTexture2D _small;

    public ViewportFrameSource(GameViewport viewport) => _viewport = viewport;

    public int Grabs { get; private set; }
    public double Seconds { get; private set; }

    /// <summary>
    /// Needs at least Width * 4 * Height bytes; a false return leaves the buffer untouched.
    /// </summary>
    public bool Grab(byte[] rgba)
    {
        if (!_viewport.IsValid) return false;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_small.Id == 0)
        {
            _small = Raylib.LoadRenderTexture(RecordedFrames.Width, RecordedFrames.Height);
            Raylib.SetTextureFilter(_small.Texture, TextureFilter.Bilinear);
        }
        var target = _viewport.Target.Texture;
        Raylib.SetTextureFilter(target, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(_small);
        // With blending on, translucent pixels would mix with the previous grab still in the
        // texture.
        Rlgl.DisableColorBlend();
        // The negative height flips the bottom-up source upright.
        Raylib.DrawTexturePro(target, new Rectangle(0, 0, target.Width, -target.Height),
            new Rectangle(0, 0, RecordedFrames.Width, RecordedFrames.Height), Vector2.Zero, 0f, Color.White);
        // The quad is only queued until this flush, which must come before blending returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        Raylib.SetTextureFilter(target, _viewport.Filter);

        var image = Raylib.LoadImageFromTexture(_small.Texture);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8) return false;
            int row = RecordedFrames.Width * 4;
            var src = new ReadOnlySpan<byte>(image.Data, RecordedFrames.FrameBytes);
            // A render texture reads back bottom row first.
            for (int y = 0; y < RecordedFrames.Height; y++)
                src.Slice((RecordedFrames.Height - 1 - y) * row, row).CopyTo(rgba.AsSpan(y * row, row));
            // The unblended copy kept the viewport's alpha, which can be below 255.
            for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
            Grabs++;
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
            Seconds += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
        }
    }

    public void Dispose()
    {
        if (_small.Id != 0) Raylib.UnloadRenderTexture(_small);
        // A zero id makes a second Dispose harmless.
        _small = default;
    }
}
