namespace Zavrino.Sessions;

/// <summary>A file that cannot be played as a run; the message says why for the log, the reason picks the player's words.</summary>
public sealed class PlayableFileException(RunRefusal reason, string message) : Exception(message)
{
    public RunRefusal Reason { get; } = reason;
}
