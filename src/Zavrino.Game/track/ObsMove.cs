using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>Slides its node from where it was created to <see cref="pEnd"/> and back, one leg every <see cref="duration"/> seconds.</summary>
public class ObsMove : Component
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
