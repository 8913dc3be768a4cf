namespace Zavrino.Sim;

/// <summary>The runner's exit statuses, in the shells' conventions.</summary>
internal static class SimExit
{
    /// <summary>Every level played and none logged a content error.</summary>
    public const int Played = 0;
    /// <summary>A level threw, did not load or logged a content error, or a replay ended otherwise than recorded.</summary>
    public const int Failed = 1;
    /// <summary>No content folder to play.</summary>
    public const int NoContent = 2;
    /// <summary>Bad options (sysexits' EX_USAGE).</summary>
    public const int Usage = 64;
    /// <summary>A recording that cannot be played: unreadable, malformed, or made on other content (EX_DATAERR).</summary>
    public const int BadRecording = 65;
}
