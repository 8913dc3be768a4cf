using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// The platform's short notice at the bottom of the screen; a new one replaces the old. It keeps the
/// notice's key, so a notice on screen changes language with the rest.
/// </summary>
internal sealed class Toast
{
    public const double ShowSeconds = 2.0;
    private const double FadeSeconds = 0.3;

    private double _left;

    /// <summary>The notice's key in the text tables, while one shows.</summary>
    public string? Key { get; private set; }

    /// <summary>The notice as it reads in the current language.</summary>
    public string? Text => Key == null ? null : Texts.Get(Key);

    /// <summary>A folder or file the notice names, shown on a line of its own and cut in the middle when long.</summary>
    public string? Path { get; private set; }

    /// <summary>Where its centre sits, as a share of the screen height; null for the usual place.</summary>
    public float? Place { get; private set; }

    /// <summary>1 while shown, fading to 0 at the end.</summary>
    public float Alpha => Key == null ? 0f : (float)Math.Clamp(_left / FadeSeconds, 0.0, 1.0);

    public void Show(string key, double seconds = ShowSeconds, float? place = null, string? path = null)
    {
        Key = key;
        Path = path;
        _left = seconds;
        Place = place;
    }

    public void Advance(float seconds)
    {
        if (Key == null || !float.IsFinite(seconds) || seconds <= 0f) return;
        _left -= seconds;
        if (_left > 0) return;
        Key = null;
        Path = null;
    }
}
