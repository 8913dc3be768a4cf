using System.Numerics;

namespace Zavrino.Game;

/// <summary>The revive point: the chain root's facing and world position at the last checkpoint.</summary>
public class BetteryResurgenceInfo
{
    public Vector3 forward;
    public Vector3 position;

    public BetteryResurgenceInfo(Vector3 forward, Vector3 position)
    {
        this.forward = forward;
        this.position = position;
    }
}
