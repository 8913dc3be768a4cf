using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zavrino.Engine;
using RunDriver = Zavrino.Game.Game;

namespace Zavrino.Bench;

/// <summary>One physics step of level 1 with the chain and, beside it, further moving bodies.</summary>
public class PhysicsBench
{
    [Params(1, 40)]
    public int Movers;

    private PlayedLevel _level = null!;
    private readonly List<Node> _movers = new();
    private float _sign = 1f;

    [GlobalSetup]
    public void Setup()
    {
        _level = new PlayedLevel(BenchContent.Root);
        _level.Run(2f);
        RunDriver.Pause = true;
        var w = _level.World;
        _movers.Add(_level.Chain.Node);
        var at = _level.Chain.Node.Position;
        for (int i = 1; i < Movers; i++)
        {
            var n = w.CreateNode("mover" + i);
            n.Position = at + new Vector3((i % 5 - 2) * 0.3f, 0.1f, i * 0.5f);
            n.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.1f, 0.1f);
            n.AddComponent<KinematicBody>();
            _movers.Add(n);
        }
    }

    /// <summary>Every mover shifts a little, then the step finds and reports their contacts.</summary>
    [Benchmark]
    public void Step()
    {
        _sign = -_sign;
        var d = new Vector3(0.01f * _sign, 0f, 0f);
        foreach (var m in _movers) m.Position += d;
        _level.World.Physics.Step(1 / 50f);
    }
}
