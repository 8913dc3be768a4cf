using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>The shipped first scene, opened and waited on up to the ready screen, and the game camera's view of it.</summary>
internal static class MainScene
{
    public const int CanvasHeight = 1280;
    // What shows of the game between the HUD band at the top and the platform's banner at the foot.
    public const float CanvasWidth = 720f, HudBand = 170f, BannerTop = 1178f;
    /// <summary>Where a test's finger touches to start a run and steer.</summary>
    public static readonly Vector2 Centre = new(360, 500);

    /// <summary>Loads "Scenes/Main" and steps until the touch layer and the waiting level are up.</summary>
    public static void Open(GameTestWorld t)
    {
        t.World.LoadScene("Scenes/Main");
        for (int i = 0; i < 300 && GameUI.Inst == null; i++) t.Step();
        Assert.NotNull(GameUI.Inst);
    }

    /// <summary>A fresh world on the shipped content whose save stands at <paramref name="level"/>, opened up to the ready screen.</summary>
    public static GameTestWorld OpenAtLevel(int level, Func<ScriptedInput, IInputSource>? input = null)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("DataBaseKey_FirstNewGame", 1);
        store.SetInt("DataBaseKey_Level", level);
        var t = new GameTestWorld(GameTestWorld.RepoContent, store, input: input);
        Open(t);
        return t;
    }

    public static Camera GameCamera(World w) =>
        w.Find("GameCamera")?.GetComponent<Camera>() ?? throw new InvalidOperationException("no GameCamera");

    /// <summary>A world point through the game camera, in canvas pixels with y down from the top; z is its depth.</summary>
    public static Vector3 OnCanvas(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector3(s.X, CanvasHeight - s.Y, s.Z);
    }

    /// <summary>The head of the chain on the canvas.</summary>
    public static Vector3 Head(World w) => OnCanvas(GameCamera(w), Bettery.Inst!.Head!.Position);

    /// <summary>A canvas point (from <see cref="OnCanvas"/>) in front of the camera, between the HUD band and the banner.</summary>
    public static bool InView(Vector3 p) => p.Z > 0f && p.X is > 0f and < CanvasWidth && p.Y is > HudBand and < BannerTop;

    /// <summary>Touches to start the run and hands the finger to the bot, as a player's first touch does.</summary>
    public static SteeringBot StartBot(GameTestWorld t, int seed = 1)
    {
        t.Input.Press(Centre);
        t.Step();
        return new SteeringBot(t.Input, Centre, CanvasWidth, seed);
    }
}
