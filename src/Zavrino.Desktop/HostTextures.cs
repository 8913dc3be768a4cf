using Raylib_cs;
using EngineTexture = Zavrino.Engine.Texture;

namespace Zavrino.Desktop;

/// <summary>
/// Owns the GPU textures the host makes for engine textures (captured frames now, content images
/// later). The engine has no way to free a texture, so a GPU copy lives as long as its engine
/// texture is reachable: <see cref="Sweep"/> unloads those whose owner was collected, and
/// <see cref="Dispose"/> unloads the rest before the window closes.
/// </summary>
internal sealed class HostTextures : IDisposable
{
    private readonly List<(WeakReference<EngineTexture> Owner, Texture2D Gpu)> _live = new();

    public int Count => _live.Count;

    public void Track(EngineTexture owner, Texture2D gpu)
    {
        owner.HostHandle = gpu;
        _live.Add((new WeakReference<EngineTexture>(owner), gpu));
    }

    /// <summary>Between frames: unloads GPU textures whose engine texture is gone.</summary>
    public void Sweep()
    {
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            if (_live[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(_live[i].Gpu);
            _live[i] = _live[^1];
            _live.RemoveAt(_live.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in _live) Raylib.UnloadTexture(gpu);
        _live.Clear();
    }
}
