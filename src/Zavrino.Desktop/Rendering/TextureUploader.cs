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
        if (texture.FilePath != null && File.Exists(texture.FilePath))
            gpu = Raylib.LoadTexture(texture.FilePath);
        else if (texture.Pixels is { } pixels && pixels.Length >= texture.Width * texture.Height * 4 && texture.Width > 0 && texture.Height > 0)
        {
            fixed (byte* data = pixels)
            {
                var image = new Raylib_cs.Image
                {
                    Data = data,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                gpu = Raylib.LoadTextureFromImage(image);
            }
        }
        if (gpu.Id == 0)
        {
            _failed.Add(texture);
            _log.Error($"Texture '{texture.Name}' could not be loaded{(texture.FilePath != null ? $" from {texture.FilePath}" : "")}; drawing it white.");
            return White;
        }
        bool point = texture.Filter == Zavrino.Engine.TextureFilter.Point;
        if (!point) Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, point ? RTextureFilter.Point : RTextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, texture.Wrap == Zavrino.Engine.TextureWrap.Clamp ? RTextureWrap.Clamp : RTextureWrap.Repeat);
        _textures.Track(texture, gpu);
        return gpu;
    }
}
