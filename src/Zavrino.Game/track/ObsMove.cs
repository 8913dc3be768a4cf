using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>Slides its node from where it was created to <see cref="pEnd"/> and back, one leg every <see cref="duration"/> seconds.</summary>
public class ObsMove : Component, ISleepWhenFar
{
    public Vector3 pEnd;
    public float time;
    public float duration = 2f;
    public Vector3 pStart;
    public Vector3 forward;

    protected override void Awake()
    {
        pStart = Node.LocalPosition;
        forward = pEnd - pStart;
    }

    protected override void Update()
    {
        time += Time.DeltaTime;
        Slide();
    }

    // A slide that carries no collider (a boat on the water) moves only for show: far from the camera
    // it stops, and on waking it takes the time it missed in one go, so it is where it would have been.
    // One that carries a collider (a sliding blade) must be where the chain and the bot meet it.
    bool ISleepWhenFar.CanSleep => Node.GetComponentInChildren<Collider>(includeInactive: true) == null;

    void ISleepWhenFar.CatchUp(double seconds)
    {
        time += (float)seconds;
        Slide();
    }

    private void Slide()
    {
        // A leg that takes no time has no place to show: the node stays where it is.
        if (!(duration > 0f)) return;
        Node.LocalPosition = LocalPositionAt(time);
    }

    /// <summary>Where the slide puts the node, in its parent's space, when <see cref="time"/> reads <paramref name="t"/>.</summary>
    public Vector3 LocalPositionAt(float t)
    {
        if (!(duration > 0f)) return Node.LocalPosition;
        float a = t / duration % 2f;
        float f = a > 1f ? 2f - a : a;
        return pStart + forward * f;
    }
}
