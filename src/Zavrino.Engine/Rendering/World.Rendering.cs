namespace Zavrino.Engine;

public sealed partial class World
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();

    /// <summary>Renderers enabled on active nodes, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Cameras enabled on active nodes, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public RenderSettings RenderSettings { get; } = new();

    /// <summary>The first enabled camera marked main, else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras) if (c.isMain) return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>Fills <paramref name="into"/> with the cameras in drawing order: by depth, ties in enable order.</summary>
    public void GetCamerasInDrawOrder(List<Camera> into)
    {
        into.Clear();
        into.AddRange(_cameras);
        // Insertion sort: stable and allocation-free for the handful of cameras a scene has.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].depth > c.depth) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    internal void AddRenderer(MeshRenderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void RemoveRenderer(MeshRenderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0) return;
        // Swap with the last so that unloading a big level stays linear.
        int last = _renderers.Count - 1;
        var moved = _renderers[last];
        _renderers[i] = moved;
        moved.RegistryIndex = i;
        _renderers.RemoveAt(last);
        r.RegistryIndex = -1;
    }

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);
}
