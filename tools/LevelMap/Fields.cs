using System.Collections;
using System.Reflection;

namespace Zavrino.LevelMap;

/// <summary>
/// Reads a component's public field or property by name, so the map needs no compile-time tie to
/// a class that may not be written yet. A missing member or a value of another type reads as null.
/// </summary>
internal static class Fields
{
    public static object? Read(object target, string name)
    {
        var type = target.GetType();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        if (type.GetField(name, flags) is { } field) return field.GetValue(target);
        if (type.GetProperty(name, flags) is { CanRead: true } property && property.GetIndexParameters().Length == 0)
            return property.GetValue(target);
        return null;
    }

    public static T? Get<T>(object target, string name) where T : struct => Read(target, name) is T value ? value : null;

    public static IEnumerable<object> Items(object target, string name) =>
        Read(target, name) is IEnumerable list ? list.Cast<object?>().Where(x => x != null).Cast<object>() : [];
}
