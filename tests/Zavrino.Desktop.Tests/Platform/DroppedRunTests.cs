/*
 * Drops files on a DroppedRuns and checks what the player is shown and what is passed on to be
 * watched. The fixture builds small recordings and GIFs that carry them, and ties them to a
 * temporary content folder through its hash. A drop passes through three stages, joined in the
 * Drop helper: the file is read, the result is taken up by an update, and the platform then shows
 * a card or a toast. Accepted runs end up in _watched, which stands in for the player that would
 * replay them.
 */
using System.Numerics;
using System.Text;
using Zavrino.Engine;
using Zavrino.Sessions;

namespace Zavrino.Desktop.Tests;

/// <summary>Files dropped on the window: a run is offered on a card answered like an ad, anything else is refused with a toast.</summary>
public sealed class DroppedRunTests : IDisposable
{
    private readonly PlatformRig _rig = new();
    private readonly string _content = Directory.CreateTempSubdirectory("zavrino-drop-content").FullName;
    private readonly List<Playable> _watched = new();
    private readonly DroppedRuns _drops;

    public DroppedRunTests()
    {
        // The content folder holds a single small file, which is enough to give it a hash for
        // recordings to match or miss.
        System.IO.File.WriteAllText(Path.Combine(_content, "a.json"), "{}");
        _drops = new DroppedRuns(_rig.Platform, _content, _rig.Log, _watched.Add);
    }

