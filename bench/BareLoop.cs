using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Zavrino.Desktop;
using Zavrino.Desktop.Rendering;
using Zavrino.Engine;
using EngineMaterial = Zavrino.Engine.Material;

namespace Zavrino.Bench;

/// <summary>
/// The floor the window's renderer is measured against: a plain raylib loop in a window of the
/// game's size drawing what the main camera sees of a level one second into play (the same meshes,
/// the same shaders, grouped and instanced as the renderer groups them), with no game update, no
/// canvas, no letterbox. bare-loop [--level N] [--frames N] prints frame times like --bench-frames.
/// </summary>
public static unsafe class BareLoop
{
    private const int Width = 540, Height = 960;
    // The first frames upload textures and warm the driver; the game's timing starts later too.
    private const int WarmUp = 30;

    public static int Run(string[] args)
    {
        int level = 1, frames = 600;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--level") level = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else throw new ArgumentException("bare-loop takes --level N and --frames N, not " + args[i]);
        }

        // A bare program's first frame: the window, one clear, the swap.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "bare loop");
        Raylib.SetTargetFPS(0);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
        var firstFrame = DateTime.Now - Process.GetCurrentProcess().StartTime;

        var played = new PlayedLevel(BenchContent.Root, level);
        played.Run(1f);
        var world = played.World;
        var cameras = new List<Zavrino.Engine.Camera>();
        world.GetCamerasInDrawOrder(cameras);
        var camera = cameras.First(c => c.cullingMask != 0);
        var times = new List<float>();
        using (var textures = new HostTextures())
        using (var meshes = new MeshCache())
        using (var shaders = new SceneShaders())
        {
            var uploader = new TextureUploader(textures, new MemoryLog());
            var clip = new ClipSpace(camera);
            var (opaque, transparent) = Snapshot(world, camera, clip);
            for (int f = 0; f < frames + WarmUp && !Raylib.WindowShouldClose(); f++)
            {
                long start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(clip.Projection));
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(clip.View));
                Rlgl.EnableDepthTest();
                Rlgl.EnableBackfaceCulling();
                shaders.SetFrame(clip, world.RenderSettings);
                foreach (var (mesh, material, models) in opaque)
                {
                    bool instanced = models.Length >= SceneRenderer.InstancingThreshold;
                    var program = shaders.For(material.Shader, instanced);
                    SceneShaders.SetMaterial(program, material, uploader.Get(material.MainTexture));
                    if (instanced)
                        fixed (Matrix4x4* m = models) Raylib.DrawMeshInstanced(meshes.Get(mesh), program.Material, m, models.Length);
                    else
                        foreach (var m in models) Raylib.DrawMesh(meshes.Get(mesh), program.Material, m);
                }
                Rlgl.DisableDepthMask();
                var glass = shaders.For(ShaderKind.Transparent, false);
                foreach (var (mesh, material, model) in transparent)
                {
                    SceneShaders.SetMaterial(glass, material, uploader.Get(material.MainTexture));
                    Raylib.DrawMesh(meshes.Get(mesh), glass.Material, model);
                }
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                Rlgl.DisableDepthTest();
                Raylib.EndDrawing();
                if (f >= WarmUp) times.Add((float)Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
        Raylib.CloseWindow();

        var sorted = times.Order().ToArray();
        float P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "bare: level {0}, {1} frames, p50 {2:F2} ms, p95 {3:F2} ms, p99 {4:F2} ms, worst {5:F2} ms, {6:F0} fps, first frame {7:F0} ms",
            level, sorted.Length, P(0.5), P(0.95), P(0.99), sorted[^1], sorted.Length / (times.Sum() / 1000.0), firstFrame.TotalMilliseconds));
        return 0;
    }

    /// <summary>The main camera's meshes in view, opaque ones grouped by mesh and material, in raylib's matrix layout.</summary>
    private static (List<(MeshKind, EngineMaterial, Matrix4x4[])>, List<(MeshKind, EngineMaterial, Matrix4x4)>) Snapshot(
        World world, Zavrino.Engine.Camera camera, ClipSpace clip)
    {
        var groups = new Dictionary<(MeshKind, EngineMaterial), List<Matrix4x4>>();
        var transparent = new List<(MeshKind, EngineMaterial, Matrix4x4)>();
        foreach (var r in world.Renderers)
        {
            if (r.meshPath != null || !camera.DrawsLayer(r.Node.Layer)) continue;
            var m = r.Node.LocalToWorld;
            if (!clip.Planes.Touches(m.Translation, 2f)) continue;
            foreach (var material in r.sharedMaterials ?? [])
            {
                if (material == null) continue;
                if (material.Shader == ShaderKind.Transparent) { transparent.Add((r.mesh, material, Matrix4x4.Transpose(m))); continue; }
                if (!groups.TryGetValue((r.mesh, material), out var list)) groups[(r.mesh, material)] = list = new();
                list.Add(Matrix4x4.Transpose(m));
            }
        }
        return (groups.Select(g => (g.Key.Item1, g.Key.Item2, g.Value.ToArray())).ToList(), transparent);
    }
}
