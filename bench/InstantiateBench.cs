using BenchmarkDotNet.Attributes;
using Zavrino.Engine;

namespace Zavrino.Bench;

/// <summary>Building level 1 from its template (already parsed) under an inactive parent, and taking it down again.</summary>
public class InstantiateBench
{
    private PlayedLevel _level = null!;
    private Template _template = null!;
    private Node _parent = null!;

    [GlobalSetup]
    public void Setup()
    {
        _level = new PlayedLevel(BenchContent.Root, start: false);
        _template = _level.World.Resources.Load<Template>("prefab/Level/level1") ?? throw new InvalidOperationException("no level 1");
        _parent = _level.World.CreateNode("bench");
        _parent.SetActive(false);
    }

    [Benchmark]
    public void Level()
    {
        var w = _level.World;
        w.Destroy(w.Instantiate(_template, _parent));
    }
}
