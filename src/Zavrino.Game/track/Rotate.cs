using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>Spins its node about its z axis, in degrees per second of game time.</summary>
public class Rotate : Component, ISleepWhenFar
{
    public float speed = 10f;

    protected override void Update()
    {
        var e = Node.EulerAngles;
        e.Z += speed * Time.DeltaTime;
        Node.EulerAngles = e;
    }

    // A spinner out of sight only has an angle to keep: it turns the missed time in one go when it wakes.
    bool ISleepWhenFar.CanSleep => true;

    void ISleepWhenFar.CatchUp(double seconds)
    {
        var e = Node.EulerAngles;
        e.Z += (float)(speed * seconds);
        Node.EulerAngles = e;
    }
}
