/*
 * Runs the resource store against real files in a temporary content folder and checks what comes
 * back together with what is logged. A test writes its files through ContentFolder, then creates a
 * world, then loads by a path without extension; the world reads Settings/Layers.json as it opens,
 * so files have to be in place first. Two kinds of failure are kept apart: a missing resource
 * gives null in silence, while a refused path or an unreadable file gives null and one error. Bad
 * settings inside a readable file are logged too, but the resource still arrives with defaults.
 * Errors gather in the shared _content, so the counts cover everything a test has done so far.
 */
using System.Numerics;

namespace Zavrino.Engine.Tests;

/// <summary>
/// xUnit builds a new instance for each test and each theory row, so every case has a folder and
/// log of its own, and Dispose clears up after it.
/// </summary>
public sealed class ResourceStoreTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// A template that would load without complaint, so a null result in the path tests can only
    /// come from the path and not from the file's content.
    /// </summary>
    private const string ValidTemplate = """{ "name": "secret", "components": [ { "type": "TemplateMarker" } ] }""";

    /// <summary>
    /// Paths are refused, not tidied up: "prefab//secret" would name an existing file if the double
    /// slash were collapsed, and still has to fail. The rows mix parent steps with both slash
    /// directions, dots with a trailing space, rooted and drive forms, a server share, an embedded
    /// NUL and the empty path.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("prefab/../../secret")]
    [InlineData("./../secret")]
    [InlineData("prefab/..\\..\\secret")]
    [InlineData("..\\secret")]
    [InlineData(".. /secret")]
    [InlineData("prefab/.../secret")]
    [InlineData("{outside}/secret")]
    [InlineData("/secret")]
    [InlineData("C:/secret")]
    [InlineData("C:secret")]
    [InlineData("//server/share/secret")]
    [InlineData("prefab/\0/../../secret")]
    [InlineData("prefab//secret")]
    [InlineData("")]
    public void A_path_that_is_not_plainly_inside_the_content_folder_is_refused_and_nothing_loads(string path)
    {
        // The temporary folder is known only at run time, while attribute arguments must be
        // constants, so the absolute path is put in here.
        path = path.Replace("{outside}", _content.Outside, StringComparison.Ordinal);
        // Loadable files wait both outside and inside the folder, so a path that is wrongly let
        // through finds something to load instead of passing the test as merely missing.
        File.WriteAllText(Path.Combine(_content.Outside, "secret.json"), ValidTemplate);
        _content.Text("secret.json", ValidTemplate).Text("prefab/secret.json", ValidTemplate);
        var world = _content.CreateWorld();

        Assert.Null(world.Resources.Load<Template>(path));
        Assert.False(world.Resources.Exists(path));

        // One error from Load and one from Exists: both go through the same refusal, and neither
        // stays silent.
        Assert.Equal(2, _content.Errors.Count());
        string shown = path.Replace("\0", "\\u0000", StringComparison.Ordinal);
        Assert.All(_content.Errors, e => Assert.StartsWith($"Resource path '{shown}' refused: ", e, StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_that_leads_out_of_the_content_folder_is_refused()
    {
        var outsideDir = Path.Combine(_content.Outside, "elsewhere");
        Directory.CreateDirectory(outsideDir);
        File.WriteAllText(Path.Combine(outsideDir, "secret.json"), ValidTemplate);
        _content.Text("prefab/real.json", ValidTemplate);
        try
        {
            // A relative link target is resolved from the link's own folder: from Root/prefab, two
            // steps up lead to the parent of Root, and "elsewhere" is expected there. The next
            // link uses an absolute target, so both forms are covered, one on a file and one on a
            // folder.
            File.CreateSymbolicLink(Path.Combine(_content.Root, "prefab", "file.json"), Path.Combine("..", "..", "elsewhere", "secret.json"));
            Directory.CreateSymbolicLink(Path.Combine(_content.Root, "linked"), outsideDir);
            // These two links stay inside, again one relative file link and one absolute folder
            // link; they show that the check looks at where a link ends and does not forbid links
            // as such.
            File.CreateSymbolicLink(Path.Combine(_content.Root, "prefab", "alias.json"), "real.json");
            Directory.CreateSymbolicLink(Path.Combine(_content.Root, "inner"), Path.Combine(_content.Root, "prefab"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            return; // no right to make links here (Windows without developer mode)
        }
        var world = _content.CreateWorld();

        Assert.Null(world.Resources.Load<Template>("prefab/file"));
        Assert.Null(world.Resources.Load<Template>("linked/secret"));
        // Errors come in the order of the loads. The path is quoted with its .json extension here,
        // unlike the refusals of badly formed paths, which quote the path as asked.
        Assert.Collection(_content.Errors,
            e => Assert.StartsWith("Resource path 'prefab/file.json' refused: a link leads out of the content folder", e, StringComparison.Ordinal),
            e => Assert.StartsWith("Resource path 'linked/secret.json' refused: a link leads out of the content folder", e, StringComparison.Ordinal));

        // Links that stay inside are fine.
        Assert.Equal("secret", world.Resources.Load<Template>("prefab/alias")!.Name);
        Assert.Equal("secret", world.Resources.Load<Template>("inner/real")!.Name);
        // Still the two from before, so following the inside links logged nothing.
        Assert.Equal(2, _content.Errors.Count());
    }

    /// <summary>
    /// Callers may probe for optional content, so absence must not log at any level: the test looks
    /// at all log entries and not just the errors.
    /// </summary>
    [Fact]
    public void A_missing_resource_is_null_without_a_log_entry()
    {
        var world = _content.CreateWorld();

        Assert.Null(world.Resources.Load<Template>("prefab/none"));
        Assert.Null(world.Resources.Load<Material>("Materials/none"));
        Assert.Null(world.Resources.Load<Texture>("Texture/none"));
        Assert.Null(world.Resources.Load<Sprite>("Texture/none"));
        Assert.Null(world.Resources.Load<AudioClip>("Audio/none"));
        Assert.False(world.Resources.Exists("prefab/none"));
        Assert.Empty(_content.Log.Entries);

        // A world without a content root has no folder to search; loading from it behaves like a
        // missing file and does not throw.
        var noContent = new World(new WorldOptions { Log = _content.Log });
        Assert.Null(noContent.Resources.Load<Template>("prefab/none"));
        Assert.Empty(_content.Log.Entries);
    }

    [Fact]
    public void Images_give_their_size_and_sprites_cover_the_whole_texture_by_default()
    {
        // The plain image has no settings file beside it and shows the defaults; the coin has one
        // that sets every value the test reads back.
        _content.Bytes("Texture/Icon/coin.png", ContentFolder.Png(64, 32)).Bytes("Texture/plain.png", ContentFolder.Png(3, 5));
        _content.Text("Texture/Icon/coin.sprite.json", """{ "rect": [0, 16, 32, 16], "pivot": [0, 1], "border": [1, 2, 3, 4], "wrap": "clamp", "filter": "point" }""");
        var world = _content.CreateWorld();
        var store = world.Resources;

        var plain = store.Load<Sprite>("Texture/plain")!;
        Assert.Equal(("plain", 3, 5), (plain.Texture.Name, plain.Texture.Width, plain.Texture.Height));
        // With no "rect" given, the sprite spans the whole 3 by 5 image, and the pivot is its
        // middle.
        Assert.Equal(new Rect(0, 0, 3, 5), plain.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), plain.Pivot);
        Assert.Equal((TextureWrap.Repeat, TextureFilter.Bilinear), (plain.Texture.Wrap, plain.Texture.Filter));

        var coin = store.Load<Sprite>("Texture/Icon/coin")!;
        Assert.Equal("coin", coin.Name);
        // The sprite holds the very texture that a direct load returns, and a second sprite load
        // returns the same sprite, so identity can be relied on within one world.
        Assert.Same(store.Load<Texture>("Texture/Icon/coin"), coin.Texture);
        Assert.Same(coin, store.Load<Sprite>("Texture/Icon/coin"));
        Assert.Equal(new Rect(0, 16, 32, 16), coin.Rect);
        Assert.Equal(new Vector2(0, 1), coin.Pivot);
        Assert.Equal(new Vector4(1, 2, 3, 4), coin.Border);
        // Wrap and filter are written in the sprite's settings file but land on the texture, so
        // they hold for whatever else uses that texture.
        Assert.Equal((TextureWrap.Clamp, TextureFilter.Point), (coin.Texture.Wrap, coin.Texture.Filter));
        Assert.Equal(Path.Combine(_content.Root, "Texture", "Icon", "coin.png"), coin.Texture.FilePath);
        Assert.True(store.Exists("Texture/Icon/coin"));
        Assert.Empty(_content.Errors);
    }

    [Fact]
    public void Sprite_settings_faults_are_logged_once_and_the_defaults_stay()
    {
        _content.Bytes("Texture/odd.png", ContentFolder.Png(4, 4))
            .Text("Texture/odd.sprite.json", """{ "wrap": "mirror", "pivot": [1], "tint": "#FFFFFF" }""");
        var world = _content.CreateWorld();

        var sprite = world.Resources.Load<Sprite>("Texture/odd")!;
        // Loading the texture on its own after the sprite must not read the settings again; if it
        // did, the exact list below would hold each fault twice.
        Assert.Same(sprite.Texture, world.Resources.Load<Texture>("Texture/odd"));

        // The order is part of the check: the unknown key comes first although "tint" stands last
        // in the file, then "wrap", then "pivot".
        Assert.Equal(new[]
        {
            "Sprite settings 'Texture/odd.sprite.json': unknown key 'tint'.",
            "Sprite settings 'Texture/odd.sprite.json': \"wrap\" must be \"repeat\" or \"clamp\".",
            "Sprite settings 'Texture/odd.sprite.json': \"pivot\" must be [x, y].",
        }, _content.Errors);
        Assert.Equal((new Vector2(0.5f, 0.5f), TextureWrap.Repeat), (sprite.Pivot, sprite.Texture.Wrap));
    }

    [Fact]
    public void Audio_clips_read_their_length_from_the_header()
    {
        // Length is samples divided by sample rate: 12000 / 8000 gives 1.5 seconds, and 132300 /
        // 44100 gives 3.
        _content.Bytes("Audio/coin.wav", ContentFolder.Wav(8000, 12000))
            .Bytes("Audio/theme.ogg", ContentFolder.OggVorbis(44100, 44100 * 3))
            .Text("Audio/fake.ogg", "not audio");
        var world = _content.CreateWorld();

        var coin = world.Resources.Load<AudioClip>("Audio/coin")!;
        Assert.Equal(("coin", 1.5f), (coin.Name, coin.Length));
        Assert.EndsWith("coin.wav", coin.FilePath, StringComparison.Ordinal);
        Assert.Equal(3f, world.Resources.Load<AudioClip>("Audio/theme")!.Length, 4);

        // The file exists but its header cannot be read, so unlike a missing clip this null comes
        // with an error.
        Assert.Null(world.Resources.Load<AudioClip>("Audio/fake"));
        Assert.Contains("Audio 'Audio/fake'", Assert.Single(_content.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_material_reads_shader_colours_texture_and_its_placement()
    {
        _content.Bytes("Texture/skin.png", ContentFolder.Png(4, 4))
            .Text("Materials/skin01.json", """
                { "shader": "Transparent", "color": "#FF000080", "emission": [0, 0.5, 1],
                  "mainTexture": "Texture/skin", "offset": [0.5, 0], "scale": [2, 1] }
                """);
        var world = _content.CreateWorld();

        var m = world.Resources.Load<Material>("Materials/skin01")!;

        Assert.Equal("skin01", m.Name);
        Assert.Equal(ShaderKind.Transparent, m.Shader);
        // The last two hex digits are alpha: 80 is 128, hence 128 / 255 and not exactly one half.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), m.Color);
        Assert.Equal(new Color(0, 0.5f, 1), m.Emission);
        Assert.Same(world.Resources.Load<Texture>("Texture/skin"), m.MainTexture);
        Assert.Equal((new Vector2(0.5f, 0), new Vector2(2, 1)), (m.MainTextureOffset, m.MainTextureScale));
        Assert.Same(m, world.Resources.Load<Material>("Materials/skin01"));
        Assert.Empty(_content.Errors);
    }

    /// <summary>
    /// Each row holds a single fault and expects a single error. The shader "1" is there because
    /// .NET's enum parsing accepts numbers written as text; only the names may pass.
    /// </summary>
    [Theory]
    [InlineData("""{ "shader": "Glass" }""", "Material 'Materials/bad': \"shader\" must be one of Lit, Unlit, Transparent.")]
    [InlineData("""{ "shader": "1" }""", "Material 'Materials/bad': \"shader\" must be one of Lit, Unlit, Transparent.")]
    [InlineData("""{ "color": "red" }""", "Material 'Materials/bad': \"color\" must be \"#RRGGBB[AA]\" or [r, g, b, a].")]
    [InlineData("""{ "mainTexture": "Texture/none" }""", "Material 'Materials/bad': texture 'Texture/none' not found.")]
    [InlineData("""{ "tiling": [1, 1] }""", "Material 'Materials/bad': unknown key 'tiling'.")]
    public void A_material_fault_is_logged_and_the_material_keeps_its_defaults(string json, string expected)
    {
        _content.Text("Materials/bad.json", json);
        var world = _content.CreateWorld();

        var m = world.Resources.Load<Material>("Materials/bad")!;

        Assert.Equal(expected, Assert.Single(_content.Errors));
        Assert.Equal((ShaderKind.Lit, Color.White, (Texture?)null), (m.Shader, m.Color, m.MainTexture));
    }

    public static TheoryData<string, string, string> BrokenMedia()
    {
        var png = ContentFolder.Png(16, 16);
        // The damage goes into a copy, because the rows below cut their own pieces from the intact
        // image.
        var badSum = (byte[])png.Clone();
        // The PNG signature takes 8 bytes and the IHDR chunk 25, so IDAT starts at byte 33, as the
        // expected message says. After its 4 length and 4 type bytes the data begins at 41, which
        // puts 45 inside it. XOR with a non-zero value is certain to change the byte.
        badSum[45] ^= 0x55;                          // a byte of IDAT's data
        var wav = ContentFolder.Wav(8000, 12000);
        // An empty IEND chunk is 12 bytes long, so cutting 12 removes just that chunk, while
        // cutting 20 also takes 8 bytes from the chunk before it. The halved sound keeps a header
        // that promises the full length. Bytes travel as Base64 because the rows are strings.
        var rows = new TheoryData<string, string, string>
        {
            { "Texture/t.png", "cut short", Convert.ToBase64String(png[..(png.Length - 20)]) },
            { "Texture/t.png", "it has no IEND chunk", Convert.ToBase64String(png[..(png.Length - 12)]) },
            { "Texture/t.png", "chunk IDAT at byte 33 does not match its checksum", Convert.ToBase64String(badSum) },
            { "Audio/t.wav", "is cut short: it holds less sound than its header says", Convert.ToBase64String(wav[..(wav.Length / 2)]) },
        };
        // The word "fifo" takes the place of Base64 data and tells the test to make a named pipe;
        // the row is added on Linux only, as the test runs the mkfifo command.
        if (OperatingSystem.IsLinux()) rows.Add("Texture/t.png", "it is a FIFO (named pipe), not a regular file", "fifo");
        return rows;
    }

    /// <summary>A copy that stopped part way draws as nothing or white in the window and passes the runner, which decodes nothing: the store says so for both.</summary>
    [Theory]
    [MemberData(nameof(BrokenMedia))]
    public async Task Media_cut_short_damaged_or_not_a_file_is_an_error_naming_it(string file, string reason, string bytes)
    {
        if (bytes == "fifo")
        {
            // mkfifo does not create parent folders, so the folder has to exist first.
            Directory.CreateDirectory(Path.Combine(_content.Root, "Texture"));
            Zavrino.Testing.ChildProcess.Run("mkfifo", [Path.Combine(_content.Root, file)], Timeout.InfiniteTimeSpan);
        }
        else _content.Bytes(file, Convert.FromBase64String(bytes));
        var world = _content.CreateWorld();
        string path = file[..file.LastIndexOf('.')];

        // Opening a pipe for reading can block until something writes to it. The load runs on
        // another thread under a 20 second limit, so a store that opens the pipe fails the test
        // instead of hanging the run.
        object? loaded = await Task.Run(() => file.EndsWith(".png", StringComparison.Ordinal)
            ? world.Resources.Load<Texture>(path)
            : (object?)world.Resources.Load<AudioClip>(path)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Null(loaded);
        var error = Assert.Single(_content.Errors);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Contains("t.", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_image_and_sound_the_game_ships_passes_the_checks()
    {
        // Five steps up from the build output (framework, configuration, bin, project, tests)
        // reach the folder that holds "content". A different output layout would break this path.
        string content = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content");
        var log = new MemoryLog();
        var world = new World(new WorldOptions { ContentRoot = content, Log = log });
        var files = Directory.EnumerateFiles(content, "*.*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".png", StringComparison.Ordinal) || f.EndsWith(".wav", StringComparison.Ordinal)).ToList();
        // Without this, an empty folder would let the loop below pass with nothing checked.
        Assert.NotEmpty(files);
        foreach (var f in files)
        {
            // Turns a file name into a resource path: relative to the content folder, with forward
            // slashes, and without the last four characters, which fits since ".png" and ".wav"
            // are equally long.
            string path = Path.GetRelativePath(content, f).Replace('\\', '/')[..^4];
            object? loaded = f.EndsWith(".png", StringComparison.Ordinal) ? world.Resources.Load<Texture>(path) : world.Resources.Load<AudioClip>(path);
            Assert.True(loaded != null, $"{path}: {string.Join(" | ", log.Entries.Select(e => e.Message))}");
        }
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Not_a_png_is_an_error()
    {
        // The extension says PNG but the bytes do not. A sprite is asked for, yet the error names
        // the texture, since that is the part that fails.
        _content.Text("Texture/fake.png", "GIF89a, honestly");
        var world = _content.CreateWorld();

        Assert.Null(world.Resources.Load<Sprite>("Texture/fake"));
        Assert.StartsWith("Texture 'Texture/fake'", Assert.Single(_content.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Layers_and_their_collision_matrix_come_from_settings()
    {
        // A layer's number is its position in "layers", so Water is 2. One "ignore" pair works in
        // both directions, and a pair may name the same layer twice to stop it colliding with
        // itself. A pair with an unknown name is logged and skipped while the others still count.
        _content.Text("Settings/Layers.json", """
            { "layers": ["Default", "GameWorld", "Water", "UI", "Role", "Obstacle"],
              "ignore": [["Water", "Default"], ["Role", "Role"], ["UI", "Lava"]] }
            """)
            .Text("prefab/pool.json", """{ "name": "pool", "layer": "Water" }""");
        var world = _content.CreateWorld();
        var layers = world.Layers;

        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, new[] { "Default", "GameWorld", "Water", "UI", "Role", "Obstacle" }.Select(layers.IndexOf));
        Assert.False(layers.Collides(layers.IndexOf("Water"), 0));
        Assert.False(layers.Collides(0, layers.IndexOf("Water")));
        Assert.False(layers.Collides(layers.IndexOf("Role"), layers.IndexOf("Role")));
        Assert.True(layers.Collides(layers.IndexOf("Role"), layers.IndexOf("Obstacle")));
        Assert.Equal("Settings/Layers.json: ignore entry [\"UI\", \"Lava\"] names an unknown layer.", Assert.Single(_content.Errors));

        // The template's layer name is turned into the number from this world's settings.
        Assert.Equal(2, world.Instantiate(world.Resources.Load<Template>("prefab/pool")!).Layer);
    }

    [Theory]
    [InlineData("""["Default", "GameWorld"]""", "Settings/Layers.json: the file must hold an object.")]
    [InlineData("""{ "layers": "Default" }""", "Settings/Layers.json: \"layers\" must be an array of names.")]
    [InlineData("""{ "layers": ["Default", "\uDC00"] }""", "holds a lone surrogate escape, which is not text")]
    public void A_layers_file_of_the_wrong_shape_is_an_error_and_the_world_still_opens(string json, string error)
    {
        _content.Text("Settings/Layers.json", json);

        var world = _content.CreateWorld();

        // Checked before the layers are used, so the error must already have been logged while the
        // world was being created. "Default" remains layer 0 even when the file gives nothing
        // usable.
        Assert.Contains(error, Assert.Single(_content.Errors), StringComparison.Ordinal);
        Assert.Equal(0, world.Layers.IndexOf("Default"));
    }

    [Fact]
    public void Load_of_a_type_that_is_not_a_resource_kind_is_an_error()
    {
        var world = _content.CreateWorld();

        Assert.Null(world.Resources.Load<string>("prefab/x"));
        Assert.Contains("String is not a resource kind", Assert.Single(_content.Errors), StringComparison.Ordinal);
    }
}
