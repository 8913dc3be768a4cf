using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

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
        switch (Kind)
        {
            case Shape.Array:
                Element = Of(t.GetElementType()!);
                break;
            case Shape.List:
                var element = t.GetGenericArguments()[0];
                Element = Of(element);
                NewList = typeof(ValuePlan).GetMethod(nameof(MakeList), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(element).CreateDelegate<Func<int, IList>>();
                break;
            case Shape.Object:
                IsPlain = !t.IsAbstract && !t.IsInterface && t != typeof(object) && !typeof(Delegate).IsAssignableFrom(t)
                          && !typeof(IEnumerable).IsAssignableFrom(t) && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);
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
    /// <summary>A list with room for the given count.</summary>
    public Func<int, IList>? NewList { get; }
    /// <summary>An object shape that can be read: a class with a parameterless constructor, or a struct.</summary>
    public bool IsPlain { get; }

    private static IList MakeList<T>(int capacity) => new List<T>(capacity);
}
