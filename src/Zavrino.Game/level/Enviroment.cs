using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>Applies the next colour set at every level start.</summary>
public class Enviroment : Component
{
    public Eset[] esets = Array.Empty<Eset>();
    public Eset? current;
    public int idx;
    public static Enviroment? Inst;

    // Published when created rather than before the first frame: the first run driver asks in its own Start,
    // which may come before this component's Start.
    protected override void Awake() => Inst = this;

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    /// <summary>Despite the name, the sets are used in turn.</summary>
    public void randomColor()
    {
        if (esets.Length == 0) return;
        if (idx < 0 || idx >= esets.Length) idx = 0;
        var s = esets[idx];
        current = s;
        s.sky = s.sky.WithAlpha(1f);
        s.lake = s.lake.WithAlpha(1f);
        Bg.Inst?.setColor(s.lake);
        foreach (var cam in World.FindAll<Camera>())
            if (cam.Node.Name == "GameCamera") cam.backgroundColor = s.sky;
        World.RenderSettings.fogColor = s.sky;
        idx++;
        if (idx >= esets.Length) idx = 0;
    }
}
