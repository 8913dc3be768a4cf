namespace Zavrino.Engine;

/// <summary>Resources by path from the content folder.</summary>
public sealed class ResourceStore
{
    private readonly World _world;

    internal ResourceStore(World world, string? contentRoot)
    {
        _world = world;
        Root = contentRoot;
    }

    public string? Root { get; }

    public T? Load<T>(string path) where T : class { _ = _world; _ = path; return null; }
}
