using System.Collections.Concurrent;

namespace Zavrino.Engine;

/// <summary>
/// Templates parsed in this process, by file and text: every world (the runner makes one per level)
/// reads its files again but parses each text once. A text that made the parser log anything is
/// not kept, so a faulty file logs its faults in every world that loads it.
/// </summary>
internal static class ParsedTemplates
{
    private static readonly ConcurrentDictionary<(string Path, string File), (byte[] Text, Template Template)> Kept = new();

    public static Template? Parse(string path, string file, byte[] text, ILog log)
    {
        if (Kept.TryGetValue((path, file), out var kept) && kept.Text.AsSpan().SequenceEqual(text)) return kept.Template;
        var watch = new LogWatch(log);
        var template = TemplateParser.Parse(path, file, text, watch);
        if (template != null && !watch.Wrote) Kept[(path, file)] = (text, template);
        return template;
    }
}
