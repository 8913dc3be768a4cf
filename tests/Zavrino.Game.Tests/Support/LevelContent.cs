/*
 * Writes the smallest set of templates, screens and levels that tests can play on without the
 * shipped content. Create fills a temporary folder with the shared pieces and then one level file
 * per requested number, each built by Level, whose Bettery component refers to the BetNode
 * template by path.
 */
namespace Zavrino.Game.Tests;

/// <summary>Minimal level templates that keep the level contract, in a temporary content folder.</summary>
internal static class LevelContent
{
    /// <summary>
    /// The clips have empty tracks and so move nothing; what they supply is their names, lengths
    /// and wrap modes.
    /// </summary>
    public const string BetNode = """
        {"name":"BetNode","components":[{"type":"MeshRenderer","mesh":"Cylinder"},
          {"type":"AnimationPlayer","playAutomatically":false,"defaultClip":"Rotate","clips":[
            {"name":"Rotate","length":0.5,"wrapMode":"Loop","tracks":[]},
            {"name":"left","length":0.3,"wrapMode":"Once","tracks":[]},
            {"name":"right","length":0.3,"wrapMode":"Once","tracks":[]}]}]}
        """;

    /// <summary>
    /// Three dollar signs make {{{name}}} the placeholder, so the JSON's own single and double
    /// braces stay literal. The ground's top is at y 0 and runs from z -5 to 55, past both road
    /// points.
    /// </summary>
    public static string Level(string name) => $$$"""
        {"name":"{{{name}}}","children":[
          {"name":"Game","components":[{"type":"Game","RoleTrans":{"$node":"Role"},"RoadPointList":[{"$node":"p0"},{"$node":"p1"}]}]},
          {"name":"Role","position":[0,0.1,0],"components":[
             {"type":"BoxCollider","size":[0.1,0.1,0.1]},{"type":"KinematicBody"},{"type":"RoleCollider"},
             {"type":"Bettery","BetNode":"prefab/BetNode","speed":3}],
           "children":[{"name":"head"}]},
          {"name":"GameCamera","position":[0,1,-1.5],"components":[{"type":"Camera"},{"type":"FollowConstraint","target":{"$node":"Role"}}]},
          {"name":"ground","layer":"GameWorld","position":[0,-0.1,25],"components":[{"type":"BoxCollider","size":[3,0.2,60]}]},
          {"name":"p0"},{"name":"p1","position":[0,0,50]}
        ]}
        """;

    public static TempContent Create(params int[] files)
    {
        var c = new TempContent()
            .Template("prefab/BetNode", BetNode)
            .Template("prefab/GameWorld", """{"name":"GameWorld","components":[{"type":"GameWorld"}]}""")
            .Template("prefab/GameUI", """{"name":"GameUI","components":[{"type":"GameUI"}]}""")
            .Screen("UI/ready", "ReadyUI")
            .Screen("UI/gesture", "Gesture")
            .Screen("UI/level", "EnableCounter")
            .Screen("UI/win", "WinUI")
            .Screen("UI/fail", "EnableCounter")
            .Template("Effect/FinishEffect", """{"name":"FinishEffect"}""")
            .Template("Materials/skin01", """{"color":"#FF0000"}""");
        // Without arguments only level1 is written; Create(2, 5) writes level2 and level5 and no
        // level1.
        foreach (var f in files.Length == 0 ? new[] { 1 } : files) c.Template($"prefab/Level/level{f}", Level($"level{f}"));
        return c;
    }
}
