using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>Spins its node about its z axis, in degrees per second of game time.</summary>
public class Rotate : Component, ISleepWhenFar
{
    public float speed = 10f;

    protected override void Update() => Spin(speed * Time.DeltaTime);

    // A spinner out of sight only has an angle to keep: it turns the missed time in one go when it wakes.
    bool ISleepWhenFar.CanSleep => true;

    void ISleepWhenFar.CatchUp(double seconds) => Spin((float)(speed * seconds));

    // Raising the z of the world angles turns the node about its own z axis (z is applied first), so
    // one turn on the local rotation does it without going through angles and back each frame.
    private void Spin(float degrees) =>
        Node.LocalRotation = Quaternion.Normalize(Node.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad));
}
