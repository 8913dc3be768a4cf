using System.Numerics;

namespace Zavrino.Engine;

/// <summary>Where a ray met a collider: the world point, the surface normal there and the distance from the origin.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    public Collider Collider { get; }

    public override string ToString() => $"{Collider?.Node.Path} at {Point} n={Normal} d={Distance}";
}
