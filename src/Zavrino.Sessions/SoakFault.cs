namespace Zavrino.Sessions;

/// <summary>A long session went wrong: money, time, a screen left open, something left behind.</summary>
public sealed class SoakFault(string message) : Exception(message);
