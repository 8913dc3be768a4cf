namespace Zavrino.Engine;

/// <summary>One stepped frame: its real frame time, the host's input and, when it changed, the screen size.</summary>
public readonly record struct ReplayFrame(float Seconds, InputSample Input, int ScreenWidth = 0, int ScreenHeight = 0);
