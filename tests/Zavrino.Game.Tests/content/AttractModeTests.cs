using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>The bot playing the level behind an idle ready screen, with the input and the save as the window has them.</summary>
public class AttractModeTests
{
    private const float Frame = 1 / 60f;

    /// <summary>The player's save underneath, counting what reaches it.</summary>
    private sealed class WatchedStore : IKeyValueStore
    {
        private readonly MemoryKeyValueStore _inner = new();
        public readonly List<string> Written = new();
        public int Writes => Written.Count;

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) { Written.Add(key); _inner.SetInt(key, value); }
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetString(string key, string value) { Written.Add(key); _inner.SetString(key, value); }
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) { Written.Add(key); _inner.DeleteKey(key); }
        public void Flush() { }
    }

    private sealed record Rig(GameTestWorld T, WatchedStore Save, AttractMode Attract, AssistInput Assist)
    {
        /// <summary>A frame as the window runs it: the attract mode, then the world's step.</summary>
        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                Attract.Frame(Frame);
                T.Step();
            }
        }

        public int[] Progress() =>
            [.. new[] { DataBaseKey.Money, DataBaseKey.Level, DataBaseKey.BatteryLevel, DataBaseKey.PowerLevel, DataBaseKey.IncomeLevel }.Select(k => Save.GetInt(k))];

        public bool ReadyUp => UIManager.Instance!.GetAddTransform("UI/ready") is { ActiveInHierarchy: true } && Game.Pause;
    }

    /// <summary>A returning player's save on <paramref name="level"/>, opened to the ready screen: the input and the save as the window chains them.</summary>
    private static Rig Open(int level, AssistLevel assist = AssistLevel.Off)
    {
        var save = new WatchedStore();
        save.SetInt(DataBaseKey.FirstNewGame, 1);
        save.SetInt(DataBaseKey.Level, level);
        save.SetInt(DataBaseKey.Money, 1234);
        save.SetInt(DataBaseKey.BatteryLevel, 3);
        var scratch = new ScratchStore(save);
        AttractMode? attract = null;
        AssistInput? assisted = null;
        var t = new GameTestWorld(GameTestWorld.RepoContent, scratch, input: input =>
        {
            attract = new AttractMode(input, scratch);
            var a = attract;
            return assisted = new AssistInput(attract, assist) { Standby = () => a.Playing };
        });
        attract!.Attach(t.World);
        assisted!.Attach(t.World);
        MainScene.Open(t);
        return new Rig(t, save, attract, assisted);
    }

    private static void IdleToDemo(Rig r)
    {
        r.Step((int)(AttractMode.IdleSeconds / Frame) - 5);
        Assert.False(r.Attract.Playing, "the bot played before the ready screen had waited");
        Assert.True(r.ReadyUp);
        r.Step(10);
        Assert.True(r.Attract.Playing);
        Assert.False(Game.Pause);
    }

    public static TheoryData<string, Action<ScriptedInput>> Inputs => new()
    {
        { "a click", i => i.Press(MainScene.Centre) },
        { "a key", i => i.SetKey(Key.Space, true) },
        { "a pad button", i => i.Pad = new PadState(true, Vector2.Zero, PadButtons.South) },
        { "the mouse moved", i => i.MoveTo(MainScene.Centre + new Vector2(60, 0)) },
        { "typing", i => i.Type("x") },
    };

    /// <summary>
    /// Half a minute of nothing on the ready screen starts the bot on the level behind it; whatever the
    /// player then does puts the same ready screen back, with the same level, money and colours, and that input
    /// presses nothing: held, it does not start the run, and the next touch does. Nothing reached the save.
    /// </summary>
    [Theory]
    [MemberData(nameof(Inputs))]
    public void Any_input_puts_the_ready_screen_back_as_it_was(string what, Action<ScriptedInput> act)
    {
        var r = Open(5);
        r.T.Input.MoveTo(MainScene.Centre);
        r.Step(5);
        var before = r.Progress();
        var colours = Enviroment.Inst!.current;
        IdleToDemo(r);
        int writes = r.Save.Writes;
        r.Step(60 * 8);
        Assert.True(r.Attract.Playing, "the bot's run ended by itself in 8 s");
        Assert.True(Game.RewardMoney > 0, "the bot picked nothing up");

        act(r.T.Input);
        for (int i = 0; i < 3 && r.Attract.Playing; i++) r.Step();
        Assert.False(r.Attract.Playing, $"{what} did not stop the bot");
        Assert.True(writes == r.Save.Writes, string.Join(", ", r.Save.Written.Skip(writes)));
        r.Step(20);
        Assert.True(r.ReadyUp, $"{what}: no ready screen");
        Assert.Equal(5, DataBase.Instance.Level);
        Assert.Equal(1234, DataBase.Instance.MoneyData);
        Assert.Equal(0, Game.RewardMoney);
        Assert.Equal(before, r.Progress());
        Assert.Same(colours, Enviroment.Inst!.current);

        r.T.Input.Release();
        r.T.Input.SetKey(Key.Space, false);
        r.T.Input.Pad = default;
        r.Step(5);
        Assert.True(r.ReadyUp, $"{what} started the run");
        r.T.Input.Press(MainScene.Centre);
        r.Step(5);
        Assert.False(Game.Pause, "the next touch did not start the run");
    }

    /// <summary>
    /// The bot's run played to its end, with the assist at every level in the input as the window has it:
    /// back on the ready screen of the same level with the same money, no ad shown or counted, nothing
    /// vibrated, nothing written to the save, the assist never used, and another half minute before the
    /// bot plays again.
    /// </summary>
    [Theory]
    [InlineData(AssistLevel.Off)]
    [InlineData(AssistLevel.Light)]
    [InlineData(AssistLevel.Strong)]
    public void A_run_to_its_end_leaves_no_money_or_save_behind(AssistLevel assist)
    {
        var r = Open(1, assist);
        var before = r.Progress();
        IdleToDemo(r);
        int writes = r.Save.Writes;
        int frames = 0;
        while (r.Attract.Playing && frames++ < 60 * 120) r.Step();
        Assert.Empty(r.T.Platform.Vibrations);
        Assert.True(AudioManager.Instance!.data.virate, "the vibration switch stayed off");

        Assert.False(r.Attract.Playing, "the bot's run never ended");
        Assert.True(frames > 60 * 30, $"the run ended after {frames} frames");
        Assert.True(writes == r.Save.Writes, string.Join(", ", r.Save.Written.Skip(writes)));
        r.Step();
        Assert.True(r.ReadyUp);
        Assert.Equal(1, DataBase.Instance.Level);
        Assert.Equal(1234, DataBase.Instance.MoneyData);
        Assert.Equal(before, r.Progress());
        Assert.Equal(0, r.T.Platform.InterstitialsShown);
        Assert.Empty(r.T.Platform.Videos);
        Assert.Empty(r.T.Platform.Reported);
        Assert.False(r.Assist.Assisted);

        r.Step((int)(AttractMode.IdleSeconds / Frame) - 10);
        Assert.False(r.Attract.Playing);
        r.Step(20);
        Assert.True(r.Attract.Playing);
    }

    /// <summary>Scratch keeps what is written while it is on apart from the save below and forgets it after; deletes too.</summary>
    [Fact]
    public void Scratch_writes_read_back_and_are_forgotten()
    {
        var save = new WatchedStore();
        save.SetInt("a", 1);
        save.SetString("b", "kept");
        var store = new ScratchStore(save) { Scratch = true };
        store.SetInt("a", 2);
        store.DeleteKey("b");
        store.SetString("c", "new");
        Assert.Equal((2, false, "new"), (store.GetInt("a"), store.HasKey("b"), store.GetString("c")));
        Assert.Equal(2, save.Writes);

        store.Scratch = false;
        Assert.Equal((1, "kept", false), (store.GetInt("a"), store.GetString("b"), store.HasKey("c")));
        store.SetInt("a", 5);
        Assert.Equal(5, save.GetInt("a"));
    }
}
