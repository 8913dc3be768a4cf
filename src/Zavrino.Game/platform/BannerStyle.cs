namespace Zavrino.Game;

/// <summary>Position and size asked of the banner, in density-independent pixels; the platform fills in the height.</summary>
public class BannerStyle
{
    public int left;
    public int top;
    public int width;
    public int height;
}
