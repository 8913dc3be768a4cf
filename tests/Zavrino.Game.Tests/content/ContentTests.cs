using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>The shipped content keeps the contracts the code relies on.</summary>
public class ContentTests
{
    public static TheoryData<string> NamedByCode => new()
    {
        "prefab/UI/start", "prefab/UI/ready", "prefab/UI/gesture", "prefab/UI/level", "prefab/UI/scoreUi", "prefab/UI/diamond", "prefab/UI/fail", "prefab/UI/save", "prefab/UI/notice", "prefab/GameWorld", "prefab/GameUI", "prefab/money", "prefab/BetNode",
        "prefab/Pieces/saw", "prefab/Pieces/battery", "Effect/reduce",
        "prefab/Pieces/slot", "prefab/Pieces/slotgate", "prefab/Pieces/bridge", "prefab/Pieces/island",
        "prefab/Pieces/bunny", "prefab/Pieces/bunny_static",
        "Effect/FinishEffect", "Effect/levelup", "Effect/flag",
        "prefab/Pieces/finish_gate", "prefab/Pieces/finish_wheel", "Effect/doubleCommect", "Effect/bonus",
        "prefab/Pieces/throw_bunny", "prefab/Pieces/throw_target",
    };

    [Theory]
    [MemberData(nameof(NamedByCode))]
    public void Templates_the_code_names_load_without_errors(string path)
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var template = t.World.Resources.Load<Template>(path);
        Assert.NotNull(template);
        var holder = t.World.CreateNode("holder");
        holder.SetActive(false);
        t.World.Instantiate(template!, holder);
        Assert.Empty(t.Log.Messages(LogLevel.Error));
        Assert.Empty(t.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Skins_sounds_and_the_first_scene_exist()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var r = t.World.Resources;
        for (int i = 1; i <= 10; i++) Assert.NotNull(r.Load<Material>($"Materials/skin{i:00}"));
        foreach (var sound in new[] { "socket", "coin", "collect", "obstacle", "money", "button", "bgm" })
            Assert.NotNull(r.Load<AudioClip>("Audio/" + sound));
        Assert.True(r.Exists("Scenes/Main"));
        Assert.Empty(t.Log.Messages(LogLevel.Error));
    }

    public static IEnumerable<object[]> LevelFiles()
    {
        var dir = Path.Combine(GameTestWorld.RepoContent, "prefab", "Level");
        foreach (var f in Directory.GetFiles(dir, "level*.json").OrderBy(f => f, StringComparer.Ordinal))
            yield return new object[] { Path.GetFileNameWithoutExtension(f) };
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Every_level_keeps_the_level_contract(string file)
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var w = t.World;
        var template = w.Resources.Load<Template>("prefab/Level/" + file)!;
        var level = w.Instantiate(template, null);
        Assert.Empty(t.Log.Messages(LogLevel.Error));

        var driver = Assert.Single(level.GetComponentsInChildren<Game>());
        var chain = Assert.Single(level.GetComponentsInChildren<Bettery>());
        Assert.Same(chain.Node, driver.RoleTrans);
        Assert.Same(chain, Bettery.Inst);
        Assert.NotNull(chain.BetNode);
        Assert.True(chain.Node.ChildCount > 0, "the chain root needs its head as first child");
        var own = chain.Node.GetComponentInChildren<Collider>();
        Assert.NotNull(own);
        Assert.NotNull(own!.Node.GetComponent<RoleCollider>());
        Assert.NotNull(chain.Node.GetComponent<KinematicBody>());
        Assert.True(driver.RoadPointList.Count >= 2);
        Assert.True(driver.f_RoadLen > 0);

        var camera = level.FindDeep("GameCamera");
        Assert.NotNull(camera?.GetComponent<Camera>());
        Assert.NotNull(camera!.GetComponent<FollowConstraint>());

        foreach (var curve in level.GetComponentsInChildren<Curve>())
        {
            Assert.NotNull(curve.nextRoad);
            Assert.True(curve.GetComponent<Collider>()?.isTrigger, $"{curve.Node.Path} needs a trigger");
        }
        foreach (var flag in level.GetComponentsInChildren<CurveFlag>())
        {
            Assert.NotNull(flag.flag);
            Assert.True(flag.GetComponent<Collider>()?.isTrigger, $"{flag.Node.Path} needs a trigger");
        }

        int ground = w.Layers.IndexOf("GameWorld");
        var solids = level.GetComponentsInChildren<Collider>().Where(c => c.Node.Layer == ground && !c.isTrigger).ToList();
        Assert.NotEmpty(solids);
        // The chain starts on the ground.
        var head = chain.Node.GetChild(0).Position;
        Assert.True(w.Physics.Raycast(head + new Vector3(0, 0.15f, -0.1f), -Vector3.UnitY, out var hit, 1f, 1 << ground));
        Assert.False(hit.Collider.isTrigger);
    }
}
