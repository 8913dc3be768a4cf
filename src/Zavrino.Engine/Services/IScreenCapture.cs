namespace Zavrino.Engine;

public interface IScreenCapture
{
    /// <summary>The frame just drawn, or null when nothing can be captured.</summary>
    Texture? CaptureFrame();
}

/// <summary>Hands out a blank texture of the screen's size, counting the captures.</summary>
public sealed class MemoryScreenCapture : IScreenCapture
{
    private readonly IScreenInfo _screen;

    public MemoryScreenCapture(IScreenInfo screen) => _screen = screen;

    public int Captures { get; private set; }

    public Texture? CaptureFrame()
    {
        Captures++;
        return new Texture("screenshot", _screen.Width, _screen.Height) { Pixels = new byte[_screen.Width * _screen.Height * 4] };
    }
}
