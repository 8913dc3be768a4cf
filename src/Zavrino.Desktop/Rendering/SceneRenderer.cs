/*
 * Draws a world's cameras into the current render target, one after another. For each camera,
 * Collect culls renderers, blob shadows and the ghost against the clip planes and sorts the
 * survivors into opaque groups or one transparent list. DrawOpaque, DrawTransparent and
 * DrawParticles then run in that order, so that opaque depth is in place before anything is
 * blended over it. The lists are shared scratch, refilled per camera, while placements and groups
 * outlive the frame and are dropped by Prune once unused. Everything runs against rlgl's global
 * state, which DrawCamera sets up and puts back.
 */
using System.Numerics;
using Raylib_cs;
using Zavrino.Engine;
using EngineMaterial = Zavrino.Engine.Material;

namespace Zavrino.Desktop.Rendering;

/// <summary>
/// The 3D pass: every camera in depth order clears its part of the target, then draws the
/// renderers on its layers (opaque ones grouped by mesh and material, instanced when a group is
/// large), then the transparent ones (blob shadows among them) and the particles back to front,
/// without depth writes.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>From this many copies of one mesh and material a group is drawn in one instanced call.</summary>
    public const int InstancingThreshold = 8;
    private const int PruneEvery = 300;

    private readonly MeshCache _meshes = new();
    private readonly SceneShaders _shaders = new();
    private readonly TextureUploader _textures;
    private readonly List<Camera> _cameras = new();
    /// <summary>
    /// Keyed by object identity, so two renderers can never share a cached placement.
    /// </summary>
    private readonly Dictionary<MeshRenderer, Placement> _placements = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GroupKey, Group> _groups = new();
    /// <summary>
    /// The groups with at least one copy for the current camera; Collect zeroes their counts
    /// through this list before refilling it.
    /// </summary>
    private readonly List<Group> _drawn = new();
    private readonly List<Transparent> _transparent = new();
    private readonly List<(float Depth, ParticleSystem System)> _systems = new();
    /// <summary>
    /// Sort keys and particle indices, used in parallel: both arrays must have the same length.
    /// </summary>
    private float[] _particleDepths = new float[64];
    private int[] _particleOrder = new int[64];
    private readonly EngineMaterial _fallback = new("Default-Material");
    private long _frame;

    public SceneRenderer(TextureUploader textures) => _textures = textures;

    /// <summary>The best run's chain, drawn see-through by the main camera when it races.</summary>
    public GhostView? Ghost { get; set; }

    /// <summary>Draw calls of the last frame: single meshes, instanced groups, particle systems.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(World world, int width, int height)
    {
        _frame++;
        DrawCalls = 0;
        world.GetCamerasInDrawOrder(_cameras);
        foreach (var camera in _cameras)
        {
            // A skipped camera doesn't clear either, so whatever is in its rectangle stays.
            if (camera.cullingMask == 0 || camera.IsDestroyed) continue;
            DrawCamera(world, camera, width, height);
        }
        if (_frame % PruneEvery == 0) Prune();
    }

    private void DrawCamera(World world, Camera camera, int width, int height)
    {
        var r = camera.pixelRect;
        // Both edges are rounded and the size is their difference, so cameras side by side meet
        // without a gap or overlap: one spanning 0 to 640.4 gets x 0 and w 640, and the next,
        // starting at 640.4, gets x 640.
        int x = (int)MathF.Round(r.X), y = (int)MathF.Round(r.Y);
        int w = (int)MathF.Round(r.X + r.Width) - x, h = (int)MathF.Round(r.Y + r.Height) - y;
        x = Math.Clamp(x, 0, width);
        y = Math.Clamp(y, 0, height);
        w = Math.Clamp(w, 0, width - x);
        h = Math.Clamp(h, 0, height - y);
        if (w == 0 || h == 0) return;

        // rlgl draws batched vertices with the state in force when the batch is flushed, so
        // anything queued earlier must go out before the viewport and matrices change.
        Rlgl.DrawRenderBatchActive();
        Clear(camera, x, y, w, h, width, height);

        var clip = new ClipSpace(camera);
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        // Render targets keep GL's bottom-left origin, as the camera's viewport does.
        Rlgl.Viewport(x, y, w, h);
        // The engine's matrices keep translation in the fourth row, as System.Numerics does;
        // raylib expects the transpose. The model matrices are transposed for the same reason.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(clip.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(clip.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        _shaders.SetFrame(clip, world.RenderSettings);
        try
        {
            Collect(world, camera, clip);
            DrawOpaque();
            // From here on depth is tested but not written: opaque surfaces still hide what is
            // behind them, while see-through ones don't cut holes in each other.
            Rlgl.DisableDepthMask();
            DrawTransparent();
            DrawParticles(world, camera, clip);
            // Particles still in the batch need this camera's matrices, so they are flushed before
            // the finally block restores the old ones.
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            // Depth writes must be back on before the next camera, because clearing the depth
            // buffer obeys the depth mask too.
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.SetCullFace(1);
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelview);
            Rlgl.Viewport(0, 0, width, height);
        }
    }

    private static void Clear(Camera camera, int x, int y, int w, int h, int width, int height)
    {
        if (camera.clearFlags == CameraClearFlags.Nothing) return;
        // A GL clear ignores the viewport and fills the whole target; only the scissor rectangle
        // confines it to this camera's part.
        bool part = x != 0 || y != 0 || w != width || h != height;
        if (part)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        if (camera.clearFlags == CameraClearFlags.SolidColor)
        {
            var c = SceneShaders.ToRaylib(camera.backgroundColor);
            Rlgl.ClearColor(c.R, c.G, c.B, 255);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            // ClearScreenBuffers clears colour and depth together. With colour writes masked off
            // only depth is reset, and the picture left by earlier cameras stays underneath.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        if (part) Rlgl.DisableScissorTest();
    }

    // ---- gathering ---------------------------------------------------------------------

    private void Collect(World world, Camera camera, in ClipSpace clip)
    {
        // Groups keep their matrix arrays from camera to camera; only the count goes back to zero.
        // Skipping this would draw the previous camera's copies again.
        foreach (var g in _drawn) g.Count = 0;
        _drawn.Clear();
        _transparent.Clear();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var node = renderer.Node;
            if (!camera.DrawsLayer(node.Layer)) continue;
            if (renderer.meshPath != null) continue;
            ref readonly var place = ref Place(renderer);
            if (!clip.Planes.Touches(place.Centre, place.Radius)) continue;

            var materials = renderer.sharedMaterials;
            // The whole mesh is drawn once per material. A null or empty list counts as one slot,
            // and that slot, like any null entry, takes the fallback material.
            int count = materials is { Count: > 0 } ? materials.Count : 1;
            for (int m = 0; m < count; m++)
            {
                var material = materials is { Count: > 0 } ? materials[m] ?? _fallback : _fallback;
                if (material.Shader == ShaderKind.Transparent)
                {
                    // Depth is the distance along the view direction, not the straight line to the
                    // camera, and is taken at the object's centre.
                    float depth = Vector3.Dot(place.Centre - clip.Position, clip.Forward);
                    _transparent.Add(new Transparent(depth, renderer.mesh, material, place.Model, place.Mirrored));
                    continue;
                }
                var key = new GroupKey(renderer.mesh, material, place.Mirrored);
                if (!_groups.TryGetValue(key, out var group)) _groups[key] = group = new Group(key);
                // A count of zero means the group is new to this camera, so it enters the draw
                // list exactly once.
                if (group.Count == 0) _drawn.Add(group);
                group.Add(place.Model);
                group.LastUsed = _frame;
            }
        }

        foreach (var shadow in world.Shadows)
        {
            if (shadow.material == null || !camera.DrawsLayer(shadow.Node.Layer)) continue;
            var m = shadow.Model;
            var centre = m.Translation;
            // The plane is a unit square in X and Z, so its bounding circle is half the longer
            // side times √2. A 2 by 1 shadow gets 1.41, a little over its true half diagonal of
            // 1.12. The Y row doesn't matter, as the plane has no height.
            float radius = 0.5f * MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M31, m.M32, m.M33).Length()) * MathF.Sqrt(2f);
            if (!clip.Planes.Touches(centre, radius)) continue;
            float depth = Vector3.Dot(centre - clip.Position, clip.Forward);
            _transparent.Add(new Transparent(depth, MeshKind.Plane, shadow.material, Matrix4x4.Transpose(m), m.GetDeterminant() < 0f));
        }

        // Pose must succeed first: it fills the count, head and battery positions that
        // CollectGhost reads, and returns false when no run is being raced.
        if (Ghost is { } ghost && camera.isMain && ghost.Pose(world.Time.GameTimeExact)) CollectGhost(ghost, clip);
    }

    private void CollectGhost(GhostView ghost, in ClipSpace clip)
    {
        for (int i = 0; i < ghost.Count; i++)
        {
            var at = ghost.Battery(i);
            // The sphere of 0.2 sits on the battery's origin, not its shifted body. The body
            // reaches 0.105 down and 0.038 out, about 0.112 in all, so it fits inside.
            if (!clip.Planes.Touches(at, 0.2f)) continue;
            _transparent.Add(new Transparent(Vector3.Dot(at - clip.Position, clip.Forward), MeshKind.Cylinder, GhostView.Material, ghost.BatteryModel(i), false));
        }
        _transparent.Add(new Transparent(Vector3.Dot(ghost.Head - clip.Position, clip.Forward), MeshKind.Sphere, GhostView.Material, ghost.HeadModel, false));
    }

    /// <summary>The renderer's model matrix for raylib and its bounding sphere, recomputed only when its node moved.</summary>
    private ref readonly Placement Place(MeshRenderer renderer)
    {
        // The reference points into the dictionary's own storage and holds only until the next
        // entry is added, so callers must finish with it before placing another renderer.
        ref var place = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_placements, renderer, out bool exists);
        var node = renderer.Node;
        int version = node.TransformVersion;
        // A new entry is all zeros, which could match a real version and mesh by chance, hence the
        // separate exists test. The mesh is compared because the radius depends on its extents.
        if (!exists || place.Version != version || place.Mesh != renderer.mesh)
        {
            var m = node.LocalToWorld;
            var e = _meshes.Extents(renderer.mesh);
            // The box's half axes in world space. Opposite corners are equally far from the
            // centre, so four sign combinations cover all eight: an unscaled unit cube gives
            // √0.75, about 0.87.
            var ax = new Vector3(m.M11, m.M12, m.M13) * e.X;
            var ay = new Vector3(m.M21, m.M22, m.M23) * e.Y;
            var az = new Vector3(m.M31, m.M32, m.M33) * e.Z;
            // The farthest corner of the box from its centre bounds it, sheared or not.
            float radius = MathF.Max(MathF.Max((ax + ay + az).Length(), (ax + ay - az).Length()),
                                     MathF.Max((ax - ay + az).Length(), (ax - ay - az).Length()));
            place = new Placement
            {
                Version = version,
                Mesh = renderer.mesh,
                Model = Matrix4x4.Transpose(m),
                Centre = m.Translation,
                Radius = radius,
                Mirrored = m.GetDeterminant() < 0f,
            };
        }
        // Marked before the caller's frustum test, so a renderer that is merely off screen keeps
        // its placement.
        place.Seen = _frame;
        return ref place;
    }

    // ---- drawing -----------------------------------------------------------------------

    private void DrawOpaque()
    {
        foreach (var group in _drawn)
        {
            var key = group.Key;
            // Seven copies cost seven draw calls, eight cost one. The instanced path needs its own
            // shader program, so the choice comes before the material is set.
            bool instanced = group.Count >= InstancingThreshold;
            var program = _shaders.For(key.Material.Shader, instanced);
            SceneShaders.SetMaterial(program, key.Material, _textures.Get(key.Material.MainTexture));
            // A mirroring transform turns the winding over.
            Rlgl.SetCullFace(key.Mirrored ? 0 : 1);
            var mesh = _meshes.Get(key.Mesh);
            if (instanced)
            {
                // Pinned because native code reads the array. The count is passed rather than the
                // array's length, since slots past it may hold old matrices.
                fixed (Matrix4x4* transforms = group.Models) Raylib.DrawMeshInstanced(mesh, program.Material, transforms, group.Count);
                DrawCalls++;
            }
            else
            {
                for (int i = 0; i < group.Count; i++) Raylib.DrawMesh(mesh, program.Material, group.Models[i]);
                DrawCalls += group.Count;
            }
        }
        Rlgl.SetCullFace(1);
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(Transparent.FarFirst);
        EngineMaterial? last = null;
        var program = _shaders.For(ShaderKind.Transparent, false);
        foreach (var t in _transparent)
        {
            // Only neighbours in the sorted order share a material setup; depth order comes first,
            // so a material may be set several times.
            if (!ReferenceEquals(t.Material, last))
            {
                SceneShaders.SetMaterial(program, t.Material, _textures.Get(t.Material.MainTexture));
                last = t.Material;
            }
            Rlgl.SetCullFace(t.Mirrored ? 0 : 1);
            Raylib.DrawMesh(_meshes.Get(t.Mesh), program.Material, t.Model);
            DrawCalls++;
        }
        Rlgl.SetCullFace(1);
    }

    private void DrawParticles(World world, Camera camera, in ClipSpace clip)
    {
        var systems = world.ParticleSystems;
        if (systems.Count == 0) return;
        _systems.Clear();
        foreach (var ps in systems)
        {
            if (ps.ParticleCount == 0 || !camera.DrawsLayer(ps.Node.Layer)) continue;
            // A system is ordered as a whole by its node's position; its particles are sorted only
            // among themselves.
            _systems.Add((Vector3.Dot(ps.Node.Position - clip.Position, clip.Forward), ps));
        }
        if (_systems.Count == 0) return;
        _systems.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        // Culling is applied when the batch is flushed, so flushes stand on both sides of the
        // particles to keep the change to them alone.
        Rlgl.DrawRenderBatchActive();
        // Billboards face the camera whichever way their corners run.
        Rlgl.DisableBackfaceCulling();
        foreach (var (_, ps) in _systems) DrawParticleSystem(ps, clip);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticleSystem(ParticleSystem ps, in ClipSpace clip)
    {
        var particles = ps.Particles;
        int n = particles.Length;
        if (_particleDepths.Length < n)
        {
            _particleDepths = new float[Math.Max(n, _particleDepths.Length * 2)];
            _particleOrder = new int[_particleDepths.Length];
        }
        for (int i = 0; i < n; i++)
        {
            // Negated so that the ascending sort puts the farthest first: depths 10 and 3 become
            // -10 and -3. Array.Sort moves the indices along with the keys, leaving the particles
            // themselves untouched.
            _particleDepths[i] = -Vector3.Dot(ps.GetWorldPosition(particles[i]) - clip.Position, clip.Forward);
            _particleOrder[i] = i;
        }
        Array.Sort(_particleDepths, _particleOrder, 0, n);

        var material = ps.material;
        var tint = material?.Color ?? Zavrino.Engine.Color.White;
        var texture = _textures.Get(material?.MainTexture);
        UiRenderer.Begin(texture.Id);
        for (int k = 0; k < n; k++)
        {
            ref readonly var p = ref particles[_particleOrder[k]];
            var centre = ps.GetWorldPosition(p);
            float half = p.Size * 0.5f;
            float angle = p.Rotation * MathUtil.Deg2Rad;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            // The camera's right and up axes turned by the particle's angle and scaled to half its
            // size. At 90 degrees right becomes the camera's up, and up becomes its left.
            var right = (clip.Right * cos + clip.Up * sin) * half;
            var up = (clip.Up * cos - clip.Right * sin) * half;
            var c = SceneShaders.ToRaylib(p.Color * tint);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // Here t runs downwards, 1 at the bottom corners and 0 at the top, opposite to the v
            // of the built-in meshes.
            Corner(centre - right - up, 0f, 1f);
            Corner(centre + right - up, 1f, 1f);
            Corner(centre + right + up, 1f, 0f);
            Corner(centre - right + up, 0f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCalls++;

        static void Corner(Vector3 v, float s, float t)
        {
            Rlgl.TexCoord2f(s, t);
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
    }

    // Forget renderers and groups not seen for a while (levels come and go).
    private void Prune()
    {
        // At frame 600 entries last used at frame 299 or earlier go, and one used at 300 stays
        // until 900. Removing entries during enumeration is allowed for Dictionary in modern .NET.
        long stale = _frame - PruneEvery;
        foreach (var (renderer, place) in _placements)
            if (place.Seen < stale) _placements.Remove(renderer);
        foreach (var (key, group) in _groups)
            if (group.LastUsed < stale) _groups.Remove(key);
    }

    /// <summary>
    /// The texture uploader was handed in and is not disposed here; the shaders and meshes were
    /// created by this class.
    /// </summary>
    public void Dispose()
    {
        _shaders.Dispose();
        _meshes.Dispose();
    }

    private struct Placement
    {
        public int Version;
        public MeshKind Mesh;
        public Matrix4x4 Model;
        public Vector3 Centre;
        public float Radius;
        public bool Mirrored;
        public long Seen;
    }

    /// <summary>
    /// Mirroring is part of the key because the culled face is set once for the whole group.
    /// </summary>
    private readonly record struct GroupKey(MeshKind Mesh, EngineMaterial Material, bool Mirrored);

    private sealed class Group
    {
        public Group(GroupKey key) => Key = key;
        public GroupKey Key { get; }
        public Matrix4x4[] Models = new Matrix4x4[4];
        public int Count;
        public long LastUsed;

        public void Add(in Matrix4x4 model)
        {
            // Capacity doubles from 4 to 8, 16 and so on, and is kept while the group lives, so a
            // steady scene stops allocating.
            if (Count == Models.Length) Array.Resize(ref Models, Count * 2);
            Models[Count++] = model;
        }
    }

    private readonly record struct Transparent(float Depth, MeshKind Mesh, EngineMaterial Material, Matrix4x4 Model, bool Mirrored)
    {
        public static readonly Comparison<Transparent> FarFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    }
}
