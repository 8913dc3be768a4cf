namespace Zavrino.Engine;

/// <summary>Host services for a world. Anything left unset gets its in-memory stand-in.</summary>
public sealed class WorldOptions
{
    public ILog? Log { get; init; }
    public IAudioService? Audio { get; init; }
    public IScreenCapture? ScreenCapture { get; init; }
    public IKeyValueStore? Store { get; init; }
    public IInputSource? Input { get; init; }
    public IScreenInfo? Screen { get; init; }
    /// <summary>The content folder resources load from; null for a world without content.</summary>
    public string? ContentRoot { get; init; }
    public int Seed { get; init; } = 20261223;
    /// <summary>
    /// Exceptions thrown by hooks, routines and callbacks are rethrown (tests) or logged and
    /// counted while the frame goes on (hosts).
    /// </summary>
    public bool RethrowExceptions { get; init; } = true;
    /// <summary>
    /// The generated registries (<c>&lt;Assembly&gt;.ContentComponents.Registry</c>) whose component
    /// classes this world's templates may name, besides the engine's own, which every world has.
    /// </summary>
    public IReadOnlyList<ComponentRegistry> ComponentRegistries { get; init; } = Array.Empty<ComponentRegistry>();
}
