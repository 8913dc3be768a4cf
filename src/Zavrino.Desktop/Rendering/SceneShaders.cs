/*
 * Compiles four GLSL programs from one vertex and one fragment source and hands them their
 * uniforms. The constructor builds all the variants, and For picks one for a draw by shader kind
 * and instancing. SetFrame must run for a camera before its draws, while SetMaterial overwrites
 * the chosen program's material and uniforms, so each draw has to be issued before the next
 * SetMaterial on that program. Uniform locations are looked up once when a Program is built, and
 * Dispose frees the programs, though not the textures the materials point at.
 */
using System.Numerics;
using Raylib_cs;
using Zavrino.Engine;
using RMaterial = Raylib_cs.Material;

namespace Zavrino.Desktop.Rendering;

/// <summary>
/// The GLSL programs of the 3D pass: lit or unlit shading, each drawn one mesh at a time or
/// instanced. raylib binds the vertex attributes and <c>matModel</c>, <c>colDiffuse</c> and
/// <c>texture0</c> by name; the rest are set here. Each program comes with a raylib material whose
/// diffuse map carries the colour and texture of the current draw.
/// </summary>
internal sealed unsafe class SceneShaders : IDisposable
{
    /// <summary>
    /// Carries no version line, since Program puts that and the defines in front. Cofactor example:
    /// scaling x by 2 gives diag(1, 2, 2), so normal (1, 1, 0) becomes (1, 2, 0), the direction the
    /// inverse transpose gives. The sign factor turns the normal back when the model mirrors. Its
    /// length is arbitrary here; the lit fragment branch normalises it.
    /// </summary>
    private const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 viewProj;
        uniform vec4 uvTransform;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
        #else
            mat4 model = matModel;
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            mat3 m = mat3(model);
            // The cofactor matrix is the inverse transpose up to its determinant: normals stay
            // right under non-uniform and mirroring scales without an inverse per vertex.
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = cof * vertexNormal * sign(dot(m[0], cof[0]));
            fragPos = world.xyz;
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // Meshes have v up; raylib's textures have their top row at t = 0.
            fragUv = vec2(uv.x, 1.0 - uv.y);
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// Wrapped diffuse reaches zero at a dot product of -0.3 and one at 1. The shoulder maps a lit
    /// value of 1.0 to about 0.93 and approaches 1 without passing it; unlit colours skip it. Fog
    /// is mixed in last, by straight distance from the camera: with a range of 10 to 30, a point 20
    /// away is half fogged. Alpha is left out of the fog.
    /// </summary>
    private const string Fragment = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float opaque;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 cameraPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragUv) * colDiffuse;
            // Opaque materials ignore the texture's alpha, as they write depth everywhere.
            albedo.a = max(albedo.a, opaque);
            vec3 toEye = cameraPos - fragPos;
            float dist = length(toEye);
        #ifdef LIT
            vec3 n = normalize(fragNormal);
            // Wrapped diffuse and a faint rim: shapes stay readable on their shadow side.
            float wrap = max((dot(n, -lightDir) + 0.3) / 1.3, 0.0);
            float rim = pow(1.0 - max(dot(n, toEye / max(dist, 1e-5)), 0.0), 3.0) * 0.2;
            vec3 rgb = albedo.rgb * (ambient + lightColor * (wrap + rim)) + emission;
            // A soft shoulder above 0.8 instead of a hard clip keeps detail on brightly lit pale surfaces.
            vec3 over = max(rgb - 0.8, 0.0);
            rgb = min(rgb, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
        #else
            vec3 rgb = albedo.rgb + emission;
        #endif
            float fog = fogColor.a * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-4), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor.rgb, fog), albedo.a);
        }
        """;

    /// <summary>
    /// Bit 0 of the index means unlit and bit 1 means instanced: 0 lit, 1 unlit, 2 lit instanced, 3
    /// unlit instanced. The constructor and For must agree on this.
    /// </summary>
    private readonly Program[] _programs = new Program[4];

    /// <summary>
    /// Needs raylib's window to be open, because compiling a shader requires a live OpenGL context.
    /// </summary>
    public SceneShaders()
    {
        try
        {
            for (int i = 0; i < _programs.Length; i++) _programs[i] = new Program(lit: (i & 1) == 0, instanced: (i & 2) != 0);
        }
        catch
        {
            // Frees the programs built before the one that failed; the remaining slots are still
            // null, which Dispose tolerates.
            Dispose();
            throw;
        }
    }

    /// <summary>Lit or unlit (Unlit and Transparent share it), single or instanced.</summary>
    public Program For(ShaderKind kind, bool instanced) => _programs[(kind == ShaderKind.Lit ? 0 : 1) | (instanced ? 2 : 0)];

    /// <summary>Per camera: the view, the light (turned with the camera where it follows it) and the fog, on every program.</summary>
    public void SetFrame(in ClipSpace clip, RenderSettings s)
    {
        var light = s.lightColor;
        var lightColor = new Vector3(light.R, light.G, light.B) * s.lightIntensity;
        var dir = KeyLight.Direction(s, clip.Forward);
        // Alpha serves as the fog switch: at 0 the shader's fog factor is zero whatever the
        // distances.
        var fog = new Vector4(s.fogColor.R, s.fogColor.G, s.fogColor.B, s.fog ? 1f : 0f);
        var range = new Vector2(s.fogStartDistance, s.fogEndDistance);
        var ambient = new Vector3(s.ambientLight.R, s.ambientLight.G, s.ambientLight.B);
        // System.Numerics builds matrices for row vectors, while the shader multiplies viewProj by
        // a column vector, so the matrix is transposed first.
        var viewProj = Matrix4x4.Transpose(clip.ViewProjection);
        foreach (var p in _programs)
        {
            // Slots are null once Dispose has run.
            if (p == null) continue;
            Raylib.SetShaderValueMatrix(p.Shader, p.ViewProj, viewProj);
            Set(p, p.LightDir, dir, ShaderUniformDataType.Vec3);
            Set(p, p.LightColor, lightColor, ShaderUniformDataType.Vec3);
            Set(p, p.Ambient, ambient, ShaderUniformDataType.Vec3);
            Set(p, p.CameraPos, clip.Position, ShaderUniformDataType.Vec3);
            Set(p, p.FogColor, fog, ShaderUniformDataType.Vec4);
            Set(p, p.FogRange, range, ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>Per material: colour, texture, placement and emission.</summary>
    public static void SetMaterial(Program p, Zavrino.Engine.Material m, Texture2D texture)
    {
        var map = &p.Material.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = texture;
        // Converted to 8 bits per channel, so components above 1 are cut off here; emission below
        // goes as floats and keeps them.
        map->Color = ToRaylib(m.Color);
        var scale = m.MainTextureScale;
        var offset = m.MainTextureOffset;
        Set(p, p.UvTransform, new Vector4(scale.X, scale.Y, offset.X, offset.Y), ShaderUniformDataType.Vec4);
        var e = m.Emission;
        Set(p, p.Emission, new Vector3(e.R, e.G, e.B), ShaderUniformDataType.Vec3);
        // The shader takes the larger of this and the texture's alpha, so 1 forces full opacity.
        // Unlit gets 1 too, although it shares its program with Transparent.
        Set(p, p.Opaque, m.Shader == ShaderKind.Transparent ? 0f : 1f, ShaderUniformDataType.Float);
    }

    private static void Set<T>(Program p, int location, T value, ShaderUniformDataType type) where T : unmanaged
    {
        // A location is -1 when the compiled program doesn't use the uniform, as with the light
        // values in the unlit variants.
        if (location >= 0) Raylib.SetShaderValue(p.Shader, location, value, type);
    }

    internal static Raylib_cs.Color ToRaylib(Zavrino.Engine.Color c)
    {
        // Clamping comes before the cast so that out-of-range values can't wrap; 0.5 gives 127.5,
        // which rounds to 128.
        static byte B(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    public void Dispose()
    {
        for (int i = 0; i < _programs.Length; i++)
        {
            _programs[i]?.Dispose();
            // Clearing the slot makes a second Dispose harmless and lets SetFrame skip it.
            _programs[i] = null!;
        }
    }

    internal sealed class Program : IDisposable
    {
        public Program(bool lit, bool instanced)
        {
            // GLSL wants the version directive ahead of the code, and the defines must precede the
            // #ifdef blocks they steer.
            string defines = "#version 330\n" + (lit ? "#define LIT\n" : "") + (instanced ? "#define INSTANCED\n" : "");
            Shader = Raylib.LoadShaderFromMemory(defines + Vertex, defines + Fragment);
            // raylib doesn't throw on a failed compile but can fall back to its default shader, so
            // that id counts as failure too.
            if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException($"The {(lit ? "lit" : "unlit")}{(instanced ? " instanced" : "")} shader did not compile.");
            // raylib 5.5 feeds the instance matrices to the attribute at the model matrix's slot.
            if (instanced)
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            ViewProj = Raylib.GetShaderLocation(Shader, "viewProj");
            UvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
            Emission = Raylib.GetShaderLocation(Shader, "emission");
            Opaque = Raylib.GetShaderLocation(Shader, "opaque");
            LightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            Ambient = Raylib.GetShaderLocation(Shader, "ambient");
            CameraPos = Raylib.GetShaderLocation(Shader, "cameraPos");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            FogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            Material = Raylib.LoadMaterialDefault();
            // Replaces the default shader that LoadMaterialDefault assigned, so drawing with this
            // material runs this program.
            Material.Shader = Shader;
        }

        public Shader Shader { get; }
        /// <summary>
        /// A field, not a property: the material is a struct, and its members are assigned in
        /// place.
        /// </summary>
        public RMaterial Material;
        public int ViewProj { get; }
        public int UvTransform { get; }
        public int Emission { get; }
        public int Opaque { get; }
        public int LightDir { get; }
        public int LightColor { get; }
        public int Ambient { get; }
        public int CameraPos { get; }
        public int FogColor { get; }
        public int FogRange { get; }

        public void Dispose()
        {
            // The material's maps point at textures owned elsewhere: free only the array.
            if (Material.Maps != null) Raylib.MemFree(Material.Maps);
            Material.Maps = null;
            // The material holds only a copy of this shader handle, so it is unloaded once, here.
            Raylib.UnloadShader(Shader);
        }
    }
}
