using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;

namespace Zavrino.Engine;

/// <summary>
/// How the template reader reads a value of one type, worked out once per type: a level fills
/// thousands of fields, and asking each field's type what it is cost more than reading the value.
/// </summary>
internal sealed class ValuePlan
{
    /// <summary>What the reader makes of the JSON, in the order it asks.</summary>
    public enum Shape { String, Bool, Enum, Number, Vector2, Vector3, Vector4, Quaternion, Rect, Color, Node, Component, Resource, Array, List, Object }

    private static readonly ConcurrentDictionary<Type, ValuePlan> Plans = new();

    private ValuePlan(Type declared)
    {
        Declared = declared;
        var underlying = Nullable.GetUnderlyingType(declared);
        IsNullable = underlying != null;
        var t = Type = underlying ?? declared;
        Kind = t == typeof(string) ? Shape.String
            : t == typeof(bool) ? Shape.Bool
            : t.IsEnum ? Shape.Enum
            : t.IsPrimitive || t == typeof(decimal) ? Shape.Number
            : t == typeof(Vector2) ? Shape.Vector2
            : t == typeof(Vector3) ? Shape.Vector3
            : t == typeof(Vector4) ? Shape.Vector4
            : t == typeof(Quaternion) ? Shape.Quaternion
            : t == typeof(Rect) ? Shape.Rect
            : t == typeof(Color) ? Shape.Color
            : t == typeof(Node) ? Shape.Node
            : typeof(Component).IsAssignableFrom(t) ? Shape.Component
            : ResourceStore.IsResourceType(t) ? Shape.Resource
            : t.IsArray && t.GetArrayRank() == 1 ? Shape.Array
            : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? Shape.List
            : Shape.Object;
        // Lists, arrays and plain objects are made by the generated registries, which reach every
        // such type a member content fills holds.
        switch (Kind)
        {
            case Shape.Array:
                Element = Of(t.GetElementType()!);
                NewList = ComponentTypes.Collection(t);
                break;
            case Shape.List:
                Element = Of(t.GetGenericArguments()[0]);
                NewList = ComponentTypes.Collection(t);
                break;
            case Shape.Object:
                if (!t.IsAbstract && !t.IsInterface && t != typeof(object) && !typeof(Delegate).IsAssignableFrom(t)
                    && !typeof(IEnumerable).IsAssignableFrom(t) && ComponentTypes.Shape(t) is { CanCreate: true } shape)
                    Members = shape;
                break;
        }
    }

    public static ValuePlan Of(Type declared) => Plans.GetOrAdd(declared, static t => new ValuePlan(t));

    public Type Declared { get; }
    /// <summary>The type read: a nullable's underlying type.</summary>
    public Type Type { get; }
    public bool IsNullable { get; }
    public Shape Kind { get; }
    /// <summary>An array's or list's element.</summary>
    public ValuePlan? Element { get; }
    /// <summary>A list with room for the given count, or an array of that length.</summary>
    public Func<int, IList>? NewList { get; }
    /// <summary>For an object shape that can be read (a class with a parameterless constructor, or a struct): how to make and fill one.</summary>
    public ContentShape? Members { get; }
    public bool IsPlain => Members != null;
}
