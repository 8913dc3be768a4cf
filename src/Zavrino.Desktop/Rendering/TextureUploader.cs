using Raylib_cs;
using Zavrino.Engine;
using EngineTexture = Zavrino.Engine.Texture;
using RTextureFilter = Raylib_cs.TextureFilter;
using RTextureWrap = Raylib_cs.TextureWrap;

namespace Zavrino.Desktop.Rendering;

/// <summary>
/// The GPU copy of an engine texture, made on first use: content images are decoded by raylib
/// (row 0 is the image's top row, at t = 0) with mipmaps, and handed to <see cref="HostTextures"/>,
/// which frees them. A file that cannot be loaded is reported once and drawn as plain white.
/// </summary>
internal sealed class TextureUploader
{
    private readonly HostTextures _textures;
    private readonly ILog _log;
    private readonly HashSet<EngineTexture> _failed = new(ReferenceEqualityComparer.Instance);

    public TextureUploader(HostTextures textures, ILog log)
    {
        _textures = textures;
        _log = log;
    }

    /// <summary>raylib's 1 × 1 white texture: colour only.</summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture == null) return White;
        if (texture.HostHandle is Texture2D gpu) return gpu;
        if (_failed.Contains(texture)) return White;
        return Upload(texture);
    }

    private unsafe Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu = default;
        bool point = texture.Filter == Zavrino.Engine.TextureFilter.Point;
        var image = Decode(texture);
        if (image.Data != null)
        {
            // Mipmaps made on the CPU: the software GL driver spends 40-50 ms on its first GPU builds
            // of them, in the frame that first shows a texture.
            if (!point) Raylib.ImageMipmaps(ref image);
            gpu = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        if (gpu.Id == 0)
        {
            _failed.Add(texture);
            _log.Error($"Texture '{texture.Name}' could not be loaded{(texture.FilePath != null ? $" from {texture.FilePath}" : "")}; drawing it white.");
            return White;
        }
        Raylib.SetTextureFilter(gpu, point ? RTextureFilter.Point : RTextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, texture.Wrap == Zavrino.Engine.TextureWrap.Clamp ? RTextureWrap.Clamp : RTextureWrap.Repeat);
        _textures.Track(texture, gpu);
        return gpu;
    }

    /// <summary>The texture's pixels in raylib's own memory (so its mipmaps can be added in place); no data when there are none.</summary>
    private static unsafe Raylib_cs.Image Decode(EngineTexture texture)
    {
        if (texture.FilePath != null && File.Exists(texture.FilePath)) return Raylib.LoadImage(texture.FilePath);
        if (texture.Pixels is not { } pixels || texture.Width <= 0 || texture.Height <= 0 || pixels.Length < texture.Width * texture.Height * 4) return default;
        fixed (byte* data = pixels)
        {
            var view = new Raylib_cs.Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.ImageCopy(view);
        }
    }
}
