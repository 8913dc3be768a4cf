namespace Zavrino.Sessions;

/// <summary>The outcomes' names in the result line and in recordings.</summary>
public static class RunOutcomes
{
    /// <summary>The word scripts and recordings read: "won", "failed", "timeout", "error".</summary>
    public static string Text(this RunOutcome outcome) => outcome switch
    {
        RunOutcome.Won => "won",
        RunOutcome.Failed => "failed",
        RunOutcome.Timeout => "timeout",
        RunOutcome.Error => "error",
        _ => throw new ArgumentOutOfRangeException(nameof(outcome), outcome, null),
    };

    /// <summary>The outcome <paramref name="text"/> names, or null when it names none.</summary>
    public static RunOutcome? Parse(string? text)
    {
        foreach (var outcome in Enum.GetValues<RunOutcome>())
            if (outcome.Text() == text) return outcome;
        return null;
    }
}
