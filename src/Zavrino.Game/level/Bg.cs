/*
 * Clones the shared material in Awake so that tint and scrolling change only this renderer's copy,
 * then publishes Inst for Enviroment to call setColor.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>The backdrop: tinted by the colour mood, its texture drifting slowly.</summary>
public class Bg : Component
{
    public Material? Mat;
    public static Bg? Inst;
    public Color _color = Color.White;

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.sharedMaterial != null)
        {
            Mat = renderer.sharedMaterial.Clone();
            renderer.sharedMaterial = Mat;
        }
        Inst = this;
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    public void setColor(Color color)
    {
        _color = color;
        Mat?.SetColor("_Color", color);
    }

    protected override void Update()
    {
        // GameTime 50 gives an offset of 0.5; GameTime 150 gives 1.5 - 2 = -0.5 and an offset of
        // 1.5.
        float t = 0.01f * Time.GameTime;
        if (t > 1f) t -= 2f;
        Mat?.SetTextureOffset("_MainTex", new Vector2(1f - t, 1f - t));
    }
}
