using Zavrino.Engine;
using Zavrino.Sessions;

namespace Zavrino.Desktop;

/// <summary>
/// --record-input: the player plays a fresh save of the level with the seed, as the runner would, and
/// the session is written to a file: every frame's input and frame time, on a screen that stays the
/// size it starts at. Once the level ends its line is printed and the recording's end written; the
/// window stays until it is closed. Held by the focus pause.
/// </summary>
internal sealed class RecordSession(SessionSetup setup) : ScriptedSession(setup)
{
    private InputRecordWriter? _writer;
    private RecordingInput? _recording;

    public override bool HoldsWhileAway => true;

    protected override IInputSource OpenInput(WindowParts parts)
    {
        // The recorded screen stays as it starts, whatever the window does after.
        var (width, height) = RecordedScreen(parts.Screen.Width, parts.Screen.Height);
        parts.Viewport.FixSize(width, height);
        var screen = parts.Screen;
        screen.Set(parts.Viewport.Game, screen.Dpi / HostScreen.BaseDpi);
        _writer = new InputRecordWriter(Options.RecordInput!,
            new ReplayHeader(Options.Seed, Options.Level, ContentHash.Of(Setup.Content), screen.Width, screen.Height, screen.Dpi));
        _recording = new RecordingInput(parts.Input, _writer);
        Log.Info($"Recording the session to {_writer.Path}: level {Options.Level}, seed {Options.Seed}, a fresh save.");
        return _recording;
    }

    protected override void Started()
    {
        base.Started();
        _recording!.Attach(World);
    }

    protected override bool Ended(LevelResult result)
    {
        _writer!.End(RunSession.End(result));
        return true;
    }

    public override void Close() => _writer?.Dispose();

    /// <summary>The game's screen for a recording: as it is, shrunk to fit the bound a recording keeps.</summary>
    private static (int Width, int Height) RecordedScreen(int width, int height)
    {
        float fit = Math.Min(1f, InputReplay.MaxScreen / (float)Math.Max(width, height));
        return (Math.Clamp((int)(width * fit), 1, InputReplay.MaxScreen), Math.Clamp((int)(height * fit), 1, InputReplay.MaxScreen));
    }
}
