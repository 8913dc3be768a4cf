/*
 * Checks that the start hint's label follows the input device used last, the language and the
 * chosen start key. Two tests put the hint prefab on a bare canvas through Hint, use a device or
 * change a setting, step a frame and read Shown. The last one opens the main scene instead, to
 * prove that the key named on the pill also starts the run. The language is static, so Dispose
 * puts the texts back after each test.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>The start pill of the shipped hint says how to start with what the player used last.</summary>
public sealed class StartHintTests : IDisposable
{
    public void Dispose() => GameTestWorld.ShippedTexts();

    private sealed class Hint
    {
        public readonly GameTestWorld T = new(GameTestWorld.RepoContent);
        public readonly Text Label;

        /// <summary>
        /// The canvas is built first because the hint is instantiated under it. One frame runs so
        /// that a test can read the label straight away.
        /// </summary>
        public Hint()
        {
            var w = T.World;
            var canvas = w.CreateNode("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>();
            var hint = w.Instantiate(w.Resources.Load<Template>("prefab/UI/gesture")!, canvas);
            Label = hint.Find("hint/label")!.GetComponent<Text>()!;
            T.Step();
        }

        public string Shown => Label.text;

        /// <summary>A press of the device, down for a frame and up the next, where nothing takes it.</summary>
        public void Use(string device)
        {
            // Each case holds the device over one frame and releases it; the Step after the switch
            // takes in the release. An unknown name sends nothing and just runs that frame.
            var input = T.Input;
            switch (device)
            {
                case "click":
                    input.Press(new Vector2(40, 40));
                    T.Step();
                    input.Release();
                    break;
                case "key":
                    input.SetKey(Key.Tab, true);
                    T.Step();
                    input.SetKey(Key.Tab, false);
                    break;
                case "pad":
                    input.Pad = new PadState(true, Vector2.Zero, PadButtons.Back);
                    T.Step();
                    // The release is a connected pad with no buttons down, not an unplugged one.
                    input.Pad = new PadState(true, Vector2.Zero, PadButtons.None);
                    break;
            }
            T.Step();
        }
    }

    /// <summary>
    /// The keyboard rows expect Space, which holds as long as StartKey has not been changed.
    /// </summary>
    public static TheoryData<Language, string, string> AfterEachDevice => new()
    {
        { Language.Chinese, "click", "点击开始" },
        { Language.Chinese, "key", "按空格开始" },
        { Language.Chinese, "pad", "按 A 开始" },
        { Language.English, "click", "Tap to start" },
        { Language.English, "key", "Press Space to start" },
        { Language.English, "pad", "Press A to start" },
    };

    [Theory]
    [MemberData(nameof(AfterEachDevice))]
    public void After_a_click_a_key_or_a_pad_press_the_pill_says_how_that_device_starts(Language language, string device, string shown)
    {
        var h = new Hint();
        Texts.SetLanguage(language);
        // Another device first, so the pill has to change to the one used last.
        h.Use(device == "key" ? "pad" : "key");
        h.Use(device);
        Assert.Equal(shown, h.Shown);
        Assert.Empty(h.T.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_pill_names_the_key_that_starts_and_changes_language_while_it_shows()
    {
        var h = new Hint();
        // Before any input the pill uses the click wording, so that is also its default.
        Assert.Equal("点击开始", h.Shown);
        h.Use("key");
        Assert.Equal("按空格开始", h.Shown);

        Texts.SetLanguage(Language.English);
        h.T.Step();
        Assert.Equal("Press Space to start", h.Shown);

        h.T.World.Controls.StartKey = Key.K;
        h.T.Step();
        Assert.Equal("Press K to start", h.Shown);
        Texts.SetLanguage(Language.Chinese);
        h.T.Step();
        Assert.Equal("按 K 开始", h.Shown);
    }

    [Fact]
    public void The_key_the_pill_names_is_the_one_that_starts_the_run()
    {
        var store = new MemoryKeyValueStore();
        // Stored before the world is made, so the flag is there whenever the game first reads it.
        store.SetInt(DataBaseKey.FirstNewGame, 1);
        var t = new GameTestWorld(GameTestWorld.RepoContent, store);
        t.World.LoadScene("Scenes/Main");
        // A set Bettery.Inst marks the scene as up, which takes a number of frames. The cap of 300
        // keeps a failed load from looping for ever.
        for (int i = 0; Bettery.Inst == null && i < 300; i++) t.Step();
        t.World.Controls.StartKey = Key.K;
        void Tap(Key key)
        {
            t.Input.SetKey(key, true);
            t.Step();
            t.Input.SetKey(key, false);
            t.Step();
        }
        // Space has to come before K: Game.Pause is still true here, so the check shows that Space
        // did not clear it.
        Tap(Key.Space);
        Assert.True(Game.Pause);
        var pill = UIManager.Instance!.GetAddTransform("UI/gesture")!.Find("hint/label")!.GetComponent<Text>()!;
        Assert.Equal("按 K 开始", pill.text);
        Tap(Key.K);
        Assert.False(Game.Pause);
    }
}
