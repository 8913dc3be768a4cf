/*
 * Small worlds are built in code, or loaded from the Showcase scene, drawn through the desktop
 * renderers and captured, and the captured pixels are compared with where the engine's camera says
 * things should be. NewWorld gives the world a screen of the same size as the render target, so a
 * point from WorldToScreenPoint leads straight to a pixel through the Pixel helper. Some tests
 * make their own renderer in order to read its draw calls, its texture count or the memory it
 * allocates. The particle test needs no window and only checks the world's list.
 */
using System.Numerics;
using Raylib_cs;
using Zavrino.Desktop.Rendering;
using Zavrino.Engine;
using EngineColor = Zavrino.Engine.Color;
using EngineMaterial = Zavrino.Engine.Material;

namespace Zavrino.Desktop.Tests;

/// <summary>A table of cases that needs a window.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// xUnit skips a theory whose Skip is set, so on a machine without a display the cases are
    /// reported as skipped, with this reason, and no window is tried.
    /// </summary>
    public DisplayTheoryAttribute()
    {
        if (!HostPaths.HasDisplay(Environment.GetEnvironmentVariable, HostPaths.CurrentPlatform))
            Skip = "needs a display (DISPLAY or WAYLAND_DISPLAY); .ci/run provides one with xvfb-run";
    }
}

[Collection(RaylibCollection.Name)]
public sealed class SceneRendererTests
{
    private const int Width = 180, Height = 320;
    private static readonly EngineColor Red = new(1f, 0f, 0f), Green = new(0f, 1f, 0f), Blue = new(0f, 0f, 1f);
    private readonly RaylibWindow _window;

    /// <summary>
    /// xUnit makes a new instance of this class for each case but hands them all the collection's
    /// one window. Open does nothing once it is open.
    /// </summary>
    public SceneRendererTests(RaylibWindow window) => _window = window;

    /// <summary>
    /// Each row is the camera's position, its angles in degrees, whether it is orthographic, and
    /// its viewport as fractions of the screen.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, Rect> Cameras => new()
    {
        // Behind a chain facing +Z, looking down at it as the game camera does.
        { new Vector3(0f, 1.15f, -1.35f), new Vector3(32f, 0f, 0f), false, new Rect(0, 0, 1, 1) },
        // Turned and tilted, so every matrix entry takes part.
        { new Vector3(3f, 2f, -4f), new Vector3(12f, -35f, 8f), false, new Rect(0, 0, 1, 1) },
        // Drawing into the upper right quarter only.
        { new Vector3(0f, 0.5f, -3f), new Vector3(5f, 0f, 0f), false, new Rect(0.5f, 0.5f, 0.5f, 0.5f) },
        { new Vector3(0f, 0.5f, -3f), new Vector3(0f, 10f, 0f), true, new Rect(0, 0, 1, 1) },
    };

    [DisplayTheory]
    [MemberData(nameof(Cameras))]
    public void A_point_is_drawn_where_the_camera_projects_it_with_right_on_the_right_and_up_on_top(
        Vector3 position, Vector3 euler, bool orthographic, Rect viewport)
    {
        _window.Open();
        var world = NewWorld();
        var cameraNode = world.CreateNode("camera");
        cameraNode.Position = position;
        cameraNode.EulerAngles = euler;
        var camera = cameraNode.AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.orthographicSize = 1.5f;
        camera.viewport = viewport;
        camera.backgroundColor = EngineColor.Black;

        // Small unlit cubes a little ahead of the camera: one on the axis, one to its right, one above.
        var ahead = position + cameraNode.Forward * 3f;
        // Three pure colours, so an axis that is swapped or mirrored puts the wrong colour at a
        // point instead of passing unnoticed.
        Cube(world, ahead, Red);
        Cube(world, ahead + cameraNode.Right * 0.6f, Green);
        Cube(world, ahead + cameraNode.Up * 0.6f, Blue);

        var frame = Render(world);
        foreach (var (point, color) in new[] { (ahead, Red), (ahead + cameraNode.Right * 0.6f, Green), (ahead + cameraNode.Up * 0.6f, Blue) })
        {
            var s = camera.WorldToScreenPoint(point);
            var got = Pixel(frame, s);
            Assert.True(Near(got, color), $"at screen {s} the frame has {got}, expected {color}");
        }
        var centre = camera.WorldToScreenPoint(ahead);
        // The loop above only shows that projection and drawing agree. If both were mirrored alike
        // it would still pass, so these two lines pin right to larger x and up to larger y.
        Assert.True(camera.WorldToScreenPoint(ahead + cameraNode.Right * 0.6f).X > centre.X + 5);
        Assert.True(camera.WorldToScreenPoint(ahead + cameraNode.Up * 0.6f).Y > centre.Y + 5);
        // Outside the camera's viewport nothing was cleared or drawn.
        if (viewport.X > 0f) Assert.Equal((0, 0, 0), Pixel(frame, new Vector3(2, 2, 0)));
    }

