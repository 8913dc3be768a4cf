using Zavrino.Engine;

namespace Zavrino.Desktop.Rendering;

/// <summary>Sweeps its image's fill amount up and down (or round and round), to show filled images moving.</summary>
public sealed class FillSweep : Component
{
    /// <summary>Full sweeps per second.</summary>
    public float speed = 0.25f;
    /// <summary>Back down after each fill instead of starting again from empty.</summary>
    public bool pingPong = true;
    public float phase;

    private Image? _image;

    protected override void Awake() => _image = Node.GetComponent<Image>();

    protected override void Update()
    {
        if (_image == null) return;
        float t = Time.GameTime * speed + phase;
        float f = t - MathF.Floor(t);
        _image.fillAmount = pingPong ? 1f - MathF.Abs(1f - 2f * f) : f;
    }
}
