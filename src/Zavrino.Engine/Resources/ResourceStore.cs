/*
 * Turns a content path and a requested type into an engine object and remembers each success. Load
 * checks the type, the cache and the path in that order, then hands over to one loader per kind;
 * the loader asks File for a readable file, parses it or reads its header, and logs what is wrong.
 * Sprites and materials fetch their texture back through Load, so they share one Texture instance.
 * A faulty file gives null, while a faulty single setting is logged and leaves its default. The
 * constructor also fills the world's layer table, so the world's log and layers must be ready
 * before the store is made.
 */
using System.Numerics;
using System.Text.Json;

namespace Zavrino.Engine;

/// <summary>
/// Resources by path from the content folder, without extension: "prefab/UI/start" reads
/// prefab/UI/start.json, "Texture/Icon/coin" Texture/Icon/coin.png, "Audio/coin" Audio/coin.wav
/// or .ogg. A loaded resource is kept and shared for the store's life. A missing one is null and
/// not logged (callers say what was missing); a path that would leave the folder is refused
/// with an error. content/README.md describes the file formats.
/// </summary>
public sealed class ResourceStore
{
    /// <summary>Layer names and the collision matrix, read when the store opens.</summary>
    public const string LayersPath = "Settings/Layers";

    /// <summary>
    /// Load treats whatever is left after its four type tests as audio, so a kind added here also
    /// needs a branch there.
    /// </summary>
    private static readonly Type[] Kinds = { typeof(Template), typeof(Material), typeof(Texture), typeof(Sprite), typeof(AudioClip) };

    private readonly World _world;
    /// <summary>
    /// The type is part of the key because one path can be both a texture and a sprite, and
    /// templates and materials both read ".json". Failures are not entered, so asking again tries
    /// the disk again and logs again.
    /// </summary>
    private readonly Dictionary<(Type, string), object> _cache = new();
    /// <summary>
    /// A null value means the sidecar was looked for and gave nothing usable. Keeping that too
    /// means a faulty one is logged once, not once per kind.
    /// </summary>
    private readonly Dictionary<string, JsonElement?> _sidecars = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled by the first call to File and kept, so the root's links are resolved once per store.
    /// </summary>
    private string? _realRoot;

    /// <summary>
    /// Root is set before LoadLayers runs, because File builds its paths from it. A missing folder
    /// is only a warning; the store still exists.
    /// </summary>
    internal ResourceStore(World world, string? contentRoot)
    {
        _world = world;
        Root = contentRoot == null ? null : Path.GetFullPath(contentRoot);
        if (Root == null) return;
        if (!Directory.Exists(Root)) _world.Log.Warning($"Content folder '{Root}' does not exist.");
        else LoadLayers();
    }

    /// <summary>The content folder as a full path; null for a world without content.</summary>
    public string? Root { get; }

    /// <summary>Template, Material, Texture, Sprite or AudioClip at <paramref name="path"/>, or null.</summary>
    public T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    /// <summary>
    /// Null covers a wrong type, a refused path, a missing file and a faulty one alike; only the
    /// missing file, or a world without content, is silent here.
    /// </summary>
    public object? Load(Type type, string path)
    {
        if (!IsResourceType(type))
        {
            _world.Log.Error($"Resource '{ContentPath.Printable(path)}': {type.Name} is not a resource kind ({string.Join(", ", Kinds.Select(k => k.Name))}).");
            return null;
        }
        // Only accepted paths are cached, so a hit needs no second check.
        if (_cache.TryGetValue((type, path), out var cached)) return cached;
        // Must come before the loaders: File takes the path as already checked and uses Root
        // without a null test.
        if (!Accept(path)) return null;

        object? loaded = type == typeof(Template) ? LoadTemplate(path)
            : type == typeof(Material) ? LoadMaterial(path)
            : type == typeof(Texture) ? LoadTexture(path)
            : type == typeof(Sprite) ? LoadSprite(path)
            : LoadAudio(path);
        // A material or texture with a faulty setting is still non-null, so it is kept and its
        // faults are logged by the first load only.
        if (loaded != null) _cache[(type, path)] = loaded;
        return loaded;
    }

    /// <summary>Whether any resource file exists at the path (a refused path logs and is false).</summary>
    public bool Exists(string path) =>
        Accept(path) && (File(path, ".json") != null || File(path, ".png") != null || File(path, ".wav") != null || File(path, ".ogg") != null);

    /// <summary>
    /// Compares exact types, so a base type such as object is not a resource kind.
    /// </summary>
    internal static bool IsResourceType(Type t) => Array.IndexOf(Kinds, t) >= 0;

    // ---- paths ---------------------------------------------------------------------------

