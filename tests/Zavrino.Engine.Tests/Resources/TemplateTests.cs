/*
 * Checks how templates and scenes become node trees: nesting, overrides, references between nodes,
 * shared resources, placement and the moment at which Awake runs. The Saw and Level constants are
 * the main content. Level nests Saw twice, and WriteLevelContent writes both with the settings and
 * resources they name, which has to happen before the world loads them. The tests then instantiate
 * or load a scene and compare the tree, the probe components and the log. Smaller templates are
 * written inline by the tests that need them.
 */
using System.Numerics;

namespace Zavrino.Engine.Tests;

public sealed class TemplateTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// A "$node" path starts at the root of the template it is written in, and "" is that root. The
    /// blade's "owner" is therefore the saw node, although the component sits on the child.
    /// </summary>
    private const string Saw = """
        {
          "name": "saw",
          "layer": "GameWorld",
          "components": [ { "type": "TemplateSawProbe", "damage": 1, "blade": { "$node": "blade" }, "self": { "$node": "" } } ],
          "children": [
            { "name": "blade", "position": [0, 1, 0],
              "components": [ { "type": "TemplateBladeProbe", "speed": 2.5, "owner": { "$node": "" } } ] },
            { "name": "spare" }
          ]
        }
        """;

    /// <summary>
    /// saw1 is a plain nested instance, while saw2 adds overrides, a component and a child of its
    /// own, so comparing the two shows what each addition changes. References reach into nested
    /// instances, as in "track/saw2/blade". The clip leaves out "name" and "speed" on purpose, and
    /// the title checks that text beyond ASCII survives.
    /// </summary>
    private const string Level = """
        {
          "name": "level",
          "components": [ {
            "type": "TemplateLevelProbe",
            "count": 3, "speed": 1.5, "weight": 0.25, "title": "第一关", "mode": "Fast", "Lives": 4,
            "tint": "#00FF0080", "offset": [1, 2, 3], "facing": [0, 90, 0], "area": [1, 2, 3, 4],
            "firstSaw": { "$node": "track/saw1" },
            "secondBlade": { "$node": "track/saw2/blade" },
            "anyOnSaw": { "$node": "track/saw1", "type": "TemplateSawProbe" },
            "skin": "Materials/skin01", "icon": "Texture/Icon/coin", "tex": "Texture/Icon/coin",
            "hit": "Audio/coin", "piece": "prefab/Pieces/saw",
            "points": [ [0, 0, 1], [0, 0, 2] ],
            "names": [ "a", "b" ],
            "markers": [ { "$node": "track/saw2/extra" }, { "$node": "" } ],
            "clip": { "loop": true, "range": [2, 5] },
            "colors": { "body": [1, 0, 0], "glow": "#0000FF" }
          } ],
          "children": [ { "name": "track", "children": [
            { "template": "prefab/Pieces/saw", "name": "saw1", "position": [0, 0, 10] },
            { "template": "prefab/Pieces/saw", "name": "saw2", "position": [0, 0, 20], "rotation": [0, 90, 0],
              "overrides": {
                "": { "components": { "TemplateSawProbe": { "damage": 5 } } },
                "blade": { "position": [0, 2, 0], "components": { "TemplateBladeProbe": { "speed": 9 } } },
                "spare": { "active": false }
              },
              "components": [ { "type": "TemplateMarker" } ],
              "children": [ { "name": "extra" } ] }
          ] } ]
        }
        """;

    private void WriteLevelContent()
    {
        // The paths must match those named in Level and Saw, and the layer list must contain
        // GameWorld, or the build would log errors. The clip has 4000 samples at 8000 per second,
        // hence the length of 0.5 checked later.
        _content
            .Text("Settings/Layers.json", """{ "layers": ["Default", "GameWorld", "Water", "UI"] }""")
            .Text("prefab/Pieces/saw.json", Saw)
            .Text("prefab/level.json", Level)
            .Text("Materials/skin01.json", """{ "shader": "Unlit", "color": "#FF0000", "mainTexture": "Texture/Icon/coin" }""")
            .Bytes("Texture/Icon/coin.png", ContentFolder.Png(8, 16))
            .Bytes("Audio/coin.wav", ContentFolder.Wav(8000, 4000));
    }

    [Fact]
    public void Nested_template_with_overrides_and_references_builds_the_tree_before_Awake()
    {
        WriteLevelContent();
        var world = _content.CreateWorld();
        var template = world.Resources.Load<Template>("prefab/level")!;

        var root = world.Instantiate(template);

        // Checked first, so that a content fault shows up as its own message and not as a puzzling
        // null further down.
        Assert.Empty(_content.Errors);
        Assert.Equal("level(Clone)", root.Name);
        Assert.Contains(root, world.Roots);
        var saw1 = root.Find("track/saw1")!;
        var saw2 = root.Find("track/saw2")!;
        Assert.Equal(new[] { "blade", "spare" }, saw1.Children.Select(c => c.Name));
        // The children inherited from the nested template come first, and the one added in Level
        // follows.
        Assert.Equal(new[] { "blade", "spare", "extra" }, saw2.Children.Select(c => c.Name));

        // Awake runs in hierarchy order, on the placed tree, with overrides already applied.
        var awakes = _content.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("Awake ", StringComparison.Ordinal));
        // The nodes track, spare and extra are absent because they hold no component that logs,
        // and TemplateMarker on saw2 does not override Awake. A parent comes before its children,
        // and saw1's subtree is finished before saw2 starts.
        Assert.Equal(new[]
        {
            "Awake level(Clone)",
            "Awake level(Clone)/track/saw1", "Awake level(Clone)/track/saw1/blade",
            "Awake level(Clone)/track/saw2", "Awake level(Clone)/track/saw2/blade",
        }, awakes);

        var probe = root.GetComponent<TemplateLevelProbe>()!;
        Assert.Equal(3, probe.countAtAwake);
        // The reference points to a node deeper in the tree, yet it was already set when the
        // root's Awake ran, so the whole tree is built and linked before the first Awake.
        Assert.Same(saw1, probe.firstSawAtAwake);
        Assert.Equal(1.5f, probe.speed);
        Assert.Equal(0.25, probe.weight);
        Assert.Equal("第一关", probe.title);
        Assert.Equal(TemplateMode.Fast, probe.mode);
        Assert.Equal(4, probe.Lives);
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), probe.tint);
        Assert.Equal(new Vector3(1, 2, 3), probe.offset);
        // Content gives the rotation as Euler angles in degrees and the field holds a quaternion.
        // The way there and back rounds, so the comparison allows a small distance.
        Assert.Equal(new Vector3(0, 90, 0), MathUtil.ToEuler(probe.facing), new Vector3Comparer(1e-3f));
        Assert.Equal(new Rect(1, 2, 3, 4), probe.area);
        // The "$node" path finds the node, and the field's declared type selects the component on
        // it.
        Assert.Same(saw2.Find("blade")!.GetComponent<TemplateBladeProbe>(), probe.secondBlade);
        Assert.Same(saw1.GetComponent<TemplateSawProbe>(), probe.anyOnSaw);
        Assert.Equal(new[] { new Vector3(0, 0, 1), new Vector3(0, 0, 2) }, probe.points);
        Assert.Equal(new[] { "a", "b" }, probe.names);
        // An element can point to a node that Level added under a nested instance, and "" here is
        // Level's root and not a saw.
        Assert.Equal(new[] { saw2.Find("extra"), root }, probe.markers);
        // A nested object named in content keeps the members it does not mention.
        Assert.Equal(("idle", 3f, true, new Vector2(2, 5)), (probe.clip.name, probe.clip.speed, probe.clip.loop, probe.clip.range));
        // The two members are written in different forms, an array and a hex string, and both must
        // give a colour.
        Assert.Equal(Color.Red, probe.colors.body);
        Assert.Equal(Color.Blue, probe.colors.glow);

        // Resources are the store's shared instances.
        Assert.Same(world.Resources.Load<Material>("Materials/skin01"), probe.skin);
        Assert.Same(world.Resources.Load<Texture>("Texture/Icon/coin"), probe.tex);
        Assert.Same(probe.tex, probe.icon!.Texture);
        Assert.Same(probe.tex, probe.skin!.MainTexture);
        Assert.Equal(0.5f, probe.hit!.Length);
        // The template held in the field is the same object that the store hands out for that
        // path.
        Assert.Same(world.Resources.Load<Template>("prefab/Pieces/saw"), probe.piece);

        // Each nested instance resolves its own references; overrides win over the nested values.
        var saw1Probe = saw1.GetComponent<TemplateSawProbe>()!;
        var saw2Probe = saw2.GetComponent<TemplateSawProbe>()!;
        Assert.Equal((1, 1), (saw1Probe.damage, saw1Probe.damageAtAwake));
        // Both numbers are 5: the override was in place before Awake and did not arrive as a later
        // correction.
        Assert.Equal((5, 5), (saw2Probe.damage, saw2Probe.damageAtAwake));
        // Both instances come from the same "$node": "blade" text, and each must find its own
        // blade, not the first one in the tree.
        Assert.Same(saw1.Find("blade"), saw1Probe.bladeAtAwake);
        Assert.Same(saw2, saw2Probe.self);
        Assert.Same(saw1, saw1.Find("blade")!.GetComponent<TemplateBladeProbe>()!.owner);
        Assert.Equal(9f, saw2.Find("blade")!.GetComponent<TemplateBladeProbe>()!.speedAtAwake);
        Assert.Equal(2.5f, saw1.Find("blade")!.GetComponent<TemplateBladeProbe>()!.speed);
        Assert.Equal(new Vector3(0, 2, 0), saw2.Find("blade")!.LocalPosition);
        Assert.Equal(new Vector3(0, 1, 0), saw1.Find("blade")!.LocalPosition);
        // The position is written on the nesting node in Level, since Saw's root gives none.
        Assert.Equal(new Vector3(0, 0, 20), saw2.LocalPosition);
        Assert.Equal(90f, saw2.LocalEulerAngles.Y, 3);
        Assert.False(saw2.Find("spare")!.ActiveSelf);
        Assert.True(saw1.Find("spare")!.ActiveInHierarchy);
        Assert.NotNull(saw2.GetComponent<TemplateMarker>());
        // The layer comes from Saw's root, as Level does not name one for saw2. Level's own root
        // has no layer either and falls back to 0.
        Assert.Equal(world.Layers.IndexOf("GameWorld"), saw2.Layer);
        Assert.Equal(0, root.Layer);
    }

    [Fact]
    public void A_template_is_parsed_once_and_every_instance_is_fresh()
    {
        WriteLevelContent();
        var world = _content.CreateWorld();
        var template = world.Resources.Load<Template>("prefab/Pieces/saw")!;
        var first = world.Instantiate(template);
        // Changes the first instance so that a second one sharing its components, or a template
        // altered by it, would show 99 instead of 1.
        first.GetComponent<TemplateSawProbe>()!.damage = 99;

        // The file changes on disk; the store keeps what it parsed.
        _content.Text("prefab/Pieces/saw.json", """{ "name": "other" }""");
        // The same object comes back although the file now differs, so a loaded template does not
        // follow later edits on disk.
        Assert.Same(template, world.Resources.Load<Template>("prefab/Pieces/saw"));
        var second = world.Instantiate(world.Resources.Load<Template>("prefab/Pieces/saw")!);

        Assert.Equal("saw(Clone)", second.Name);
        Assert.NotSame(first, second);
        Assert.Equal(1, second.GetComponent<TemplateSawProbe>()!.damage);
        // The reference resolves inside the second instance. A link stored from the first build
        // would point to the first one's blade.
        Assert.Same(second.Find("blade"), second.GetComponent<TemplateSawProbe>()!.blade);
    }

    /// <summary>
    /// The parent sits at x = 10 with x scale 0.5, and the template says x = 2. Taken as local, the
    /// world value is 10 + 2 * 0.5 = 11. Taken as world, the local value must be (2 - 10) / 0.5 =
    /// -16.
    /// </summary>
    [Theory]
    [InlineData(false, 2f, 11f)]
    [InlineData(true, -16f, 2f)]
    public void Instantiate_under_a_parent_takes_the_template_transform_as_local_or_world(bool worldPositionStays, float localX, float worldX)
    {
        _content.Text("prefab/dot.json", """{ "name": "dot", "position": [2, 0, 0] }""");
        var world = _content.CreateWorld();
        var parent = world.CreateNode("parent");
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(0.5f, 1, 1);

        var dot = world.Instantiate(world.Resources.Load<Template>("prefab/dot")!, parent, worldPositionStays);

        Assert.Same(parent, dot.Parent);
        Assert.True(dot.ActiveInHierarchy);
        Assert.Equal(localX, dot.LocalPosition.X, 4);
        Assert.Equal(worldX, dot.Position.X, 4);
    }

    [Fact]
    public void An_inactive_template_root_is_placed_without_waking_its_components()
    {
        _content.Text("prefab/off.json", """{ "name": "off", "active": false, "components": [ { "type": "TemplateBladeProbe", "speed": 3 } ] }""");
        var world = _content.CreateWorld();

        var node = world.Instantiate(world.Resources.Load<Template>("prefab/off")!);
        // The component exists and has been filled, but its Awake has not run, so the recorded
        // speed is still the initial -1.
        Assert.Equal(-1f, node.GetComponent<TemplateBladeProbe>()!.speedAtAwake);

        node.SetActive(true);
        // Activating the node runs the delayed Awake, which then sees the speed of 3 from the
        // content.
        Assert.Equal(3f, node.GetComponent<TemplateBladeProbe>()!.speedAtAwake);
    }

    [Fact]
    public void A_scene_loads_its_roots_under_their_own_names_with_references_across_roots()
    {
        // Main has a "roots" list, and its references begin with a root's name, as in
        // "Camera/lens", because they may cross from one root to another. Single is written as one
        // node, where "" means that node.
        _content.Text("Scenes/Main.json", """
            { "roots": [
              { "name": "Manager", "components": [ { "type": "TemplateSceneProbe", "target": { "$node": "Camera/lens" } } ] },
              { "name": "Camera", "children": [ { "name": "lens" } ] }
            ] }
            """)
            .Text("Scenes/Single.json", """{ "name": "Solo", "components": [ { "type": "TemplateSceneProbe", "target": { "$node": "" } } ] }""");
        var world = _content.CreateWorld();

        var roots = world.LoadScene("Scenes/Main");
        var single = world.LoadScene("Scenes/Single");

        // Scene roots keep their plain names, without the "(Clone)" suffix that Instantiate adds.
        Assert.Equal(new[] { "Manager", "Camera" }, roots.Select(r => r.Name));
        Assert.Same(world.Find("lens"), roots[0].GetComponent<TemplateSceneProbe>()!.target);
        Assert.Equal("Solo", Assert.Single(single).Name);
        Assert.Same(single[0], single[0].GetComponent<TemplateSceneProbe>()!.target);
        // Two roots from Main and one from Single: loading a second scene adds to the world and
        // does not replace the first.
        Assert.Equal(3, world.Roots.Count);
        // Must stay ahead of the failing load below, which adds an error.
        Assert.Empty(_content.Errors);

        // A missing scene gives an empty list and an error, while a missing resource gives null
        // and no log entry.
        Assert.Empty(world.LoadScene("Scenes/None"));
        Assert.Contains(_content.Errors, e => e.Contains("Scenes/None", StringComparison.Ordinal));
        // A file with several roots loads as a template but cannot be instantiated as one node.
        // Assert.Throws demands the exact exception type, so an ArgumentNullException from a
        // failed load would not pass.
        Assert.Throws<ArgumentException>(() => world.Instantiate(world.Resources.Load<Template>("Scenes/Main")!));
    }

    [Fact]
    public void A_component_sharing_its_short_name_is_picked_by_full_name()
    {
        // The two entries separate the nested type differently, one with the plus sign of the .NET
        // full name and one with a dot. Both spellings must be accepted.
        _content.Text("prefab/twins.json", """
            { "name": "twins", "components": [
              { "type": "Zavrino.Engine.Tests.TemplateTwinA+TemplateTwin", "a": 1 },
              { "type": "Zavrino.Engine.Tests.TemplateTwinB.TemplateTwin", "b": 2 }
            ] }
            """);
        var world = _content.CreateWorld();

        var node = world.Instantiate(world.Resources.Load<Template>("prefab/twins")!);

        Assert.Empty(_content.Errors);
        // Each class has a field of its own, so a mix-up of the two would leave a value unset or
        // log an unknown field.
        Assert.Equal(1, node.GetComponent<TemplateTwinA.TemplateTwin>()!.a);
        Assert.Equal(2, node.GetComponent<TemplateTwinB.TemplateTwin>()!.b);
    }

    /// <summary>
    /// Compares by distance, so the tolerance limits the combined error of the three axes and not
    /// that of each one.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equal values must have equal hash codes. With a tolerance, nearby vectors count as
        /// equal, and a constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
