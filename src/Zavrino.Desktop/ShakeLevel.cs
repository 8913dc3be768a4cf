namespace Zavrino.Desktop;

/// <summary>How much the game image shakes when the phone would vibrate.</summary>
internal enum ShakeLevel
{
    On,
    Reduced,
    Off,
}
