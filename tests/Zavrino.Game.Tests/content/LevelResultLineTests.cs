using System.Text.Json;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>The words an outcome is written as: scripts read them in the result line, and replays compare them with a recording's end.</summary>
public class LevelResultLineTests
{
    [Theory]
    [InlineData(RunOutcome.Won, "won")]
    [InlineData(RunOutcome.Failed, "failed")]
    [InlineData(RunOutcome.Timeout, "timeout")]
    [InlineData(RunOutcome.Error, "error")]
    public void Each_outcome_is_its_word_in_the_line_and_in_the_recordings_end(RunOutcome outcome, string word)
    {
        var result = new LevelResult(4, "Level/level4", outcome, 2, 30, 100, 1.5, 0.25);

        Assert.Equal(
            $$"""{"level":4,"template":"Level/level4","outcome":"{{word}}","batteries":2,"reward":30,"frames":100,"gameSeconds":1.5,"wallSeconds":0.25,"atFinish":-1,"gameSecondsPerWallSecond":0}""",
            JsonSerializer.Serialize(result, LevelResultJson.Default.LevelResult));
        Assert.Equal(word, RunSession.End(result).Outcome);
        Assert.Equal(outcome, RunOutcomes.Parse(word));
    }
}
