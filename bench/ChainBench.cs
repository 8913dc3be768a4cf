using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zavrino.Game;
using RunDriver = Zavrino.Game.Game;

namespace Zavrino.Bench;

/// <summary>The chain's body follow and settle pull on level 1, with a full history of the head's path.</summary>
public class ChainBench
{
    [Params(10, 100, 1000)]
    public int Batteries;

    private PlayedLevel _level = null!;
    private Bettery _chain = null!;
    private Vector3 _step;

    [GlobalSetup]
    public void Setup()
    {
        _level = new PlayedLevel(BenchContent.Root);
        // The run driver and the chain's own step stand still; the benchmark moves the root.
        RunDriver.Pause = true;
        _chain = _level.Chain;
        while (_chain.body.Count < Batteries) _chain.addScore(false);
        while (_chain.body.Count > Batteries) _chain.DestoryBodyTrail();
        _step = _chain.Node.Forward * 0.05f;
        while (_chain.path.Count < 1000) Follow();
    }

    /// <summary>One frame's follow after the head moved half a battery.</summary>
    [Benchmark]
    public void Follow()
    {
        _chain.Node.Position += _step;
        _chain.updateBodyPosition();
    }

    /// <summary>One instance's pull of every battery.</summary>
    [Benchmark]
    public void Settle() => _chain.SettleStep();
}
