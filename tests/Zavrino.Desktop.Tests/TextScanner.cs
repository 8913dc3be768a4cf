/*
 * Gathers the set of code points the game's texts need, each with the place it was first found.
 * Collect seeds the printable ASCII range, then feeds C# sources, JSON content and the seed list,
 * in that order, through one filter, Wanted. Sources first pass through StripComments, a small
 * scanner that knows just enough C# to tell a comment from a literal.
 */
using System.Globalization;
using System.Text;

namespace Zavrino.Desktop.Tests;

/// <summary>
/// Which characters the game's texts use: the rules of tools/fonts/collect-chars.py (keep the two
/// in step). Printable ASCII always; non-ASCII characters of src/**/*.cs outside comments, of
/// content/**/*.json (the text tables of content/Texts/ among them) and of the non-'#' lines of
/// tools/fonts/seed-texts.txt; control, format,
/// surrogate, private-use, unassigned and separator characters dropped.
/// </summary>
internal static class TextScanner
{
    /// <summary>Every code point used, with the first file it was seen in.</summary>
    public static SortedDictionary<int, string> Collect(string root)
    {
        var used = new SortedDictionary<int, string>();
        for (int c = 0x20; c < 0x7F; c++) used[c] = "printable ASCII";
        void Add(string text, string where)
        {
            // Runes join surrogate pairs, so a character beyond U+FFFF counts as one code point.
            // TryAdd keeps the first place seen.
            foreach (var rune in text.EnumerateRunes())
                if (Wanted(rune)) used.TryAdd(rune.Value, where);
        }

        foreach (var file in Files(Path.Combine(root, "src"), "*.cs"))
            Add(StripComments(File.ReadAllText(file)), Path.GetRelativePath(root, file));
        foreach (var file in Files(Path.Combine(root, "content"), "*.json"))
            Add(File.ReadAllText(file), Path.GetRelativePath(root, file));
        // Unlike a missing src or content folder, which yields no files, a missing seed list
        // throws.
        string seed = Path.Combine(root, "tools", "fonts", "seed-texts.txt");
        foreach (var line in File.ReadAllLines(seed))
            if (!line.StartsWith('#')) Add(line, "tools/fonts/seed-texts.txt");
        return used;
    }

    /// <summary>
    /// ASCII is refused here because Collect has already added it. Only line and paragraph
    /// separators are dropped: spaces such as U+00A0 and U+3000 pass and need a glyph or an
    /// advance.
    /// </summary>
    public static bool Wanted(Rune rune) => rune.Value > 0x7E && Rune.GetUnicodeCategory(rune) is not (
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
        or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);

    /// <summary>
    /// The ordinal sort makes the first file reported for a character the same on every machine
    /// with the same paths.
    /// </summary>
    private static IEnumerable<string> Files(string dir, string pattern)
    {
        if (!Directory.Exists(dir)) return [];
        char sep = Path.DirectorySeparatorChar;
        return Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{sep}bin{sep}") && !f.Contains($"{sep}obj{sep}"))
            .Order(StringComparer.Ordinal);
    }

    /// <summary>C# source without its comments; string and character literals are kept whole.</summary>
    public static string StripComments(string src)
    {
        var sb = new StringBuilder(src.Length);
        int i = 0, n = src.Length;
        while (i < n)
        {
            if (At(src, i, "//"))
            {
                int j = src.IndexOf('\n', i);
                // Stops on the line break, not past it, so the break is still copied.
                i = j < 0 ? n : j;
                continue;
            }
            if (At(src, i, "/*"))
            {
                // The search starts after the opening pair, so its star cannot also close the
                // comment. An unclosed comment swallows the rest.
                int j = src.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = j < 0 ? n : j + 2;
                continue;
            }
            char c = src[i];
            if (c == '"')
            {
                // Three or more quotes open a raw string, which ends at the next run of as many.
                // Two are an empty string and fall through to the scan below.
                int q = 0;
                while (i + q < n && src[i + q] == '"') q++;
                if (q >= 3)
                {
                    int end = src.IndexOf(new string('"', q), i + q, StringComparison.Ordinal);
                    end = end < 0 ? n : end + q;
                    sb.Append(src, i, end - i);
                    i = end;
                    continue;
                }
                // Looks back two characters at most, which covers @", $@" and @$".
                bool verbatim = src.AsSpan(Math.Max(0, i - 2), i - Math.Max(0, i - 2)).Contains('@');
                int k = i + 1;
                while (k < n)
                {
                    if (verbatim)
                    {
                        if (src[k] == '"')
                        {
                            // In a verbatim string a doubled quote is a character of the text, and
                            // a backslash escapes nothing.
                            if (k + 1 < n && src[k + 1] == '"') { k += 2; continue; }
                            break;
                        }
                    }
                    else
                    {
                        // Skipping two keeps an escaped quote from ending the string. An ordinary
                        // string also ends at a line break, so an unclosed one costs no more than
                        // its line.
                        if (src[k] == '\\') { k += 2; continue; }
                        if (src[k] is '"' or '\n') break;
                    }
                    k++;
                }
                // Includes the closing quote; the limit matters when the text ends first or an
                // escape jumps past its end.
                int stop = Math.Min(n, k + 1);
                sb.Append(src, i, stop - i);
                i = stop;
                continue;
            }
            // Character literals are taken whole so that '"' does not open a string. The escape
            // skip carries '\'' past its inner quote.
            if (c == '\'')
            {
                int k = i + 1;
                if (k < n && src[k] == '\\') k += 2;
                while (k < n && src[k] is not ('\'' or '\n')) k++;
                int stop = Math.Min(n, k + 1);
                sb.Append(src, i, stop - i);
                i = stop;
                continue;
            }
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }

    /// <summary>
    /// Near the end of the text fewer characters are compared, which gives a mismatch rather than
    /// an exception.
    /// </summary>
    private static bool At(string s, int i, string what) => string.CompareOrdinal(s, i, what, 0, what.Length) == 0;
}
