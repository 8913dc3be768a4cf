using System.Diagnostics;
using System.Text.Json;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Desktop;

/// <summary>
/// A session by the headless runner's rules: a fresh save on one level, the runner's offline platform
/// (videos count as watched at once), no platform hot keys, the seed given. Once the level ends, its
/// line is printed as the runner prints it.
/// </summary>
internal abstract class ScriptedSession(SessionSetup setup) : WindowSession(setup)
{
    private readonly OutcomeTracker _outcome = new();
    private readonly Stopwatch _clock = new();
    private string _template = "";

    /// <summary>The level played.</summary>
    protected virtual int Level => Options.Level;

    public override int Seed => Options.Seed;

    protected sealed override IKeyValueStore OpenStore(WindowParts parts)
    {
        GameStatics.ResetAll(new OfflinePlatform());
        var store = FreshSave();
        parts.Platform.HotKeys = false;
        return store;
    }

    /// <summary>The save the session starts on: a fresh one of its level.</summary>
    protected virtual MemoryKeyValueStore FreshSave() => RunSession.FreshSave(Level);

    protected override void Started()
    {
        _template = RunSession.Template;
        _clock.Start();
    }

    protected override bool AfterFrame(float workMilliseconds)
    {
        if (_outcome.Outcome != null || _outcome.Update() is not { } ended) return true;
        return Ended(PrintResult(ended));
    }

    /// <summary>Once the level has ended and its line is printed: false ends the frames.</summary>
    protected abstract bool Ended(LevelResult result);

    /// <summary>The runner's line for the level as it stands, on standard output.</summary>
    protected LevelResult PrintResult(RunOutcome outcome)
    {
        var result = RunSession.Result(Level, _template, outcome, Frames, World, _clock, _outcome.AtFinish);
        Console.WriteLine(JsonSerializer.Serialize(result, LevelResultJson.Default.LevelResult));
        return result;
    }
}
