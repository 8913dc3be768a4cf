using System.Diagnostics.CodeAnalysis;

namespace Zavrino.Engine;

/// <summary>A component class content can name, and how to make one.</summary>
public sealed class ComponentKind
{
    private readonly Func<Component> _create;

    public ComponentKind([DynamicallyAccessedMembers(Component.ComponentMethods)] Type type, string name, string fullName, Func<Component> create)
    {
        Type = type;
        Name = name;
        FullName = fullName;
        _create = create;
    }

    [DynamicallyAccessedMembers(Component.ComponentMethods)]
    public Type Type { get; }
    /// <summary>The class's own name ("Bettery").</summary>
    public string Name { get; }
    /// <summary>With its namespace and outer classes: "Ns.Outer+Inner".</summary>
    public string FullName { get; }

    /// <summary>A new instance; what the constructor throws comes wrapped in <see cref="System.Reflection.TargetInvocationException"/>.</summary>
    public Component Create()
    {
        try { return _create(); }
        catch (Exception e) { throw new System.Reflection.TargetInvocationException(e); }
    }
}
