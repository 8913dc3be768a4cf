namespace Zavrino.Engine.Tests;

// Components whose members take the generated table's less common paths. Names are prefixed so they
// stay unique in the test assembly.

public class RegistryBaseProbe : Component
{
    public int hidden = 1;
    public virtual float Speed { get; set; }
    public string Label { get; set; } = "";
}

public sealed class RegistryEdgeProbe : RegistryBaseProbe
{
    public new string hidden = "";
    public int @class;
    public RegistryPoint point;
    public int written;
    // None of these are content.
    public readonly int fixedAtBirth = 3;
    public static int Shared;
    public const int Constant = 1;

    public override float Speed { get => base.Speed; set => base.Speed = value * 2; }
    public int Init { get; init; }
    public int WriteOnly { set { written = value; Writes++; } }
    public int Writes { get; private set; }
}

public struct RegistryPoint
{
    public float x;
    public float Y { get; set; }
}

public static class RegistryOuter
{
    public sealed class Nested : Component { public int n; }
}

internal sealed class RegistryInternalProbe : Component
{
    public int n;
}

// Content cannot name these: no constructor without parameters, and generic.
public sealed class RegistryNoDefault(int n) : Component
{
    public int n = n;
}

public sealed class RegistryGeneric<T> : Component
{
    public T? value;
}
