namespace Zavrino.Engine;

public sealed partial class World
{
    private readonly SwapRegistry<MeshRenderer> _renderers = new();
    private readonly SwapRegistry<BlobShadow> _shadows = new();
    private readonly List<Camera> _cameras = new();

    /// <summary>Renderers enabled on active nodes, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers.Items;

    /// <summary>Blob shadows enabled on active nodes, in no particular order.</summary>
    public IReadOnlyList<BlobShadow> Shadows => _shadows.Items;

    /// <summary>Cameras enabled on active nodes, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    private RenderSettings _renderSettings = new();

    /// <summary>Scene-wide light and fog. Setting it stores a copy, so the giver's later changes stay its own.</summary>
    public RenderSettings RenderSettings
    {
        get => _renderSettings;
        set => _renderSettings = (value ?? throw new ArgumentNullException(nameof(value))) with { };
    }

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

    internal void AddRenderer(MeshRenderer r) => _renderers.Add(r);

    internal void RemoveRenderer(MeshRenderer r) => _renderers.Remove(r);

    internal void AddShadow(BlobShadow s) => _shadows.Add(s);

    internal void RemoveShadow(BlobShadow s) => _shadows.Remove(s);

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);
}
