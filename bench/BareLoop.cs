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
/// game's size drawing what the main camera sees of a level one second into play — the same meshes
/// culled by the same bounding spheres, the blob shadows, the same shaders grouped and instanced as
/// the renderer groups them, into a render target of the game's size copied into the window as the
/// game copies it — with no game update, canvas, particles or overlay. bare-loop [--level N]
/// [--frames N] prints frame times like --bench-frames, and the pixels the GL driver counted.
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
        string pixelLine;
        var target = Raylib.LoadRenderTexture(Width, Height);
        Raylib.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Point);
        using (var pixels = new PixelCounter())
        using (var textures = new HostTextures())
        using (var meshes = new MeshCache())
        using (var shaders = new SceneShaders())
        {
            var uploader = new TextureUploader(textures, new MemoryLog());
            var clip = new ClipSpace(camera);
            var (opaque, transparent) = Snapshot(world, camera, clip, meshes);
            var background = SceneShaders.ToRaylib(camera.backgroundColor);
            var copyFrom = new Rectangle(0, 0, Width, -Height);
            var copyTo = new Rectangle(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            for (int f = 0; f < frames + WarmUp && !Raylib.WindowShouldClose(); f++)
            {
                long start = Stopwatch.GetTimestamp();
                if (f >= WarmUp) pixels.Begin();
                Raylib.BeginDrawing();
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(background);
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(clip.Projection));
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(clip.View));
                Rlgl.EnableDepthTest();
                Rlgl.EnableBackfaceCulling();
                shaders.SetFrame(clip, world.RenderSettings);
                foreach (var (mesh, material, mirrored, models) in opaque)
                {
                    bool instanced = models.Length >= SceneRenderer.InstancingThreshold;
                    var program = shaders.For(material.Shader, instanced);
                    SceneShaders.SetMaterial(program, material, uploader.Get(material.MainTexture));
                    Rlgl.SetCullFace(mirrored ? 0 : 1);
                    if (instanced)
                        fixed (Matrix4x4* m = models) Raylib.DrawMeshInstanced(meshes.Get(mesh), program.Material, m, models.Length);
                    else
                        foreach (var m in models) Raylib.DrawMesh(meshes.Get(mesh), program.Material, m);
                }
                Rlgl.DisableDepthMask();
                var glass = shaders.For(ShaderKind.Transparent, false);
                foreach (var (mesh, material, mirrored, model) in transparent)
                {
                    SceneShaders.SetMaterial(glass, material, uploader.Get(material.MainTexture));
                    Rlgl.SetCullFace(mirrored ? 0 : 1);
                    Raylib.DrawMesh(meshes.Get(mesh), glass.Material, model);
                }
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetCullFace(1);
                Rlgl.EnableDepthMask();
                Rlgl.DisableDepthTest();
                Raylib.EndTextureMode();
                // The game's copy of its target into the window: bars, then the frame without blending.
                GameViewport.BeginPixelSpace();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Rlgl.DisableColorBlend();
                Raylib.DrawTexturePro(target.Texture, copyFrom, copyTo, Vector2.Zero, 0f, Raylib_cs.Color.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                Raylib.EndDrawing();
                pixels.End();
                if (f >= WarmUp) times.Add((float)Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            Raylib.UnloadRenderTexture(target);
            pixelLine = pixels.Describe();
        }
        // Before the window goes: what the drawing holds, to set beside the game's.
        var resident = Zavrino.Sessions.ResidentMemory.Now();
        Raylib.CloseWindow();

        var sorted = times.Order().ToArray();
        float P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "bare: level {0}, {1} frames, p50 {2:F2} ms, p95 {3:F2} ms, p99 {4:F2} ms, worst {5:F2} ms, {6:F0} fps, first frame {7:F0} ms, {8}, resident anonymous {9:F0} MB, mapped files {10:F0} MB",
            level, sorted.Length, P(0.5), P(0.95), P(0.99), sorted[^1], sorted.Length / (times.Sum() / 1000.0), firstFrame.TotalMilliseconds, pixelLine, resident.AnonKb / 1024.0, resident.FileKb / 1024.0));
        return 0;
    }

    /// <summary>
    /// The main camera's meshes and blob shadows in view, culled by the spheres the renderer uses, opaque
    /// ones grouped by mesh, material and winding, transparent ones far first; in raylib's matrix layout.
    /// </summary>
    private static (List<(MeshKind, EngineMaterial, bool, Matrix4x4[])>, List<(MeshKind, EngineMaterial, bool, Matrix4x4)>) Snapshot(
        World world, Zavrino.Engine.Camera camera, ClipSpace clip, MeshCache meshes)
    {
        var groups = new Dictionary<(MeshKind, EngineMaterial, bool), List<Matrix4x4>>();
        var transparent = new List<(float Depth, MeshKind, EngineMaterial, bool, Matrix4x4)>();
        foreach (var r in world.Renderers)
        {
            if (r.meshPath != null || !camera.DrawsLayer(r.Node.Layer)) continue;
            var m = r.Node.LocalToWorld;
            var e = meshes.Extents(r.mesh);
            var ax = new Vector3(m.M11, m.M12, m.M13) * e.X;
            var ay = new Vector3(m.M21, m.M22, m.M23) * e.Y;
            var az = new Vector3(m.M31, m.M32, m.M33) * e.Z;
            float radius = MathF.Max(MathF.Max((ax + ay + az).Length(), (ax + ay - az).Length()),
                                     MathF.Max((ax - ay + az).Length(), (ax - ay - az).Length()));
            if (!clip.Planes.Touches(m.Translation, radius)) continue;
            bool mirrored = m.GetDeterminant() < 0f;
            foreach (var material in r.sharedMaterials ?? [])
            {
                if (material == null) continue;
                if (material.Shader == ShaderKind.Transparent)
                {
                    transparent.Add((Vector3.Dot(m.Translation - clip.Position, clip.Forward), r.mesh, material, mirrored, Matrix4x4.Transpose(m)));
                    continue;
                }
                if (!groups.TryGetValue((r.mesh, material, mirrored), out var list)) groups[(r.mesh, material, mirrored)] = list = new();
                list.Add(Matrix4x4.Transpose(m));
            }
        }
        foreach (var shadow in world.Shadows)
        {
            if (shadow.material == null || !camera.DrawsLayer(shadow.Node.Layer)) continue;
            var m = shadow.Model;
            float radius = 0.5f * MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M31, m.M32, m.M33).Length()) * MathF.Sqrt(2f);
            if (!clip.Planes.Touches(m.Translation, radius)) continue;
            transparent.Add((Vector3.Dot(m.Translation - clip.Position, clip.Forward), MeshKind.Plane, shadow.material, m.GetDeterminant() < 0f, Matrix4x4.Transpose(m)));
        }
        transparent.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        return (groups.Select(g => (g.Key.Item1, g.Key.Item2, g.Key.Item3, g.Value.ToArray())).ToList(),
                transparent.Select(t => (t.Item2, t.Item3, t.Item4, t.Item5)).ToList());
    }
}
