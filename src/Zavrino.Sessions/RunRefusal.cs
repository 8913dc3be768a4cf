namespace Zavrino.Sessions;

/// <summary>Why a file offered as a run cannot be played: each has its own words for the player.</summary>
public enum RunRefusal
{
    /// <summary>Missing, not a regular file, too large, or the disk would not give it.</summary>
    Unreadable,
    /// <summary>Neither a GIF nor a run.</summary>
    NotARun,
    /// <summary>A GIF, but without a run in it.</summary>
    NoRun,
    /// <summary>A run, but broken: cut short, its bytes changed, a bound passed.</summary>
    Damaged,
    /// <summary>A run of a format this version does not read, or made on other content.</summary>
    Foreign,
}