    public void Dispose()
    {
        _rig.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>
    /// A header line and one frame line. Without an argument the header carries the hash of this
    /// test's content folder, so the run counts as made on the same content.
    /// </summary>
    private string Recording(string? contentHash = null) =>
        "{\"zavrino-input\":1,\"seed\":3,\"level\":7,\"content\":\"" + (contentHash ?? ContentHash.Of(_content)) + "\",\"screen\":[720,1280],\"dpi\":320}\n" +
        "{\"dt\":0.016,\"p\":[1,2]}\n";

    private string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(_rig.DataFolder, name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    private string Gif(string? run)
    {
        var s = new MemoryStream();
        // The smallest frame of a GIF: the signature and a screen of 1 by 1 with no image. The
        // run's block goes between this and the closing 0x3B byte, and is left out when run is
        // null.
        s.Write([.. "GIF89a"u8, 1, 0, 1, 0, 0, 0, 0]);
        if (run != null) GifRunBlock.Write(s, Encoding.UTF8.GetBytes(run));
        s.WriteByte(0x3B);
        return Write("clip.gif", s.ToArray());
    }

    /// <summary>
    /// The order matters: the read finishes apart from the call to Drop, so it is waited for before
    /// Update takes up its result, and the rig's update comes last.
    /// </summary>
    private void Drop(params string[] paths)
    {
        _drops.Drop(paths);
        _drops.WaitForRead(TimeSpan.FromSeconds(30));
        _drops.Update();
        _rig.Update();
    }

    [Theory]
    [InlineData("Enter Enter", true)]           // the first key shows the focus, on watch; the next presses it
    [InlineData("pad:South pad:South", true)]
    [InlineData("Escape", false)]
    [InlineData("pad:East", false)]
    [InlineData("Tab Enter", true)]
    [InlineData("Tab Up Enter", false)]         // up from watch is the close
    [InlineData("click:watch", true)]
    [InlineData("click:close", false)]
    public void A_dropped_run_is_offered_and_answers_to_the_mouse_keys_and_pad(string answer, bool watched)
    {
        Drop(Gif(Recording()));
        var offer = Assert.IsType<WatchOffer>(_rig.Platform.Overlay);
        Assert.Equal(7, offer.Replay.Level);
        Assert.Equal("clip.gif", offer.FileName);

        // Each step gets a frame of its own, since the answer to a key depends on where the one
        // before left the focus: "Tab Up Enter" shows the focus on watch, moves it to close and
        // presses that.
        foreach (string step in answer.Split(' '))
        {
            if (step.StartsWith("click:", StringComparison.Ordinal))
                _rig.Click(step == "click:watch" ? _rig.Layout.ClaimButton.Center : _rig.Layout.CloseCentre);
            else
            {
                // The slice drops the four characters of "pad:", so "pad:South" is parsed as
                // PadButtons.South.
                if (step.StartsWith("pad:", StringComparison.Ordinal)) _rig.Controls.Press(Enum.Parse<PadButtons>(step[4..]));
                else _rig.Controls.Press(Enum.Parse<Key>(step));
                _rig.Update();
            }
        }

        Assert.False(_rig.Platform.IsModal);
        Assert.Equal(watched ? 1 : 0, _watched.Count);
        // The replay handed on must be the very object the card was showing, not a second reading
        // of the file.
        if (watched) Assert.Same(offer.Replay, _watched[0]);
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "gif without a run", DroppedRuns.NoRunToast },
        { "gif with a damaged run", DroppedRuns.DamagedToast },
        { "run made on other content", DroppedRuns.ForeignToast },
        { "picture", DroppedRuns.NotARunToast },
        { "folder", DroppedRuns.UnreadableToast },
        { "missing", DroppedRuns.UnreadableToast },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_cannot_be_watched_is_refused_with_a_toast_naming_it(string kind, string toast)
    {
        // The damaged run is a header cut off after its first field, the foreign one is whole but
        // carries another hash, and the last path is never created.
        string path = kind switch
        {
            "gif without a run" => Gif(null),
            "gif with a damaged run" => Gif("{\"zavrino-input\":1,"),
            "run made on other content" => Gif(Recording("0123456789abcdef")),
            "picture" => Write("shot.png", [0x89, .. "PNG\r\n\x1a\n"u8, 0, 0, 0, 13]),
            "folder" => Directory.CreateDirectory(Path.Combine(_rig.DataFolder, "runs")).FullName,
            _ => Path.Combine(_rig.DataFolder, "gone.run"),
        };

        Drop(path);

        Assert.False(_rig.Platform.IsModal);
        Assert.Equal(toast, _rig.Platform.Toast.Key);
        // The player sees just the file's name, while the log entry below has the full path.
        Assert.Equal(Path.GetFileName(path), _rig.Platform.Toast.Path);
        Assert.Contains(_rig.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path, StringComparison.Ordinal));
        Assert.Empty(_watched);
    }

    [Fact]
    public void Only_the_first_of_many_files_is_read_and_a_drop_under_a_card_is_let_go()
    {
        string first = Gif(Recording());
        // Both files are valid runs, so the second is passed over for its place in the list and
        // not for its contents.
        Drop(first, Write("other.run", Encoding.UTF8.GetBytes(Recording())));
        var offer = Assert.IsType<WatchOffer>(_rig.Platform.Overlay);
        Assert.Equal("clip.gif", offer.FileName);

        Drop(Write("second.run", Encoding.UTF8.GetBytes(Recording())));
        // The card stays the same object: a second run neither replaces it nor queues behind it,
        // and the log says why.
        Assert.Same(offer, _rig.Platform.Overlay);
        Assert.Contains(_rig.Log.Entries, e => e.Message.Contains("second.run: not offered, a card is up", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_text_of_the_offer_and_its_toasts_is_in_both_tables()
    {
        string[] keys =
        [
            DroppedRuns.UnreadableToast, DroppedRuns.NotARunToast, DroppedRuns.NoRunToast, DroppedRuns.DamagedToast, DroppedRuns.ForeignToast,
            PlatformOverlayDrawer.WatchTitle, PlatformOverlayDrawer.WatchRestarts, PlatformOverlayDrawer.WatchButton, PlatformOverlayDrawer.WatchingBadge,
        ];
        foreach (string language in new[] { "zh", "en" })
        {
            // The text tables may hold comments, which the JSON parser rejects unless told to skip
            // them.
            using var doc = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllText(Repo.Path("content", "Texts", language + ".json")),
                new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
            foreach (string key in keys) Assert.True(doc.RootElement.TryGetProperty(key, out _), $"{key} is not in {language}.json");
        }
    }
}
