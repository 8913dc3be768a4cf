using Raylib_cs;

namespace Zavrino.Desktop.Tests;

/// <summary>raylib is one global window and audio device per process: its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibCollection : ICollectionFixture<RaylibWindow>
{
    public const string Name = "raylib";
}

/// <summary>A hidden window, opened by the first test that asks for it and closed after the last.</summary>
public sealed class RaylibWindow : IDisposable
{
    private bool _open;

    public void Open()
    {
        if (_open) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 240, "Zavrino tests");
        Assert.True(Raylib.IsWindowReady(), "raylib could not open a window");
        _open = true;
    }

    public void Dispose()
    {
        if (_open) Raylib.CloseWindow();
        _open = false;
    }
}
