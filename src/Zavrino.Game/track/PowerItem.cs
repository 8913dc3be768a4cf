using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>A node a slot group powers: it rises along its own up axis and becomes passable.</summary>
public class PowerItem
{
    public Node? Trans;
    public float delta = 0.5f;
    public float duration = 3f;
}
