/*
 * Plays the game in a World whose input, screen and log come from a PlatformRig, and checks what a
 * video does to it. Time flows through HostFrame: the platform steps first, and the world steps
 * only when the platform hands back a time step, which is how a video can hold the game still. The
 * constructor loads the main scene, Reach plays on to one offer and returns delegates that press
 * its video button and read what was granted, and the theory then ends the video in one of the End
 * ways. Reach must finish before the baseline values are read, because getting to an offer itself
 * changes batteries and money.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using RunDriver = Zavrino.Game.Game;

namespace Zavrino.Desktop.Tests;

/// <summary>
/// The shipped game on the window's platform, stepped as the host steps it: every video offer against
/// every way the player and the platform can end the video, with the world held while it is up.
/// </summary>
// The game's statics are process-wide: this runs alone, as the raylib tests do.
[Collection(RaylibCollection.Name)]
public sealed class AdPauseTests : IDisposable
{
    private const float Frame = PlatformRig.Frame;
    private static readonly Vector2 Centre = new(270, 380);

    /// <summary>
    /// Error is armed before the button is pressed; the other three are played out once the video
    /// is up, by claiming after its full length, by closing after two seconds, or by leaving it
    /// alone for thirty.
    /// </summary>
    public enum End { Watched, ClosedEarly, Error, LeftUp }

    private readonly PlatformRig _rig;
    private readonly ScriptedInput _input = new();
    private readonly World _world;

    /// <summary>
    /// The statics are reset onto this rig's platform before the world exists, so that nothing in
    /// the scene starts against another test's state.
    /// </summary>
    public AdPauseTests()
    {
        _rig = new PlatformRig();
        GameStatics.ResetAll(_rig.Platform);
        var store = new MemoryKeyValueStore();
        store.SetInt(DataBaseKey.FirstNewGame, 1);
        _world = new World(new WorldOptions
        {
            Log = _rig.Log,
            Store = store,
            Input = _rig.Platform.WrapInput(_input),
            Screen = _rig.Screen,
            ContentRoot = Repo.Path("content"),
            ComponentRegistries = DesktopHost.ComponentRegistries,
        });
        _world.MakeCurrent();
        _world.LoadScene("Scenes/Main");
        // GameUI.Inst appears some frames after the load is asked for, so frames are stepped until
        // it does; the limit of 300 turns a scene that never comes up into a failed assertion
        // instead of a hang.
        for (int i = 0; i < 300 && GameUI.Inst == null; i++) HostFrame();
        Assert.NotNull(GameUI.Inst);
    }

    public void Dispose()
    {
        _world.DestroyAll();
        _rig.Dispose();
    }

    /// <summary>One frame of the host's loop.</summary>
    private void HostFrame()
    {
        // A null from the platform means no game time passes this frame. EndFrame runs either way,
        // so the controls move on under a video too.
        if (_rig.Platform.Step(Frame) is float dt) _world.Step(dt);
        _rig.Controls.EndFrame();
    }

    private void HostFrames(double seconds)
    {
        // The small margin keeps rounding in the summed frame times from adding one more frame
        // when the sum lands a hair below the requested length.
        for (double t = 0; t < seconds - 1e-6; t += Frame) HostFrame();
    }

    /// <summary>
    /// Press and release take a frame each, so the platform sees both. The pointer set here belongs
    /// to the rig's controls, while the game is played through _input.
    /// </summary>
    private void Click(Vector2 at)
    {
        _rig.Controls.Pointer = new PointerState(at, true);
        HostFrame();
        _rig.Controls.Pointer = new PointerState(at, false);
        HostFrame();
    }

    /// <summary>The run started and the chain let run straight ahead for a second.</summary>
    private void Run()
    {
        _input.Press(Centre);
        HostFrames(1.0);
        _input.Release();
        HostFrame();
    }

    /// <summary>
    /// A missing or destroyed chain counts as 0, so the count can still be read after the run has
    /// ended.
    /// </summary>
    private static int Batteries => Bettery.Inst is { IsDestroyed: false } c ? c.body.Count : 0;
    private static bool Up(string screen) => UIManager.Instance!.GetAddTransform(screen) is { ActiveInHierarchy: true };

    /// <summary>Reaches the offer and returns its video button, the count it grants and what one video grants.</summary>
    private (Action Ask, Func<int> Granted, int Grant, string Screen) Reach(string offer)
    {
        switch (offer)
        {
            // The 9 passed to the offer is the same 9 expected back as the grant.
            case "take-back":
                Run();
                RunDriver.Inst!.ShowTakebackBattery(9);
                return (() => UIManager.Instance!.GetAddTransform("UI/save")!.GetComponent<TakebackBattery>()!.Btn_takeback!.onClick.Invoke(),
                    () => Batteries, 9, "UI/save");
            case "battery gift":
                Run();
                while (Bettery.Inst!.body.Count > 1) Bettery.Inst.subScore(false);
                // The gift is offered to a chain of one battery, so the loop above strips the rest
                // first; a refusal here would leave no popup for the button to be found in.
                Assert.True(RunDriver.Inst!.IsShowAddBody(null));
                return (() => UIManager.Instance!.GetAddTransform("UI/popup")!.GetComponent<GameBatteryPopUp>()!.Btn_add!.onClick.Invoke(),
                    () => Batteries, 15, "UI/popup");
            case "revive":
                // A revival is counted by its event, as the loop below takes batteries until the
                // chain is gone. The count starts at 0 and one video must bring it to 1.
                int revives = 0;
                EventUtil.AddListener(EventNames.GameWorld_ResurgenceRole, _ => revives++);
                Run();
                while (Bettery.Inst is { IsDestroyed: false } chain) chain.subScore(true);
                HostFrame();
                return (() => UIManager.Instance!.GetAddTransform("UI/fail")!.GetComponent<FailUI>()!.Btn_Add!.onClick.Invoke(),
                    () => revives, 1, "UI/fail");
            case "win multiplier":
                Run();
                RunDriver.AddRewardMoney(40, true);
                RunDriver.success = true;
                while (Bettery.Inst!.body.Count > 0) Bettery.Inst.subScore(true);
                // The win screen comes up some frames after the last battery is spent; after 120
                // frames the wait gives up and the lookup below fails.
                for (int i = 0; i < 120 && !Up("UI/win"); i++) HostFrame();
                // The pointer stands still under the video, so the sector it shows is the one paid.
                var win = UIManager.Instance!.GetAddTransform("UI/win")!;
                // The grant of -1 says that the amount is not fixed: the test works it out from
                // the win screen before asking for the video.
                return (() => win.Find("getbtn")!.GetComponent<Button>()!.onClick.Invoke(),
                    () => DataBase.Instance.MoneyData, -1, "UI/win");
            default:
                throw new ArgumentOutOfRangeException(nameof(offer));
        }
    }

    /// <summary>
    /// Four offers against four ends make 16 rows.
    /// </summary>
    public static TheoryData<string, End> Cases()
    {
        var data = new TheoryData<string, End>();
        foreach (var offer in new[] { "take-back", "battery gift", "revive", "win multiplier" })
            foreach (var end in Enum.GetValues<End>())
                data.Add(offer, end);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_holds_under_the_video_and_grants_once_only_for_a_whole_one(string offer, End end)
    {
        var (ask, granted, grant, screen) = Reach(offer);
        if (grant < 0)
        {
            // What the screen shows now is what a whole video must pay: an i_monet of 40 with a
            // multiple of 3 would be a grant of 120.
            var win = UIManager.Instance!.GetAddTransform(screen)!.GetComponent<WinUI>()!;
            grant = win.i_monet * win.multiple;
        }
        int before = granted();
        float scale = _world.Time.TimeScale;
        // The failure has to be armed before the button is pressed, since the press is what asks
        // for the video.
        if (end == End.Error) _rig.Platform.Ads.ArmFailure();
        ask();
        HostFrame();

        // The chain may already be gone, as it is after the revive offer is reached; it is then
        // null and the position check below is skipped.
        var chain = Bettery.Inst is { IsDestroyed: false } c ? c.Node : null;
        var at = chain?.Position;
        // The clock is read after the frame that follows the press, so that frame's own time is
        // not mistaken for movement under the video.
        double clock = _world.Time.GameTimeExact;
        switch (end)
        {
            case End.Watched:
                // Past its full length the video is still up: running out does not close it, and
                // the reward waits for the claim button.
                HostFrames(VideoOverlay.Length + 0.1);
                Assert.True(_rig.Platform.IsModal);
                Click(_rig.Layout.ClaimButton.Center);
                break;
            case End.ClosedEarly:
                HostFrames(2.0);
                Click(_rig.Layout.CloseCentre);
                break;
            case End.Error:
                Assert.False(_rig.Platform.IsModal);
                break;
            case End.LeftUp:
                HostFrames(30.0);
                break;
        }
        // ClosedEarly is checked straight after its closing click, so neither of that click's two
        // frames may have stepped the world. A claimed or failed video is left out.
        if (end != End.Error && end != End.Watched)
        {
            // Nothing of the game moved or counted time while the video covered it.
            Assert.Equal(clock, _world.Time.GameTimeExact);
            if (chain is { IsDestroyed: false }) Assert.Equal(at, chain.Position);
        }
        // A few frames let the game act on the answer before the grant and the screen are checked.
        HostFrames(0.1);

        // For the take-back offer this means 9 more batteries after a whole video and the same
        // number after any other end.
        Assert.Equal(before + (end == End.Watched ? grant : 0), granted());
        if (end == End.Watched)
        {
            Assert.False(Up(screen), $"{screen} stayed up after its video");
            Assert.Equal(1f, _world.Time.TimeScale);
        }
        else if (end != End.LeftUp)
        {
            // Without a whole video the offer stays as it was, together with the time scale it had
            // set before the button was pressed.
            Assert.True(Up(screen), $"{screen} went away without its video");
            Assert.Equal(scale, _world.Time.TimeScale);
        }
        else
        {
            Assert.True(_rig.Platform.IsModal);
        }
        Assert.Equal(0, _world.ExceptionCount);
        Assert.Empty(_rig.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_chain_running_when_a_video_comes_up_stands_until_it_closes_and_then_runs_on()
    {
        Run();
        RunDriver.Inst!.ShowTakebackBattery(9);
        // The pointer goes down before the video and is not released, so the chain has a reason to
        // run both before and after it.
        _input.Press(Centre);
        HostFrames(0.2);
        var chain = Bettery.Inst!.Node;
        UIManager.Instance!.GetAddTransform("UI/save")!.GetComponent<TakebackBattery>()!.Btn_takeback!.onClick.Invoke();
        HostFrame();
        // The position is taken one frame after the press, once the video is up, and has to hold
        // for the next three seconds.
        var under = chain.Position;
        HostFrames(3.0);
        Assert.Equal(under, chain.Position);
        // The offer's bar runs on game time: it has not run out under the video.
        Assert.True(Up("UI/save"));
        Click(_rig.Layout.CloseCentre);
        HostFrames(0.5);
        Assert.True(Vector3.Distance(under, chain.Position) > 0.3f, "the chain did not run on after the video");
        Assert.Equal(0, _world.ExceptionCount);
    }
}
