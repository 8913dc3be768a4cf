using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Bench;

/// <summary>The event bus's progress event to the level's listeners, and one press routed through the level's screens.</summary>
public class EventBench
{
    private PlayedLevel _level = null!;
    private readonly EventArgsBuffer _progress = new(1);
    private Vector2 _point;

    [GlobalSetup]
    public void Setup()
    {
        _level = new PlayedLevel(BenchContent.Root);
        _level.Run(1f);
        Zavrino.Game.Game.Pause = true;
        _point = _level.Input.PointerPosition;
    }

    [Benchmark]
    public void Progress() =>
        EventUtil.DispatchEvent(EventNames.GameLevelUI_Update_RefreshProgressUI, _progress.Set(0, 0f).Args);

    /// <summary>A press and its release at a spot outside the buttons, down the whole screen stack.</summary>
    [Benchmark]
    public void Press()
    {
        var w = _level.World;
        _level.Input.Press(_point);
        w.Input.Sample();
        w.UI.Process();
        _level.Input.Release();
        w.Input.Sample();
        w.UI.Process();
    }
}
