using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>One colour mood: the sky (camera background and fog) and the lake (backdrop tint).</summary>
public class Eset
{
    public Color sky = Color.White;
    public Color lake = Color.White;
}
