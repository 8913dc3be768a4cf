using System.Collections;

namespace Zavrino.Engine;

/// <summary>A list or array type content fills, and how to make one of a given length.</summary>
public sealed class ContentCollection
{
    public ContentCollection(Type type, Func<int, IList> create)
    {
        Type = type;
        Create = create;
    }

    public Type Type { get; }
    /// <summary>An array of that length, or an empty list with that much room.</summary>
    public Func<int, IList> Create { get; }
}
