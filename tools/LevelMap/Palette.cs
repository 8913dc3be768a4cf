/*
 * Gives the map one shared set of named colours, each parsed once from its hex text when the class
 * is initialized. The fields are read-only, so a colour is changed here and takes effect wherever
 * its name is used.
 */
using Zavrino.Engine;

namespace Zavrino.LevelMap;

/// <summary>The game's colours, as the art direction gives them, and a few for the map's own marks.</summary>
internal static class Palette
{
    public static readonly Color Water = Hex("#46B9E6");
    public static readonly Color Track = Hex("#EFD09A");
    public static readonly Color Kerb = Hex("#FF7A59");
    public static readonly Color Red = Hex("#FF3B3B");
    public static readonly Color Orange = Hex("#FF5A1F");
    public static readonly Color Steel = Hex("#E9EEF4");
    public static readonly Color Navy = Hex("#2E3A59");
    public static readonly Color Ink = Hex("#1B2A4A");
    public static readonly Color Rim = Hex("#FFC21A");
    public static readonly Color Lamp = Hex("#FFE680");
    public static readonly Color GateBlue = Hex("#3A8CF0");
    public static readonly Color GatePurple = Hex("#7C5CF2");
    public static readonly Color Glass = Hex("#7FD8FF");
    public static readonly Color Green = Hex("#2FBF71");
    public static readonly Color Glow = Hex("#7CFF6B");
    public static readonly Color White = Hex("#FFFFFF");
    public static readonly Color Pink = Hex("#FF9EC0");
    public static readonly Color Bridge = Hex("#9A8CFF");
    public static readonly Color BridgeLight = Hex("#C3AEFF");
    public static readonly Color Sand = Hex("#FFE3A0");
    public static readonly Color Grass = Hex("#45BB48");
    public static readonly Color Gold = Hex("#FFC531");
    public static readonly Color Magenta = Hex("#FF5C8E");
    public static readonly Color Sky = Hex("#38C6F0");
    public static readonly Color Muted = Hex("#8A94A6");
    public static readonly Color Paper = Hex("#F7F9FC");

    /// <summary>
    /// Runs inside the static field initializers, so a malformed text does not reach the caller as
    /// a plain FormatException: the runtime wraps it in a TypeInitializationException at the first
    /// use of the class, and all the colours become unusable, not just the bad one.
    /// </summary>
    private static Color Hex(string text) =>
        Color.TryParseHex(text, out var c) ? c : throw new FormatException(text);
}