    [DisplayFact]
    public void Large_groups_draw_instanced_and_match_single_draws()
    {
        _window.Open();
        var world = NewWorld();
        var cameraNode = world.CreateNode("camera");
        cameraNode.Position = new Vector3(0, 0, -6);
        var camera = cameraNode.AddComponent<Camera>();
        camera.backgroundColor = EngineColor.Black;
        var material = new EngineMaterial("lit") { Color = new EngineColor(0.9f, 0.5f, 0.2f) };
        var points = new List<Vector3>();
        // Enough boxes with one material to pass the renderer's own threshold, whatever its value.
        for (int i = 0; i < SceneRenderer.InstancingThreshold + 4; i++)
        {
            // Columns of four, 1.2 apart, so boxes 0.5 wide never overlap. Box 5 is in column 1,
            // row 1: x = (1 - 1.5) * 1.2 = -0.6 and y = 0. The division i / 4 is a whole-number
            // one.
            var p = new Vector3((i % 4 - 1.5f) * 1.2f, (i / 4 - 1f) * 1.2f, 0f);
            points.Add(p);
            var node = world.CreateNode("box" + i);
            node.Position = p;
            node.LocalScale = new Vector3(0.5f);
            node.AddComponent<MeshRenderer>().sharedMaterials.Add(material);
        }
        using var textures = new HostTextures();
        using var renderer = new SceneRenderer(new TextureUploader(textures, new MemoryLog()));
        var frame = Render(world, renderer, textures);
        // One call for the whole group shows that it was drawn instanced and not box by box.
        Assert.Equal(1, renderer.DrawCalls);
        var first = Pixel(frame, camera.WorldToScreenPoint(points[0]));
        foreach (var p in points)
        {
            var got = Pixel(frame, camera.WorldToScreenPoint(p));
            Assert.True(got.R > 100 && got.R > got.B + 60, $"box at {p}: {got}");
            // The boxes all face the same way, so light falls on them alike and their reds may
            // differ by no more than rounding.
            Assert.InRange(got.R - first.R, -3, 3);
        }
    }

    /// <summary>
    /// A level's far side coming into view (here: the camera turning round) brings groups, placements
    /// and a texture the pass has not drawn yet; they were made ready with the level, so the frame
    /// allocates nothing and uploads nothing.
    /// </summary>
    [DisplayFact]
    public void Renderers_coming_into_view_after_the_level_was_made_are_drawn_without_allocating()
    {
        _window.Open();
        var world = NewWorld();
        var cameraNode = world.CreateNode("camera");
        var camera = cameraNode.AddComponent<Camera>();
        camera.backgroundColor = EngineColor.Black;
        // In view from the start: an instanced group and a single draw, so both ways of drawing have run.
        var seen = new EngineMaterial("seen") { Color = Red };
        for (int i = 0; i < SceneRenderer.InstancingThreshold + 1; i++) Box(world, new Vector3(i * 0.3f - 1.2f, 0f, 5f), seen);
        Box(world, new Vector3(0f, 1f, 5f), new EngineMaterial("single") { Color = Blue });
        // Behind the camera: three more materials, one of them textured, many boxes each.
        var pixels = Enumerable.Repeat((byte)200, 8 * 8 * 4).ToArray();
        var behind = new[]
        {
            new EngineMaterial("behind") { Color = Green },
            new EngineMaterial("behind too") { Color = Blue },
            new EngineMaterial("textured") { MainTexture = new Zavrino.Engine.Texture("tiles", 8, 8) { Pixels = pixels } },
        };
        // Twelve columns by ten rows, 40 boxes to a material. Box 25 is in column 1, row 2, at x =
        // -1.8 and y = -0.9, and takes material 25 % 3 = 1.
        for (int i = 0; i < 120; i++) Box(world, new Vector3(i % 12 * 0.4f - 2.2f, i / 12 * 0.3f - 1.5f, -6f), behind[i % 3]);

        using var textures = new HostTextures();
        using var renderer = new SceneRenderer(new TextureUploader(textures, new MemoryLog()));
        var target = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            // Draws one frame and returns the bytes that Draw alone allocated. The counter covers
            // only this thread, and raylib's begin and end calls stay outside the measured span.
            long Frame()
            {
                Raylib.BeginDrawing();
                Raylib.BeginTextureMode(target);
                long before = GC.GetAllocatedBytesForCurrentThread();
                renderer.Draw(world, Width, Height);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Raylib.EndTextureMode();
                Raylib.EndDrawing();
                return bytes;
            }
            // The first frame pays for whatever is set up or compiled on first use, so its bytes
            // are ignored. Only the frame after the turn is judged.
            Frame();
            int drawn = renderer.DrawCalls;
            // Taken while the textured boxes are still behind the camera. An equal count after the
            // turn means their texture was already uploaded by then.
            int uploaded = textures.Count;
            // Half a turn puts the boxes at z = -6 in front and those at z = 5 behind.
            cameraNode.EulerAngles = new Vector3(0f, 180f, 0f);
            long turned = Frame();

            // Before the turn, one call for the instanced group and one for the single box. After
            // it, one for each of the three materials.
            Assert.Equal(2, drawn);
            Assert.Equal(3, renderer.DrawCalls);
            Assert.Equal(uploaded, textures.Count);
            Assert.InRange(turned, 0, 256);
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }

