using Raylib_cs;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// One way of running the window: what the world keeps and is fed, how much game time a frame steps,
/// what happens around each step, when the frames end, and what is said at exit. The window's loop
/// calls these members in the order they are listed; a session answers for itself and never asks
/// which other session is running. <see cref="SessionChoice"/> picks one from the command line.
/// </summary>
internal abstract class WindowSession
{
    private readonly FocusPause _focus = new();
    private WindowParts? _parts;
    private IKeyValueStore? _store;
    private IInputSource? _input;
    private World? _world;

    protected WindowSession(SessionSetup setup) => Setup = setup;

    public SessionSetup Setup { get; }
    protected HostOptions Options => Setup.Options;
    protected HostLog Log => Setup.Log;
    protected WindowParts Parts => _parts ?? throw NotYet(nameof(Open));
    protected World World => _world ?? throw NotYet(nameof(Begin));

    /// <summary>Before the window opens: the exit status when this session cannot run, else null.</summary>
    public virtual int? Refusal() => null;

    /// <summary>The player's window size and place are restored at start and written at exit.</summary>
    public virtual bool KeepsWindowPlace => true;

    /// <summary>Frames come at the display's refresh rate; false runs them as fast as they can.</summary>
    public virtual bool Paced => !Options.Uncapped;

    /// <summary>The game's screen in pixels whatever the window does, or null to follow the window.</summary>
    public virtual (int Width, int Height)? FixedScreen => null;

    /// <summary>The screen's density as a multiple of <see cref="HostScreen.BaseDpi"/> when it is fixed, or null for the window's.</summary>
    public virtual float? FixedDpiScale => null;

    /// <summary>What presses the platform's ads instead of the mouse, or null for the mouse.</summary>
    public virtual IPlatformControls? PlatformControls => null;

    /// <summary>Where shared recordings go, or null for the player's pictures folder.</summary>
    public virtual string? RecordingFolder => null;

    /// <summary>With the window's parts made and before the world: the game's statics, the save and the input.</summary>
    public void Open(WindowParts parts)
    {
        _parts = parts;
        _store = OpenStore(parts);
        _input = OpenInput(parts);
    }

    /// <summary>The save the world keeps; the game's statics and the platform made ready for it.</summary>
    protected abstract IKeyValueStore OpenStore(WindowParts parts);

    /// <summary>What the world reads its input from.</summary>
    protected abstract IInputSource OpenInput(WindowParts parts);

    public IKeyValueStore Store => _store ?? throw NotYet(nameof(Open));
    public IInputSource Input => _input ?? throw NotYet(nameof(Open));

    /// <summary>The world's random seed.</summary>
    public virtual int Seed => new WorldOptions().Seed;

    /// <summary>With the first scene loading, right before the first frame.</summary>
    public void Begin(World world)
    {
        _world = world;
        Started();
    }

    protected virtual void Started() { }

    /// <summary>Frames stepped so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The session has ended by itself: no more frames.</summary>
    public virtual bool Over => false;

    /// <summary>The world is held while the window is in the background or minimised, and the pause is shown.</summary>
    public virtual bool HoldsWhileAway => false;

    /// <summary>The game is held by the focus pause this frame.</summary>
    public bool Paused => _focus.Paused;

    /// <summary>
    /// The time this frame steps, from the window's frame time (0 in the first frame); null holds the
    /// world for this frame. The focus pause comes on top when <see cref="HoldsWhileAway"/>.
    /// </summary>
    public float? Step(float frameSeconds)
    {
        if (!HoldsWhileAway) return GameTime(frameSeconds);
        return GameTime(frameSeconds) is float seconds ? _focus.Frame(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized(), seconds) : null;
    }

    /// <summary>The time this frame steps before the focus pause; null holds the world.</summary>
    public virtual float? GameTime(float frameSeconds) => frameSeconds;

    /// <summary>Right before the world's step, inside the frame's drawing: returns the game time the world steps.</summary>
    public virtual float BeforeStep(float seconds) => seconds;

    /// <summary>Right after the world's step.</summary>
    public virtual void AfterStep() { }

    /// <summary>With the frame drawn and the platform's overlay over it, before it is shown.</summary>
    public virtual void Drawn() { }

    /// <summary>After each frame: what changed in the save goes to the store.</summary>
    public virtual void Save() => Store.Flush();

    /// <summary>After each frame, with its work in milliseconds: false ends the frames.</summary>
    public bool FrameDone(float workMilliseconds)
    {
        Frames++;
        return AfterFrame(workMilliseconds);
    }

    protected virtual bool AfterFrame(float workMilliseconds) => true;

    /// <summary>Once the frames have ended and the scene is torn down: closes what the session wrote to.</summary>
    public virtual void Close() { }

    /// <summary>The session's own lines at exit, after the window's; the frame work by default.</summary>
    public virtual void Summarise(FrameWork work) => work.Report(Log);

    /// <summary>The exit status, from the one the frames ended with.</summary>
    public virtual int Finish(int code) => code;

    /// <summary>The session that runs next in the same window once this one's frames ended by themselves, or null to exit.</summary>
    public virtual WindowSession? Then => null;

    /// <summary>A checking run fails when an error or a failed load was logged, even when it played to its end.</summary>
    protected int FailOnFaults(int code, string run)
    {
        if (code != HostExit.Closed || Log.FaultCount == 0) return code;
        Log.Error($"{run} run failed: {Log.FaultCount} errors or failed loads were logged; the first: {Log.FirstFault}");
        return HostExit.Failed;
    }

    private static InvalidOperationException NotYet(string step) => new($"the session is used before {step}");
}
