/*
 * Plays the win screen against a fake platform: the swinging pointer, the multiplier it picks, the
 * two payout buttons and the share popup that follows. Screen builds the content, the shell and
 * GameUI, sets money and reward, and opens the screen through GameManager.CreateWin, so a test
 * begins with the pointer at 82 and the multiplier at 2. Tests then press buttons, step frames or
 * set the angle by hand, and end a video by calling the platform's VideoClose or VideoError.
 */
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class WinUITests
{
    /// <summary>
    /// The node names here are the paths that Label, Press and Pin use. Two nodes are called num:
    /// the plain reward, and the multiplied one inside the video button.
    /// </summary>
    private const string Win = """
        {"name":"win","components":[{"type":"WinUI"}],
         "children":[{"name":"nobtn","components":[{"type":"Image"},{"type":"Button"}]},
                     {"name":"num","components":[{"type":"Text","text":"0"}]},
                     {"name":"getbtn","components":[{"type":"Image"},{"type":"Button"}],
                      "children":[{"name":"icon","children":[{"name":"num","components":[{"type":"Text","text":"0"}]}]}]},
                     {"name":"wheel","children":[{"name":"pin"}]}]}
        """;

    private sealed class Screen : IDisposable
    {
        public readonly TempContent Content;
        public readonly Shell Shell;
        public readonly WinUI UI;
        public readonly Node Node;

        /// <summary>
        /// The order matters: GameUI has to exist because the win screen is hung under it, and the
        /// reward is set before CreateWin because the screen shows it on opening.
        /// </summary>
        public Screen(int reward = 120, int money = 50)
        {
            Content = LevelContent.Create().Template("prefab/UI/win", Win).Screen("UI/share", "EnableCounter");
            Shell = new Shell(new GameTestWorld(Content.Root));
            T.World.CreateNode("AudioManager").AddComponent<AudioManager>();
            DataBase.Instance.SetMoney(money, false);
            Shell.UI.CreateScreenUITrans("GameUI");
            Game.RewardMoney = reward;
            GameManager.Instance.CreateWin();
            Node = Shell.UI.GetAddTransform("UI/win")!;
            UI = Node.GetComponent<WinUI>()!;
        }

        public GameTestWorld T => Shell.T;
        public string Label(string path) => Node.Find(path)!.GetComponent<Text>()!.text;
        public void Press(string path) => Node.Find(path)!.GetComponent<Button>()!.onClick.Invoke();
        /// <summary>
        /// Brings an angle given as 0 to 360 back to a signed one, so 277 reads as -83. Rounding
        /// removes float noise, so tests can compare whole degrees exactly.
        /// </summary>
        public float Pin => Wrap(Node.Find("wheel/pin")!.LocalEulerAngles.Z);
        public int Ticks => T.Platform.Vibrations.Count(p => p.SequenceEqual(new long[] { 0, 35 }));
        /// <summary>
        /// Goes by the parent, not the active state: a closed screen leaves GameUI, yet the same
        /// node comes back at the next win.
        /// </summary>
        public bool Shown => Node.Parent == GameUI.Inst!.Node;
        public bool ShareOpen => Shell.UI.GetAddTransform("UI/share")?.Parent == Shell.PopLayer;
        public void Dispose() => Content.Dispose();

        private static float Wrap(float degrees) => MathF.Round(degrees > 180f ? degrees - 360f : degrees);
    }

    [Fact]
    public void A_reward_of_120_shows_120_and_240_on_the_video_button_with_one_tick()
    {
        using var s = new Screen(120);
        Assert.Equal("120", s.Label("num"));
        Assert.Equal("240", s.Label("getbtn/icon/num"));
        Assert.Equal(82f, s.Pin);
        Assert.Equal(2, s.UI.multiple);
        Assert.Equal(1, s.Ticks);
        Assert.Contains("停止录屏", s.T.Log.Messages(LogLevel.Info));
        // The first 30 s allow no interstitial.
        Assert.Equal(0, s.T.Platform.InterstitialsShown);
    }

    [Fact]
    public void The_pointer_sweeps_between_minus_83_and_85_ticking_at_each_sector_change()
    {
        using var s = new Screen(10);
        var angles = new List<float> { s.Pin };
        // At 3 degrees a frame the way from 82 to -83 takes 165 / 3 = 55 frames and the way up to
        // 85 takes 168 / 3 = 56. The 112th frame shows it turning back to 82.
        for (int i = 0; i < 112; i++)
        {
            s.T.Step();
            if (angles[^1] != s.Pin) angles.Add(s.Pin);
        }
        int bottom = angles.IndexOf(-83f);
        int top = angles.IndexOf(85f);
        Assert.Equal(55, bottom);
        Assert.Equal(56, top - bottom);
        Assert.Equal(82f, angles[top + 1]);
        Assert.Equal(-83f, angles.Min());
        Assert.Equal(85f, angles.Max());
        Assert.All(angles.Zip(angles.Skip(1)), p => Assert.Equal(3f, MathF.Abs(p.First - p.Second)));
        // One tick on showing, then three per sweep (2 → 5 → 3 → 2 down, and back up).
        Assert.Equal(7, s.Ticks);
        // The button follows the sector: ×3 at −40.
        s.UI.SetPointerZ(-40);
        Assert.Equal("30", s.Label("getbtn/icon/num"));
    }

    /// <summary>
    /// The angles sit on both sides of each border: 28 and 27, -24 and -25, -55 and -56. The
    /// turning points 85 and -83 pick no sector, hence null.
    /// </summary>
    [Theory]
    [InlineData(28f, 2)]
    [InlineData(82f, 2)]
    [InlineData(27f, 5)]
    [InlineData(-24f, 5)]
    [InlineData(-25f, 3)]
    [InlineData(-55f, 3)]
    [InlineData(-56f, 2)]
    [InlineData(-82f, 2)]
    [InlineData(85f, null)]
    [InlineData(-83f, null)]
    public void The_pointer_angle_picks_the_multiplier(float z, int? expected)
    {
        using var s = new Screen(100);
        s.UI.StopPointerMove();
        // No sector gives 7, so finding it afterwards proves that the angle picked nothing. The
        // label then still reads 200, the 100 × 2 from opening.
        s.UI.multiple = 7;
        s.UI.SetPointerZ(z);
        Assert.Equal(expected ?? 7, s.UI.multiple);
        Assert.Equal(z, s.Pin);
        Assert.Equal(expected is int m ? (m * 100).ToString() : "200", s.Label("getbtn/icon/num"));
    }

    [Fact]
    public void A_video_success_pays_the_sector_under_the_pointer_when_it_arrives()
    {
        using var s = new Screen(120, money: 50);
        s.Press("getbtn");
        s.T.Step(20);
        // Twenty frames would have taken the pointer from 82 to 22, a ×5 angle; this sets a ×3
        // one. The 3 × 120 = 360 paid therefore goes by the moment the video closes, not the
        // moment of the press.
        s.UI.SetPointerZ(-40);
        s.T.Platform.VideoClose!(true);
        Assert.Equal(50 + 360, DataBase.Instance.MoneyData);
        Assert.Null(s.UI.p_coroutine);
        Assert.False(s.Shown);
        Assert.True(s.ShareOpen);
    }

    [Fact]
    public void Nobtn_pays_the_reward_once_and_the_share_popup_follows_also_at_the_next_win()
    {
        using var s = new Screen(120, money: 50);
        s.Press("nobtn");
        Assert.Equal(170, DataBase.Instance.MoneyData);
        Assert.False(s.Shown);
        Assert.True(s.ShareOpen);
        // The platform was never asked for a video, so this button pays without one.
        Assert.Equal(0, s.T.Platform.Calls.Count(c => c.StartsWith("video:", StringComparison.Ordinal)));

        // The next win shows the same screen; its buttons were bound once.
        GameManager.Instance.RemoveShareUI();
        Game.RewardMoney = 30;
        GameManager.Instance.CreateWin();
        Assert.Same(s.Node, s.Shell.UI.GetAddTransform("UI/win"));
        Assert.Equal("30", s.Label("num"));
        s.Press("nobtn");
        // 170 + 30 = 200. A button bound a second time would have paid twice and given 230.
        Assert.Equal(200, DataBase.Instance.MoneyData);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_or_early_closed_video_pays_nothing_and_the_screen_stays(bool fails)
    {
        using var s = new Screen(120, money: 50);
        s.Press("getbtn");
        s.T.Step(10);
        // The pointer has to be away from 82 by now, or the two endings could not be told apart.
        float before = s.Pin;
        Assert.NotEqual(82f, before);
        if (fails) s.T.Platform.VideoError!(1004, "no fill");
        else s.T.Platform.VideoClose!(false);
        Assert.Equal(50, DataBase.Instance.MoneyData);
        Assert.True(s.Shown);
        Assert.False(s.ShareOpen);
        // A failure starts the pointer again at 82°; an early close leaves it swinging where it was.
        Assert.Equal(fails ? 82f : before, s.Pin);
        // One more frame shows that the pointer is moving after either ending.
        s.T.Step();
        Assert.NotEqual(fails ? 82f : before, s.Pin);
    }
}
