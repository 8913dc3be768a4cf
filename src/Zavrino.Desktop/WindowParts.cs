using Raylib_cs;

namespace Zavrino.Desktop;

/// <summary>
/// What the open window is made of for a session: the game's render target and screen, the textures,
/// fonts and audio, the frame capture, the input, the recorder's frame source and the platform. Freed in
/// reverse order of creation.
/// </summary>
internal sealed class WindowParts : IDisposable
{
    private readonly Stack<IDisposable> _owned = new();

    public WindowParts(WindowSession session)
    {
        var (content, data, log) = (session.Setup.Content, session.Setup.DataFolder, session.Setup.Log);
        try
        {
            Viewport = Own(new GameViewport());
            if (session.FixedScreen is { } size) Viewport.FixSize(size.Width, size.Height);
            Viewport.Resize(WindowLetterbox(), PixelScale());
            Textures = Own(new HostTextures());
            Fonts = Own(new FontCache(Path.Combine(content, DesktopHost.FontFile), log));
            Language = Own(HostLanguage.Start(session.Setup.Options, data, content, log));
            Audio = Own(new RaylibAudio(log));
            Settings = new DesktopSettings(Language.Settings, data, log, Audio);
            Screen.Set(Viewport.Game, session.FixedDpiScale ?? Raylib.GetWindowScaleDPI().X);
            Capture = new ViewportCapture(Viewport, Textures);
            Input = new RaylibInput(Viewport);
            FrameSource = Own(new ViewportFrameSource(Viewport));
            Platform = Own(DesktopPlatform.Create(log, data, Screen, Viewport, Input, Fonts, content, session.PlatformControls, session.RecordingFolder,
                session.Setup.Options.Developer));
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public GameViewport Viewport { get; }
    public HostTextures Textures { get; }
    public FontCache Fonts { get; }
    public HostLanguage Language { get; }
    public RaylibAudio Audio { get; }
    public DesktopSettings Settings { get; }
    public HostScreen Screen { get; } = new();
    public ViewportCapture Capture { get; }
    public RaylibInput Input { get; }
    public ViewportFrameSource FrameSource { get; }
    public DesktopPlatform Platform { get; }
    /// <summary>The best run raced in the level being played, drawn by the renderer; the session says what it races.</summary>
    public Rendering.GhostView Ghost { get; } = new();

    /// <summary>Follows the window's size: the render target and the screen the game reads (at a fixed density when one is given).</summary>
    public void FollowWindow(float? fixedDpiScale)
    {
        if (Viewport.Resize(WindowLetterbox(), PixelScale()) || Screen.Width != Viewport.Game.Width)
            Screen.Set(Viewport.Game, fixedDpiScale ?? Raylib.GetWindowScaleDPI().X);
    }

    public void Dispose()
    {
        while (_owned.TryPop(out var part)) part.Dispose();
    }

    private T Own<T>(T part) where T : IDisposable
    {
        _owned.Push(part);
        return part;
    }

    private static Letterbox WindowLetterbox() => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    private static float PixelScale() => Raylib.GetScreenWidth() > 0 ? Raylib.GetRenderWidth() / (float)Raylib.GetScreenWidth() : 1f;
}
