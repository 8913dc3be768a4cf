using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Desktop.Tests;

/// <summary>The game held while its window is in the background, as the host's loop steps it.</summary>
[Collection(GameStaticsCollection.Name)]
public class FocusPauseTests
{
    private const float Frame = 1 / 60f;

    private static World Game()
    {
        GameStatics.ResetAll();
        var store = new MemoryKeyValueStore();
        store.SetInt(DataBaseKey.FirstNewGame, 1);
        var world = new World(new WorldOptions { Store = store, ContentRoot = Repo.Path("content"), ComponentRegistries = DesktopHost.ComponentRegistries });
        world.MakeCurrent();
        world.LoadScene("Scenes/Main");
        return world;
    }

    /// <summary>The host's frame: the pause decides whether and how far the world steps.</summary>
    private static void Frames(World world, FocusPause pause, int count, bool focused, bool minimised = false, float real = Frame)
    {
        for (int i = 0; i < count; i++)
            if (pause.Frame(focused, minimised, real) is float dt) world.Step(dt);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Away_the_clock_the_delays_and_the_interstitial_gate_and_cooldown_see_no_time_at_all(bool focused, bool minimised)
    {
        var world = Game();
        var pause = new FocusPause();
        var flow = GameManager.Instance;
        Frames(world, pause, 60 * 20, focused: true);
        Assert.False(flow.isIntersitalOpen);       // the 30 s gate is still closed
        double clock = world.Time.GameTimeExact, fixedClock = world.Time.FixedTime;
        int frame = world.Time.FrameCount;

        // Ten minutes away, even in long stalled frames.
        Frames(world, pause, 60 * 60 * 10, focused, minimised);
        Frames(world, pause, 3, focused, minimised, real: 5f);
        Assert.True(pause.Paused);
        Assert.Equal((clock, fixedClock, frame), (world.Time.GameTimeExact, world.Time.FixedTime, world.Time.FrameCount));
        Assert.False(flow.isIntersitalOpen);

        // Back: the first frame steps no time, then the gate opens 30 s of play after the start.
        Frames(world, pause, 1, focused: true, real: 5f);
        Assert.False(pause.Paused);
        Assert.Equal(clock, world.Time.GameTimeExact);
        Frames(world, pause, 60 * 10 - 30, focused: true);
        Assert.False(flow.isIntersitalOpen);
        Frames(world, pause, 60, focused: true);
        Assert.True(flow.isIntersitalOpen);

        // The 60 s cooldown after an interstitial waits out the time away the same way.
        flow.ShowIntersitalAd();
        Assert.False(flow.isIntersitalCd);
        Frames(world, pause, 60 * 30, focused: true);
        Frames(world, pause, 60 * 60 * 5, focused, minimised);
        Frames(world, pause, 60 * 29, focused: true);
        Assert.False(flow.isIntersitalCd);
        Frames(world, pause, 90, focused: true);
        Assert.True(flow.isIntersitalCd);
    }

    [Fact]
    public void A_window_that_never_had_the_focus_runs_on_and_a_minimised_one_always_holds()
    {
        var pause = new FocusPause();
        Assert.Equal(Frame, pause.Frame(focused: false, minimised: false, Frame));
        Assert.Null(pause.Frame(focused: false, minimised: true, Frame));
        Assert.Equal(0f, pause.Frame(focused: false, minimised: false, Frame));
    }
}
