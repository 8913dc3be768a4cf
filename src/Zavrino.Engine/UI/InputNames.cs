namespace Zavrino.Engine;

/// <summary>
/// Keys and pad buttons by the names a player reads on them, in the current language: a table entry
/// "key.Space" or "pad.South" where there is one, else the key's own name ("K", "F5").
/// </summary>
public static class InputNames
{
    public static string Of(Key key) => Named("key." + key, key.ToString());

    public static string Of(PadButtons button) => Named("pad." + button, button.ToString());

    /// <summary>
    /// A name that fills a place in a sentence and reads as the sentence's language does: in
    /// Chinese a name in Latin letters stands apart with a space on each side ("按 A 开始").
    /// </summary>
    public static object InSentence(Key key) => new Place(() => Of(key));

    /// <inheritdoc cref="InSentence(Key)"/>
    public static object InSentence(PadButtons button) => new Place(() => Of(button));

    private static string Named(string entry, string fallback) => Texts.Has(entry) ? Texts.Get(entry) : fallback;

    /// <summary>Turned into text when the sentence is, so a label that changes language names the key in the new one.</summary>
    private sealed class Place(Func<string> name)
    {
        public override string ToString()
        {
            string n = name();
            bool latin = n.Length > 0 && !n.Any(c => c >= 0x2E80);
            return Texts.Language == Language.Chinese && latin ? " " + n + " " : n;
        }
    }
}
