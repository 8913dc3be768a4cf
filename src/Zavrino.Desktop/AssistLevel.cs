namespace Zavrino.Desktop;

/// <summary>How much the steering assist helps.</summary>
internal enum AssistLevel
{
    Off,
    Light,
    Strong,
}