    private bool Accept(string path)
    {
        // A world without content gets null for each path with no error logged.
        if (Root == null) return false;
        var reason = ContentPath.Check(path);
        // The second test works on the resolved path: with root "/content", "a/../../x" would
        // become "/x", which is outside. It runs only when the textual check found nothing, so one
        // reason is reported.
        if (reason == null && !ContentPath.IsInside(Path.GetFullPath(Path.Combine(Root, path)), Root)) reason = "it leaves the content folder";
        if (reason == null) return true;
        Refuse(path, reason);
        return false;
    }

    /// <summary>
    /// Printable is applied because the path being reported is one that failed a check.
    /// </summary>
    private void Refuse(string path, string reason) =>
        _world.Log.Error($"Resource path '{ContentPath.Printable(path)}' refused: {reason}. Nothing was loaded.");

    /// <summary>
    /// The existing file for a checked path and extension, or null. A file reached through a
    /// symbolic link that points out of the content folder is refused, and so is anything that is
    /// not a regular file (a FIFO would hold the load until something writes to it, a device
    /// would never end). <see cref="ContentHash"/> hashes by the same rule.
    /// </summary>
    private string? File(string path, string extension)
    {
        // Root is non-null here: callers come either through Accept or from the constructor after
        // its own null test.
        _realRoot ??= ContentPath.RealPath(Root!);
        // No reason means the file can be used. Of the reasons, a missing file stays quiet, since
        // LoadAudio and Exists try several extensions in turn; others are logged with the
        // extension that failed.
        if (ContentPath.Unreadable(Root!, _realRoot, path + extension, out bool missing) is not { } reason) return Path.Combine(Root!, path + extension);
        if (!missing) Refuse(path + extension, reason);
        return null;
    }

