namespace Zavrino.Engine;

public sealed partial class World
{
    private readonly List<Canvas> _canvases = new();

    /// <summary>Canvases enabled on active nodes, nested ones included, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);
}
