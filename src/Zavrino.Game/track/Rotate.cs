using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>Spins its node about its z axis, in degrees per second of game time.</summary>
public class Rotate : Component
{
    public float speed = 10f;

    protected override void Update()
    {
        var e = Node.EulerAngles;
        e.Z += speed * Time.DeltaTime;
        Node.EulerAngles = e;
    }
}
