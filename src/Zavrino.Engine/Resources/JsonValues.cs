using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Zavrino.Engine;

/// <summary>The small value shapes every content file shares.</summary>
internal static partial class JsonValues
{
    /// <summary>
    /// Where a JSON syntax error is and what it is, counted from 1 as editors do:
    /// "/…/level1.json line 3, position 11: 'b' is an invalid start of a value".
    /// </summary>
    public static string SyntaxError(string file, JsonException e) => file + (e.LineNumber == null ? ": " : " ") + SyntaxError(e);

    /// <summary>The same without the file: "line 3, position 11: 'b' is an invalid start of a value".</summary>
    public static string SyntaxError(JsonException e)
    {
        string what = e.Message;
        // The reader's own 0-based location is replaced by ours.
        int at = what.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (at >= 0) what = what[..at];
        // The reader quotes a bad literal up to the next delimiter, which in a damaged file may be all of it.
        what = LongQuote().Replace(what, m => m.Value[..41] + "...'");
        what = what.TrimEnd('.', ' ');
        return e.LineNumber is long line ? $"line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {what}" : what;
    }

    [GeneratedRegex("'[^']{41,}'")]
    private static partial Regex LongQuote();

    /// <summary>
    /// A content file's JSON, its root cloned. Text that cannot be text (a lone surrogate escape,
    /// which the reader accepts and a later read throws on) fails it here as a syntax fault.
    /// </summary>
    public static JsonElement Parse(ReadOnlyMemory<byte> json, JsonDocumentOptions options)
    {
        using var doc = JsonDocument.Parse(json, options);
        if (BrokenText(doc.RootElement, "$") is { } at)
            throw new JsonException($"{at} holds a lone surrogate escape, which is not text");
        return doc.RootElement.Clone();
    }

    /// <summary>Where in <paramref name="e"/> a name or string is not valid text, or null.</summary>
    private static string? BrokenText(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                return IsText(e) ? null : path;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                    if (BrokenText(item, $"{path}[{i++}]") is { } inItem) return inItem;
                return null;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { return path + " (a name)"; }
                    if (BrokenText(p.Value, path + "." + name) is { } inValue) return inValue;
                }
                return null;
            default:
                return null;
        }
    }

    private static bool IsText(JsonElement e)
    {
        try { _ = e.GetString(); return true; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>Exactly <paramref name="count"/> finite numbers in an array.</summary>
    public static float[]? Floats(JsonElement e, int count)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) return null;
        var f = new float[count];
        for (int i = 0; i < count; i++)
        {
            // A number beyond a float's range reads as infinity, which no position or colour can be.
            if (e[i].ValueKind != JsonValueKind.Number || !e[i].TryGetSingle(out f[i]) || !float.IsFinite(f[i])) return null;
        }
        return f;
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA", [r, g, b] or [r, g, b, a] in 0..1.</summary>
    public static Color? Color(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String) return Engine.Color.TryParseHex(e.GetString(), out var c) ? c : null;
        int n = e.ValueKind == JsonValueKind.Array ? e.GetArrayLength() : 0;
        if ((n != 3 && n != 4) || Floats(e, n) is not { } f) return null;
        return new Color(f[0], f[1], f[2], n == 4 ? f[3] : 1f);
    }

    /// <summary>An enum member by its name (numbers are not names here).</summary>
    public static TEnum? Name<TEnum>(JsonElement e, bool ignoreCase) where TEnum : struct, Enum =>
        Name(e, typeof(TEnum), ignoreCase) is TEnum v ? v : null;

    /// <summary>
    /// The member of <paramref name="enumType"/> whose name the string is, or null. Only a name
    /// counts: not a number in a string, not a list of names.
    /// </summary>
    public static object? Name(JsonElement e, Type enumType, bool ignoreCase)
    {
        if (e.ValueKind != JsonValueKind.String) return null;
        var s = e.GetString();
        var comparison = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        var (names, values) = EnumMembers.GetOrAdd(enumType, static t =>
        {
            var names = Enum.GetNames(t);
            return (names, Array.ConvertAll(names, n => Enum.Parse(t, n)));
        });
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], s, comparison)) return values[i];
        return null;
    }

    // A template names enum members thousands of times a level; each type's names and boxed values are made once.
    private static readonly ConcurrentDictionary<Type, (string[] Names, object[] Values)> EnumMembers = new();
}
