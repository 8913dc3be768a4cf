namespace Zavrino.Engine;

/// <summary>A recording that cannot be played; the message says which line and why.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
