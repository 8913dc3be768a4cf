namespace Zavrino.Testing;

/// <summary>How a child process ended: its status (-1 when it was killed for running too long) and what it printed.</summary>
internal sealed record ChildResult(int Code, string Stdout, string Stderr, bool TimedOut)
{
    /// <summary>Standard output, then standard error.</summary>
    public string Output => Stdout + Stderr;
}
