using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// The mouth's tell: its inside shows one material while the jaw rests open and lets the chain pass,
/// another whenever it would cut. A jaw that has just begun to shut still looks flat from the camera;
/// the colour says it is no longer safe.
/// </summary>
public class MouthLook : Component
{
    public Mouth? mouth;
    public Material? open;
    public Material? shut;

    private MeshRenderer? _renderer;
    private bool? _shown;

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        if (mouth == null || _renderer == null) return;
        bool passable = mouth.passable;
        if (_shown == passable) return;
        _shown = passable;
        var material = passable ? open : shut;
        if (material != null) _renderer.sharedMaterial = material;
    }
}
