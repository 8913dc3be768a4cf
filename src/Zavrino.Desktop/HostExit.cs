namespace Zavrino.Desktop;

/// <summary>The host's exit statuses, in the shells' conventions.</summary>
internal static class HostExit
{
    public const int Closed = 0;
    /// <summary>An exception, a lost display, or a smoke run that found a fault.</summary>
    public const int Failed = 1;
    public const int NoDisplay = 2;
    /// <summary>Another copy holds the data folder.</summary>
    public const int AlreadyRunning = 3;
    /// <summary>Bad options (sysexits' EX_USAGE).</summary>
    public const int Usage = 64;
    /// <summary>A recording that cannot be replayed: unreadable, malformed, or made on other content (EX_DATAERR).</summary>
    public const int BadRecording = 65;

    /// <summary>The data folder cannot be used safely (another user's, writable by others) or there is no home to put it in (EX_NOPERM).</summary>
    public const int DataFolderRefused = 77;

    /// <summary>What a shell reports for a process ended by signal <paramref name="number"/>.</summary>
    public static int Signal(int number) => 128 + number;
}
