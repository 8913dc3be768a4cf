using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>A scene prop that drifts backwards at the chain's current speed.</summary>
public class BatterMove : Component
{
    public float speed = 2f;
    public bool MoveAble;

    protected override void Update()
    {
        var chain = Bettery.Inst;
        if (!MoveAble || chain == null) return;
        Node.Position -= Node.Forward * chain.speed * Time.DeltaTime;
    }

    /// <summary>For the content's animation events.</summary>
    public void RemoveOnce() => World.Destroy(Node);
}
