namespace Zavrino.Engine;

/// <summary>One stepped frame: its real frame time and the host's input.</summary>
public readonly record struct ReplayFrame(float Seconds, InputSample Input);
