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

    /// <summary>Exactly <paramref name="count"/> numbers in an array.</summary>
    public static float[]? Floats(JsonElement e, int count)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) return null;
        var f = new float[count];
        for (int i = 0; i < count; i++)
        {
            if (e[i].ValueKind != JsonValueKind.Number) return null;
            f[i] = e[i].GetSingle();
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
    public static TEnum? Name<TEnum>(JsonElement e, bool ignoreCase) where TEnum : struct, Enum
    {
        if (e.ValueKind != JsonValueKind.String) return null;
        var s = e.GetString();
        if (string.IsNullOrEmpty(s) || char.IsDigit(s[0]) || s[0] == '-') return null;
        return Enum.TryParse<TEnum>(s, ignoreCase, out var v) && Enum.IsDefined(v) ? v : null;
    }
}
