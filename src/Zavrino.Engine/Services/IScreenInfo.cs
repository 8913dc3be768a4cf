/*
 * Describes the viewport through an interface, with an implementation that returns stored values,
 * which can be changed after construction to imitate a resize.
 */
namespace Zavrino.Engine;

/// <summary>The game's viewport in pixels and the display's density.</summary>
public interface IScreenInfo
{
    int Width { get; }
    int Height { get; }
    float Dpi { get; }
}

public sealed class FixedScreen : IScreenInfo
{
    public FixedScreen(int width = 720, int height = 1280, float dpi = 320f)
    {
        Width = width; Height = height; Dpi = dpi;
    }

    public int Width { get; set; }
    public int Height { get; set; }
    public float Dpi { get; set; }
}
