using System.Text.Json.Serialization;

namespace Zavrino.Sessions;

/// <summary>How a played level ended. The result line and a recording's last line write it as <see cref="RunOutcomes.Text"/> says.</summary>
[JsonConverter(typeof(RunOutcomeConverter))]
public enum RunOutcome
{
    Won,
    /// <summary>The chain is gone.</summary>
    Failed,
    /// <summary>The game seconds allowed ran out, or a replay's frames did, before the level ended.</summary>
    Timeout,
    /// <summary>The level did not load.</summary>
    Error,
}
