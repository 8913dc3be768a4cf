using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>
/// A hand-built level: run driver, chain root with head and collider, a flat "GameWorld" ground,
/// and a battery template from a temporary content folder. With <c>repoContent</c> the folder starts
/// as a copy of the shipped content, so track pieces come from their real templates.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public readonly TempContent Content = new();
    public readonly GameTestWorld T;
    public readonly Game Driver;
    public readonly Bettery Chain;
    public readonly Node Root;
    public readonly Node Head;
    public readonly Node Camera;

    public World World => T.World;

    /// <param name="betNode">The battery template's JSON, when not the small one of <see cref="LevelContent"/>.</param>
    public LevelFixture(float speed = 3f, int batteryLevel = 1, bool ground = true, bool repoContent = false, string? betNode = null, bool headCollider = false)
    {
        if (repoContent) Content.CopyFrom(GameTestWorld.RepoContent);
        Content.Template("prefab/BetNode", betNode ?? LevelContent.BetNode);
        Content.Template("Materials/skin01", """{"color":"#FF0000"}""");
        for (int i = 2; i <= 10; i++) Content.Template($"Materials/skin{i:00}", $$"""{"color":"#00{{i:00}}00"}""");
        Content.Template("Effect/levelup", """{"name":"levelup"}""");
        Content.Template("Effect/flag", """{"name":"flag"}""");
        Content.Template("Effect/FinishEffect", """{"name":"FinishEffect"}""");

        var store = new MemoryKeyValueStore();
        store.SetInt("DataBaseKey_FirstNewGame", 1);
        store.SetInt("DataBaseKey_BatteryLevel", batteryLevel);
        T = new GameTestWorld(Content.Root, store);
        DataBase.Instance.ReadSaveData();
        var w = T.World;
        T.AddDelayManager();
        int groundLayer = w.Layers.Define("GameWorld");

        var level = w.CreateNode("level");
        level.SetActive(false);
        var drive = w.CreateNode("Game", level);
        Driver = drive.AddComponent<Game>();
        Root = w.CreateNode("Role", level);
        Root.Position = new Vector3(0, 0.1f, 0);
        Head = w.CreateNode("head", Root);
        // On the head, as the levels have it, steering takes the collider out of a piece.
        var own = headCollider ? Head : Root;
        own.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.1f, 0.1f);
        Root.AddComponent<KinematicBody>();
        own.AddComponent<RoleCollider>();
        Chain = Root.AddComponent<Bettery>();
        Chain.speed = speed;
        Chain.BetNode = w.Resources.Load<Template>("prefab/BetNode");
        Camera = w.CreateNode("GameCamera", level);
        Camera.AddComponent<Camera>();
        var follow = Camera.AddComponent<FollowConstraint>();
        follow.target = Root;
        Driver.RoleTrans = Root;
        for (int i = 0; i < 3; i++)
        {
            var p = w.CreateNode("p" + i, level);
            p.Position = new Vector3(0, 0, i * 50);
            Driver.RoadPointList.Add(p);
        }
        if (ground)
        {
            var floor = w.CreateNode("ground", level);
            floor.Layer = groundLayer;
            floor.Position = new Vector3(0, -0.1f, 50);
            floor.AddComponent<BoxCollider>().size = new Vector3(4, 0.2f, 200);
        }
        level.SetActive(true);
        Driver.InitRoadLength();
    }

    /// <summary>An instance of a content template at a world position under the level, turned by a yaw as a level places it.</summary>
    public Node Place(string template, Vector3 at, float yaw = 0f)
    {
        var node = World.Instantiate(World.Resources.Load<Template>(template)!, Root.Parent);
        node.Position = at;
        node.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return node;
    }

    public void Dispose() => Content.Dispose();
}
