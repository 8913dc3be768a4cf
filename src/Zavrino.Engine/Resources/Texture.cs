namespace Zavrino.Engine;

public enum TextureWrap { Repeat, Clamp }
public enum TextureFilter { Bilinear, Point }

/// <summary>
/// An image the host uploads on first use. Loaded textures know their file; captured
/// frames carry pixels the host filled in. <see cref="HostHandle"/> belongs to the host.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, string? filePath = null)
    {
        Name = name; Width = width; Height = height; FilePath = filePath;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Absolute path of the image file, when loaded from content.</summary>
    public string? FilePath { get; }
    /// <summary>RGBA8 pixels, top row first, for textures made at run time (captures).</summary>
    public byte[]? Pixels { get; set; }
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public object? HostHandle { get; set; }
}