    /// <summary>
    /// The caller's material is shared between boxes and not copied here, which is what lets the
    /// renderer group them. Cube below makes a new material each time.
    /// </summary>
    private static void Box(World world, Vector3 at, EngineMaterial material)
    {
        var node = world.CreateNode("box");
        node.Position = at;
        node.LocalScale = new Vector3(0.2f);
        node.AddComponent<MeshRenderer>().sharedMaterials.Add(material);
    }

    [DisplayFact]
    public void Showcase_draws_every_layer_and_its_red_cube_is_red_where_the_camera_sees_it()
    {
        _window.Open();
        var log = new MemoryLog();
        // The same log goes to the world, the fonts and the renderer, so the check after the loop
        // sees a warning from any of them.
        var world = NewWorld(log, Repo.Path("content"));
        Assert.NotEmpty(world.LoadScene("Scenes/Showcase"));
        using var textures = new HostTextures();
        using var fonts = new FontCache(Repo.Path("content", DesktopHost.FontFile), log);
        using var renderer = new WorldRenderer(fonts, textures, log);
        using var viewport = new GameViewport();
        viewport.Resize(new Letterbox(Width, Height));
        var capture = new ViewportCapture(viewport, textures);
        Zavrino.Engine.Texture? frame = null;
        // Half a second of game time. Each pass replaces frame, so only the last picture is
        // examined.
        for (int i = 0; i < 30; i++)
        {
            Raylib.BeginDrawing();
            // The drawing is handed to Step as a callback and so runs as part of the step. The
            // capture comes after EndTextureMode, when the viewport is complete.
            world.Step(1f / 60f, () =>
            {
                Raylib.BeginTextureMode(viewport.Target);
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                renderer.Draw(world, viewport.Letterbox);
                Raylib.EndTextureMode();
                frame = capture.CaptureFrame();
            });
            Raylib.EndDrawing();
        }
        Assert.True(log.Entries.All(e => e.Level == LogLevel.Info), string.Join("\n", log.Entries));
        Assert.Equal(0, world.ExceptionCount);

        var counts = new Dictionary<uint, int>();
        for (int i = 0; i < frame!.Pixels!.Length; i += 4)
        {
            // Packs a pixel's four bytes into one number to serve as a key. Only equality matters,
            // so byte order makes no difference.
            uint c = BitConverter.ToUInt32(frame.Pixels, i);
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        Assert.True(counts.Count > 500, $"only {counts.Count} colours");
        // A blank or nearly blank picture fails here: no colour may reach 180 * 320 / 4 = 14400
        // pixels.
        Assert.True(counts.Values.Max() < Width * Height / 4, "one colour covers a quarter of the frame");

        var camera = world.MainCamera!;
        var cube = world.Roots.Single(r => r.Name == "RowA").Find("cube/mesh")!;
        var s = camera.WorldToScreenPoint(cube.Position);
        var (r, g, b) = Pixel(frame, s);
        // The cube is shaded, so the limits ask for a clearly red pixel and not for pure red.
        Assert.True(r > 150 && g < 110 && b < 110, $"the cube's centre at {s} is ({r}, {g}, {b})");
    }

    [DisplayFact]
    public void A_blob_shadow_darkens_its_own_patch_of_ground_and_no_more()
    {
        _window.Open();
        var world = NewWorld();
        var cameraNode = world.CreateNode("camera");
        // Three up and three back with a tilt of 45 degrees: the camera looks straight at the
        // origin.
        cameraNode.Position = new Vector3(0, 3, -3);
        cameraNode.EulerAngles = new Vector3(45, 0, 0);
        var camera = cameraNode.AddComponent<Camera>();
        camera.backgroundColor = EngineColor.Black;
        var ground = world.CreateNode("ground");
        ground.LocalScale = new Vector3(10, 1, 10);
        ground.AddComponent<MeshRenderer>().mesh = MeshKind.Plane;
        ground.GetComponent<MeshRenderer>()!.sharedMaterials.Add(new EngineMaterial("white") { Shader = ShaderKind.Unlit, Color = EngineColor.White });
        // Turned a quarter: its 1.0 by 0.4 runs 1.0 along world z and 0.4 along world x.
        var shadow = world.CreateNode("shadow");
        // Lifted slightly off the ground, since two surfaces at the same depth would flicker
        // through each other.
        shadow.Position = new Vector3(0.5f, 0.006f, 0);
        shadow.EulerAngles = new Vector3(0, 90, 0);
        var blob = shadow.AddComponent<BlobShadow>();
        // After the turn the patch covers x from 0.3 to 0.7 and z from -0.5 to 0.5. The point at z
        // = 0.4 is therefore shaded and the one at x = 0.8 is not. Unturned, both results would be
        // reversed.
        blob.size = new Vector2(1.0f, 0.4f);
        blob.material = new EngineMaterial("shadow") { Shader = ShaderKind.Transparent, Color = new EngineColor(0, 0, 0, 0.5f) };

        var frame = Render(world);
        foreach (var (at, shaded) in new[] { (new Vector3(0.5f, 0, 0), true), (new Vector3(0.5f, 0, 0.4f), true),
                     (new Vector3(0.8f, 0, 0), false), (new Vector3(-0.5f, 0, 0), false) })
        {
            var (r, _, _) = Pixel(frame, camera.WorldToScreenPoint(at));
            // Black at half opacity over white gives about 127, in the middle of the accepted
            // range. Bare ground must stay nearly white.
            Assert.True(shaded ? r is > 100 and < 160 : r > 245, $"ground at {at} is {r}");
        }
    }

    [Fact]
    public void Particle_systems_are_listed_while_enabled_on_active_nodes()
    {
        var world = NewWorld();
        var a = world.CreateNode("a").AddComponent<ParticleSystem>();
        var b = world.CreateNode("b").AddComponent<ParticleSystem>();
        Assert.Equal(new[] { a, b }, world.ParticleSystems);
        a.Node.SetActive(false);
        Assert.Equal(new[] { b }, world.ParticleSystems);
        a.Node.SetActive(true);
        b.Enabled = false;
        Assert.Equal(new[] { a }, world.ParticleSystems);
        // b is still disabled from the step before, so removing a leaves the list empty.
        world.Destroy(a.Node);
        Assert.Empty(world.ParticleSystems);
    }

    private static World NewWorld(MemoryLog? log = null, string? content = null)
    {
        var screen = new HostScreen();
        screen.Set(new Letterbox(Width, Height), 1f);
        return new World(new WorldOptions { Screen = screen, Log = log ?? new MemoryLog(), ContentRoot = content, ComponentRegistries = DesktopHost.ComponentRegistries });
    }

    private static void Cube(World world, Vector3 at, EngineColor color)
    {
        var node = world.CreateNode("cube");
        node.Position = at;
        node.LocalScale = new Vector3(0.25f);
        node.AddComponent<MeshRenderer>().sharedMaterials.Add(new EngineMaterial("unlit") { Shader = ShaderKind.Unlit, Color = color });
    }

    /// <summary>
    /// For tests that need only the picture. The textures and the renderer are disposed on return,
    /// so callers should read the frame's Pixels and not its GPU handle.
    /// </summary>
    private static Zavrino.Engine.Texture Render(World world)
    {
        using var textures = new HostTextures();
        using var renderer = new SceneRenderer(new TextureUploader(textures, new MemoryLog()));
        return Render(world, renderer, textures);
    }

    /// <summary>
    /// Takes the caller's renderer so that its DrawCalls can still be read after the frame.
    /// </summary>
    private static Zavrino.Engine.Texture Render(World world, SceneRenderer renderer, HostTextures textures) =>
        OneFrame.Render(Width, Height, textures, _ => renderer.Draw(world, Width, Height));

    // Screen points have y up from the bottom; captured rows run from the top.
    private static (int R, int G, int B) Pixel(Zavrino.Engine.Texture frame, Vector3 screen)
    {
        // Clamping makes a point outside the frame read the nearest edge pixel instead of running
        // off the array. In a frame 320 high, a screen point (90.4, 300.7) reads column 90, row
        // 319 - 300 = 19.
        int x = Math.Clamp((int)MathF.Floor(screen.X), 0, frame.Width - 1);
        int y = Math.Clamp(frame.Height - 1 - (int)MathF.Floor(screen.Y), 0, frame.Height - 1);
        int o = (y * frame.Width + x) * 4;
        return (frame.Pixels![o], frame.Pixels[o + 1], frame.Pixels[o + 2]);
    }

    /// <summary>
    /// Allows each channel to be off by less than 8 of 255, and scales the wanted colour up from
    /// its 0 to 1 range.
    /// </summary>
    private static bool Near((int R, int G, int B) got, EngineColor want) =>
        Math.Abs(got.R - want.R * 255) < 8 && Math.Abs(got.G - want.G * 255) < 8 && Math.Abs(got.B - want.B * 255) < 8;
}
