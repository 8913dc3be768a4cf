namespace Zavrino.Engine;

/// <summary>A type content fills member by member, and how to make one when the field holds none.</summary>
public sealed class ContentShape
{
    private readonly Func<object>? _create;
    private readonly Dictionary<string, ContentMember> _byName;

    public ContentShape(Type type, Func<object>? create, ContentMember[] members)
    {
        Type = type;
        _create = create;
        Members = members;
        _byName = new Dictionary<string, ContentMember>(members.Length, StringComparer.Ordinal);
        foreach (var m in members) _byName[m.Name] = m;
    }

    public Type Type { get; }
    /// <summary>Whether it can be made: a struct, or a class with a public constructor without parameters.</summary>
    public bool CanCreate => _create != null;
    /// <summary>In the order copies set them.</summary>
    public IReadOnlyList<ContentMember> Members { get; }

    public ContentMember? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>A new instance; what the constructor throws comes wrapped in <see cref="System.Reflection.TargetInvocationException"/>.</summary>
    public object Create()
    {
        if (_create == null) throw new InvalidOperationException($"{Type.Name} cannot be made by content.");
        try { return _create(); }
        catch (Exception e) { throw new System.Reflection.TargetInvocationException(e); }
    }
}
