using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

/// <summary>The mouse, keys and pad as a test sets them; a key or button press lasts one update.</summary>
internal sealed class ScriptedControls : IPlatformControls
{
    private readonly HashSet<Key> _pressed = new();
    private PadButtons _padPressed;

    public PointerState Pointer { get; set; }

    /// <summary>Keys held down, such as Shift for Shift+Tab.</summary>
    public HashSet<Key> Held { get; } = new();

    public void Press(Key key) => _pressed.Add(key);

    public void Press(PadButtons button) => _padPressed |= button;

    public bool WasPressed(Key key) => _pressed.Contains(key);

    public bool WasPressed(PadButtons button) => (_padPressed & button) != 0;

    public bool IsHeld(Key key) => Held.Contains(key);

    public void EndFrame()
    {
        _pressed.Clear();
        _padPressed = PadButtons.None;
    }
}

/// <summary>A clock a test sets; local time is UTC so file names are predictable.</summary>
internal sealed class SetClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;
    public override DateTimeOffset GetUtcNow() => Now;
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}

/// <summary>
/// A <see cref="DesktopPlatform"/> on a 540 × 960 viewport at 96 dpi, with scripted controls, a set
/// clock, callbacks run directly (a throwing one fails the test) and a temporary data folder; a
/// player's copy unless <c>developer</c> says otherwise.
/// </summary>
internal sealed class PlatformRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly ScriptedControls Controls = new();
    public readonly MemoryLog Log = new();
    public readonly FixedScreen Screen = new(540, 960, 96f);
    public readonly SetClock Clock = new(new DateTimeOffset(2026, 12, 23, 2, 15, 0, TimeSpan.Zero));
    public readonly string DataFolder = Directory.CreateTempSubdirectory("zavrino-platform").FullName;
    public readonly DesktopPlatform Platform;

    public PlatformRig(bool failEveryVideo = false, bool developer = false, string? recordingFolder = null)
    {
        Platform = new DesktopPlatform(Log, DataFolder, Screen, Controls, failEveryVideo, Clock, invoke: a => a(),
            recordingFolder: recordingFolder, developer: developer);
    }

    public OverlayLayout Layout => Platform.Layout;

    public void Update(float seconds = Frame)
    {
        Platform.Update(seconds);
        Controls.EndFrame();
    }

    /// <summary>Updates in frames until <paramref name="seconds"/> have passed.</summary>
    public void Run(double seconds)
    {
        for (double t = 0; t < seconds - 1e-6; t += Frame) Update();
    }

    /// <summary>A click: pressed in one frame, released in the next, at the same point.</summary>
    public void Click(Vector2 at)
    {
        Controls.Pointer = new PointerState(at, true);
        Update();
        Controls.Pointer = new PointerState(at, false);
        Update();
    }

    public void Dispose()
    {
        Platform.Dispose();
        Directory.Delete(DataFolder, recursive: true);
    }
}
