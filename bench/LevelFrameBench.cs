using BenchmarkDotNet.Attributes;

namespace Zavrino.Bench;

/// <summary>
/// Frames of level 1 and of copies 5 and 20 times as long, from the level's first second on: a frame
/// should cost the same however much of the level lies ahead. The bot plays the level once in the
/// setup; the measured play repeats its steering, so the bot's search of the pieces is not counted.
/// </summary>
[InvocationCount(1)]
public class LevelFrameBench
{
    private const int Frames = 240;

    [Params(1, 5, 20)]
    public int Length;

    private string _content = null!;
    private PlayedLevel _level = null!;
    private List<(bool, System.Numerics.Vector2)> _steering = null!;

    [GlobalSetup]
    public void Setup()
    {
        _content = BenchContent.Long(Length);
        var played = new PlayedLevel(_content);
        played.Run(1f);
        for (int i = 0; i < Frames; i++) played.Step();
        _steering = played.Steering;
    }

    [IterationSetup]
    public void Start()
    {
        _level = new PlayedLevel(_content, script: _steering);
        _level.Run(1f);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        for (int i = 0; i < Frames; i++) _level.Step();
    }
}
