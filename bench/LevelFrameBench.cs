using BenchmarkDotNet.Attributes;

namespace Zavrino.Bench;

/// <summary>
/// Frames of level 1 and of copies 5 and 20 times as long, played by the bot from its first second
/// on: a frame should cost the same however much of the level lies ahead.
/// </summary>
[InvocationCount(1)]
public class LevelFrameBench
{
    private const int Frames = 240;

    [Params(1, 5, 20)]
    public int Length;

    private string _content = null!;
    private PlayedLevel _level = null!;

    [GlobalSetup]
    public void Setup() => _content = BenchContent.Long(Length);

    [IterationSetup]
    public void Start()
    {
        _level = new PlayedLevel(_content);
        _level.Run(1f);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        for (int i = 0; i < Frames; i++) _level.Step();
    }
}
