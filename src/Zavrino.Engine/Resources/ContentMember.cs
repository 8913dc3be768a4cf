namespace Zavrino.Engine;

/// <summary>
/// A public field or public settable property content can fill. Reads and writes go through
/// generated code; what a getter or setter throws comes wrapped in
/// <see cref="System.Reflection.TargetInvocationException"/>, as it did through reflection.
/// </summary>
public sealed class ContentMember
{
    private readonly Func<object, object?>? _get;
    private readonly Action<object, object?> _set;
    private ValuePlan? _plan;

    public ContentMember(string name, Type type, Type declaringType, bool isProperty, Func<object, object?>? get, Action<object, object?> set)
    {
        Name = name;
        Type = type;
        DeclaringType = declaringType;
        IsProperty = isProperty;
        _get = get;
        _set = set;
    }

    public string Name { get; }
    public Type Type { get; }
    public Type DeclaringType { get; }
    public bool IsProperty { get; }
    /// <summary>Whether it has a public getter (every field has).</summary>
    public bool CanRead => _get != null;

    public object? GetValue(object target)
    {
        if (_get == null) throw new InvalidOperationException($"{DeclaringType.Name}.{Name} has no public getter.");
        try { return _get(target); }
        catch (Exception e) { throw new System.Reflection.TargetInvocationException(e); }
    }

    /// <summary>Sets it on <paramref name="target"/>; a boxed struct is changed in place.</summary>
    public void SetValue(object target, object? value)
    {
        try { _set(target, value); }
        catch (Exception e) { throw new System.Reflection.TargetInvocationException(e); }
    }

    internal ValuePlan Plan => _plan ??= ValuePlan.Of(Type);

    /// <summary>
    /// Whether filling it reads its value first: an object is filled in place. A property is always
    /// read, as it always was, since a getter may do more than return.
    /// </summary>
    internal bool ReadsCurrent => CanRead && (IsProperty || Plan.Kind == ValuePlan.Shape.Object);

    public override string ToString() => $"{DeclaringType.Name}.{Name}";
}