    /// <summary>
    /// File has already approved the name, but the file can still vanish or be locked before this
    /// read, so those failures become an error and null. Other exceptions pass through.
    /// </summary>
    private byte[]? Read(string file, string path)
    {
        try { return System.IO.File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Error($"Resource '{path}': cannot read '{file}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Without a slash LastIndexOf gives -1, so the slice starts at 0 and "coin" stays "coin";
    /// "Texture/Icon/coin" also gives "coin".
    /// </summary>
    private static string FileName(string path) => path[(path.LastIndexOf('/') + 1)..];

    // ---- kinds ---------------------------------------------------------------------------

    private Template? LoadTemplate(string path)
    {
        // The bytes are read even if another world has parsed this file, because ParsedTemplates
        // compares them with the text it kept before reusing the result.
        var file = File(path, ".json");
        if (file == null) return null;
        var bytes = Read(file, path);
        return bytes == null ? null : ParsedTemplates.Parse(path, file, bytes, _world.Log);
    }

    /// <summary>
    /// Builds the texture from its name, size and file path; no pixels are handed over. The size
    /// comes from the PNG header and is what LoadSprite uses for its default rect.
    /// </summary>
    private Texture? LoadTexture(string path)
    {
        var file = File(path, ".png");
        if (file == null) return null;
        int width, height;
        try
        {
            using var s = System.IO.File.OpenRead(file);
            if (!MediaHeaders.TryReadPngSize(s, out width, out height))
            {
                _world.Log.Error($"Texture '{path}': '{file}' is not a PNG image.");
                return null;
            }
            // Checked here, not left to the host: the runner never decodes images, and a broken one would pass it.
            if (MediaHeaders.PngDamage(s) is { } damage)
            {
                _world.Log.Error($"Texture '{path}': '{file}' cannot be drawn: {damage}.");
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Error($"Texture '{path}': cannot read '{file}': {e.Message}");
            return null;
        }

        var texture = new Texture(FileName(path), width, height, file);
        // Sidecar faults do not fail the texture: a bad "wrap" or "filter" is logged and the
        // texture keeps the value it was constructed with.
        if (ReadSidecar(path) is { } side)
        {
            if (side.TryGetProperty("wrap", out var wrap))
            {
                if (JsonValues.Name<TextureWrap>(wrap, ignoreCase: true) is { } w) texture.Wrap = w;
                else SidecarError(path, "\"wrap\" must be \"repeat\" or \"clamp\"");
            }
            if (side.TryGetProperty("filter", out var filter))
            {
                if (JsonValues.Name<TextureFilter>(filter, ignoreCase: true) is { } f) texture.Filter = f;
                else SidecarError(path, "\"filter\" must be \"bilinear\" or \"point\"");
            }
        }
        return texture;
    }

    private Sprite? LoadSprite(string path)
    {
        // Going through Load shares the cached texture and leaves error reporting to LoadTexture,
        // so a failed image adds no second message here.
        if (Load(typeof(Texture), path) is not Texture texture) return null;
        // Without a sidecar the sprite is the whole image with a centred pivot and no border: a 64
        // by 32 image gives the rect (0, 0, 64, 32).
        var rect = new Rect(0, 0, texture.Width, texture.Height);
        var pivot = new Vector2(0.5f, 0.5f);
        var border = Vector4.Zero;
        if (ReadSidecar(path) is { } side)
        {
            if (side.TryGetProperty("rect", out var r))
            {
                // A zero or negative width or height is rejected as a whole, so the full-image
                // rect stays instead of a half-applied one.
                if (JsonValues.Floats(r, 4) is { } v && v[2] > 0 && v[3] > 0) rect = new Rect(v[0], v[1], v[2], v[3]);
                else SidecarError(path, "\"rect\" must be [x, y, width, height] with a positive size");
            }
            if (side.TryGetProperty("pivot", out var p))
            {
                if (JsonValues.Floats(p, 2) is { } v) pivot = new Vector2(v[0], v[1]);
                else SidecarError(path, "\"pivot\" must be [x, y]");
            }
            if (side.TryGetProperty("border", out var b))
            {
                if (JsonValues.Floats(b, 4) is { } v) border = new Vector4(v[0], v[1], v[2], v[3]);
                else SidecarError(path, "\"border\" must be [left, bottom, right, top]");
            }
        }
        return new Sprite(texture.Name, texture, rect, pivot, border);
    }

    /// <summary>
    /// Used to report misspelt keys. A setting newly read by LoadTexture or LoadSprite must be
    /// listed here too, or it is logged as unknown.
    /// </summary>
    private static readonly string[] SidecarKeys = { "wrap", "filter", "rect", "pivot", "border" };

    /// <summary>"&lt;name&gt;.sprite.json" beside the image: sprite rect, pivot, border and the texture's wrap and filter.</summary>
    private JsonElement? ReadSidecar(string path)
    {
        // Read once: the texture and the sprite of one image both ask for it.
        if (_sidecars.TryGetValue(path, out var known)) return known;
        // Stays null for a missing, unparsable or non-object file, and that null is stored below
        // like any other result.
        JsonElement? result = null;
        if (File(path, ".sprite.json") is { } file && ParseJson(file, path + ".sprite") is { } side)
        {
            if (side.ValueKind != JsonValueKind.Object) SidecarError(path, "the file must hold an object");
            else
            {
                // Unknown keys are only reported; the known ones beside them still take effect.
                foreach (var p in side.EnumerateObject())
                    if (Array.IndexOf(SidecarKeys, p.Name) < 0) SidecarError(path, $"unknown key '{p.Name}'");
                result = side;
            }
        }
        _sidecars[path] = result;
        return result;
    }

    private void SidecarError(string path, string message) => _world.Log.Error($"Sprite settings '{path}.sprite.json': {message}.");

    private AudioClip? LoadAudio(string path)
    {
        // WAV wins when both files exist; Ogg is looked up only if no usable WAV path was found.
        // Whether wav is null also decides below which header reader runs and which format the
        // error names.
        var wav = File(path, ".wav");
        var file = wav ?? File(path, ".ogg");
        if (file == null) return null;
        try
        {
            using var s = System.IO.File.OpenRead(file);
            float length;
            // Needs a starting value because only the WAV reader sets it; for Ogg it stays false
            // and the check below does nothing.
            bool cutShort = false;
            bool ok = wav != null ? MediaHeaders.TryReadWavLength(s, out length, out cutShort) : MediaHeaders.TryReadOggLength(s, out length);
            if (!ok)
            {
                _world.Log.Error($"Audio '{path}': '{file}' is not a {(wav != null ? "WAV" : "Ogg")} file.");
                return null;
            }
            // The header was readable, but its length would promise more sound than the file has,
            // so the clip is refused, not shortened.
            if (cutShort)
            {
                _world.Log.Error($"Audio '{path}': '{file}' is cut short: it holds less sound than its header says.");
                return null;
            }
            return new AudioClip(FileName(path), file, length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Error($"Audio '{path}': cannot read '{file}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The result is null only when the file is missing, unreadable, not JSON or not an object.
    /// Past that point each bad key is logged, its property keeps the default, and the material is
    /// still returned.
    /// </summary>
    private Material? LoadMaterial(string path)
    {
        var file = File(path, ".json");
        if (file == null) return null;
        if (ParseJson(file, path) is not { } json) return null;
        if (json.ValueKind != JsonValueKind.Object) { MaterialError(path, "the file must hold an object"); return null; }

        var m = new Material(FileName(path));
        // Properties are applied in file order and independently, so one faulty key does not stop
        // those after it.
        foreach (var p in json.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "shader":
                    // Shader names must match in case, unlike the sidecar's "wrap" and "filter".
                    if (JsonValues.Name<ShaderKind>(v, ignoreCase: false) is { } shader) m.Shader = shader;
                    else MaterialError(path, $"\"shader\" must be one of {string.Join(", ", Enum.GetNames<ShaderKind>())}");
                    break;
                case "color":
                    if (JsonValues.Color(v) is { } color) m.Color = color;
                    else MaterialError(path, "\"color\" must be \"#RRGGBB[AA]\" or [r, g, b, a]");
                    break;
                case "emission":
                    if (JsonValues.Color(v) is { } emission) m.Emission = emission;
                    else MaterialError(path, "\"emission\" must be \"#RRGGBB[AA]\" or [r, g, b, a]");
                    break;
                case "mainTexture":
                    if (v.ValueKind != JsonValueKind.String) { MaterialError(path, "\"mainTexture\" must be a texture path"); break; }
                    // A nested Load, so materials naming the same path share one texture. If the
                    // image is broken, LoadTexture logs why and the next line adds which material
                    // wanted it; the material remains, without a texture.
                    m.MainTexture = Load<Texture>(v.GetString()!);
                    if (m.MainTexture == null) MaterialError(path, $"texture '{ContentPath.Printable(v.GetString())}' not found");
                    break;
                case "offset":
                    if (JsonValues.Floats(v, 2) is { } o) m.MainTextureOffset = new Vector2(o[0], o[1]);
                    else MaterialError(path, "\"offset\" must be [x, y]");
                    break;
                case "scale":
                    if (JsonValues.Floats(v, 2) is { } sc) m.MainTextureScale = new Vector2(sc[0], sc[1]);
                    else MaterialError(path, "\"scale\" must be [x, y]");
                    break;
                default:
                    MaterialError(path, $"unknown key '{p.Name}'");
                    break;
            }
        }
        return m;
    }

    private void MaterialError(string path, string message) => _world.Log.Error($"Material '{path}': {message}.");

    // ---- layers --------------------------------------------------------------------------

    /// <summary>Settings/Layers.json: layer names in index order and the pairs that do not collide.</summary>
    private void LoadLayers()
    {
        // Having no layers file is allowed: the world's table is then left as it was.
        var file = File(LayersPath, ".json");
        if (file == null) return;
        if (ParseJson(file, LayersPath) is not { } json) return;
        if (json.ValueKind != JsonValueKind.Object) { LayersError("the file must hold an object"); return; }
        var layers = _world.Layers;
        // Names are defined before "ignore" is read, because its pairs are looked up by name. A
        // missing or wrong "layers" is logged, but the pairs are still processed.
        if (json.TryGetProperty("layers", out var names) && names.ValueKind == JsonValueKind.Array)
        {
            foreach (var n in names.EnumerateArray())
            {
                // Define answers with a negative number when the table is full. Each name that
                // does not fit gets its own error, and the loop goes on.
                if (n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString())) LayersError("a layer name must be a non-empty string");
                else if (layers.Define(n.GetString()!) < 0) LayersError($"no room for layer '{n.GetString()}' (at most {LayerTable.MaxLayers})");
            }
        }
        else LayersError("\"layers\" must be an array of names");

        // "ignore" is optional, so its absence is not an error.
        if (!json.TryGetProperty("ignore", out var ignore)) return;
        if (ignore.ValueKind != JsonValueKind.Array) { LayersError("\"ignore\" must be an array of [layer, layer] pairs"); return; }
        foreach (var pair in ignore.EnumerateArray())
        {
            // The order of tests matters: the kind and the length are checked before pair[0] and
            // pair[1] are read, since indexing something else would throw.
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2 || pair[0].ValueKind != JsonValueKind.String || pair[1].ValueKind != JsonValueKind.String)
            {
                LayersError($"ignore entry {pair.GetRawText()} must be [layer, layer]");
                continue;
            }
            // A negative index means the name is not in the table. The pair is then skipped whole,
            // as both layers are needed to switch their collision off.
            int a = layers.IndexOf(pair[0].GetString()!), b = layers.IndexOf(pair[1].GetString()!);
            if (a < 0 || b < 0) LayersError($"ignore entry {pair.GetRawText()} names an unknown layer");
            else layers.SetCollision(a, b, false);
        }
    }

    private void LayersError(string message) => _world.Log.Error($"{LayersPath}.json: {message}.");

    // ---- JSON helpers --------------------------------------------------------------------

    private JsonElement? ParseJson(string file, string path)
    {
        // A null here was already logged by Read, so it is passed on silently.
        var bytes = Read(file, path);
        if (bytes == null) return null;
        try
        {
            // Uses the template parser's options, so sidecars, materials and layers follow the
            // same JSON syntax as templates.
            return JsonValues.Parse(bytes, TemplateParser.JsonOptions);
        }
        catch (JsonException e)
        {
            _world.Log.Error($"Resource '{path}': not valid JSON: {JsonValues.SyntaxError(file, e)}.");
            return null;
        }
    }
}
