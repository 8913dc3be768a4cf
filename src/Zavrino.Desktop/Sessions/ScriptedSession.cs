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
    private GhostRace? _ghost;
    private Rendering.GhostHud? _hud;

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

    /// <summary>The save the level starts from: a player's first start on it.</summary>
    protected virtual MemoryKeyValueStore FreshSave() => RunSession.FreshSave(Level);

    /// <summary>After a frame: the ghost follows the run.</summary>
    protected void RaceGhost() => _ghost?.AfterFrame(World);

    protected override void Started()
    {
        _template = RunSession.Template;
        _clock.Start();
        // The player's best run races here too, read only: a view that must leave the run as it is.
        _ghost = new GhostRace(Parts.Ghost, new BestRuns(Setup.DataFolder, Setup.Content, Log), Log) { On = Options.Ghost ?? true };
        _hud = new Rendering.GhostHud(Parts.Fonts);
    }

    public override void Drawn()
    {
        if (_ghost?.Ahead is { } ahead) _hud!.Draw(Parts.Viewport.Letterbox, ahead);
    }

    protected override bool AfterFrame(float workMilliseconds)
    {
        RaceGhost();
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
