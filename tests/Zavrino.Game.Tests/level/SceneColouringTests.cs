/*
 * Checks the colour sets shared by sky, fog and lake, and the moving backdrop texture.
 * Enviroment.randomColor steps through its sets in order and writes the chosen one to the
 * GameCamera, the fog colour and the Bg material. Bg works on its own copy of the renderer's
 * material, so the shared asset stays untouched.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class SceneColouringTests
{
    [Fact]
    public void Three_sets_cycle_over_five_level_starts_and_are_stored_opaque()
    {
        var t = new GameTestWorld();
        var w = t.World;
        var env = w.CreateNode("env").AddComponent<Enviroment>();
        // The first sky is half transparent on purpose, to show that its alpha is raised to 1 in
        // the stored set.
        env.esets = new[]
        {
            new Eset { sky = new Color(1, 0, 0, 0.5f), lake = new Color(0, 0, 1) },
            new Eset { sky = new Color(0, 1, 0), lake = new Color(0, 1, 1) },
            new Eset { sky = new Color(0, 0, 1), lake = new Color(1, 1, 0) },
        };
        var bgNode = w.CreateNode("bg");
        // Kept inactive until the renderer has its material and Bg is attached, so Bg starts with
        // both in place.
        bgNode.SetActive(false);
        bgNode.AddComponent<MeshRenderer>().sharedMaterial = new Material("water");
        var bg = bgNode.AddComponent<Bg>();
        bgNode.SetActive(true);
        var cam = w.CreateNode("GameCamera").AddComponent<Camera>();
        var other = w.CreateNode("UICamera").AddComponent<Camera>();
        // A second camera with a known colour, to prove that only the game camera is repainted.
        other.backgroundColor = Color.Black;

        var skies = new List<Color>();
        // Five starts over three sets wrap once: 0, 1, 2, 0, 1.
        for (int i = 0; i < 5; i++)
        {
            env.randomColor();
            skies.Add(cam.backgroundColor);
            Assert.Equal(cam.backgroundColor, w.RenderSettings.fogColor);
            Assert.Equal(env.current!.lake, bg.Mat!.Color);
        }
        Assert.Equal(new[] { env.esets[0].sky, env.esets[1].sky, env.esets[2].sky, env.esets[0].sky, env.esets[1].sky }, skies);
        Assert.Equal(1f, env.esets[0].sky.A);
        Assert.Equal(Color.Black, other.backgroundColor);
    }

    [Fact]
    public void The_backdrop_gets_its_own_material_and_its_texture_drifts()
    {
        var t = new GameTestWorld();
        var w = t.World;
        var shared = new Material("water");
        var a = w.CreateNode("bg");
        a.SetActive(false);
        a.AddComponent<MeshRenderer>().sharedMaterial = shared;
        var bg = a.AddComponent<Bg>();
        a.SetActive(true);
        Assert.NotSame(shared, bg.Mat);
        Assert.Same(bg.Mat, a.GetComponent<MeshRenderer>()!.sharedMaterial);
        // 150 seconds give 1.5, a drift of 0.01 a second on both axes, and the offset runs on past
        // 1 without wrapping.
        t.Run(150f, 0.1f);
        var offset = bg.Mat!.MainTextureOffset;
        Assert.Equal(1.5f, offset.X, 2);
        Assert.Equal(offset.X, offset.Y);
    }
}
