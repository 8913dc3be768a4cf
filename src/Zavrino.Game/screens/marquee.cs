using System.Collections;
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

// Content names the component by this lower-case name.
#pragma warning disable CS8981
/// <summary>Scrolls the main texture of its object's material for ever; the texture must repeat.</summary>
public class marquee : Component
#pragma warning restore CS8981
{
    public float speed = 4f;

    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.sharedMaterial == null) return;
        // Its own copy, so that other objects sharing the material stand still.
        var mat = renderer.sharedMaterial.Clone();
        renderer.sharedMaterial = mat;
        StartRoutine(moveVertext(mat));
    }

    public IEnumerator moveVertext(Material mat)
    {
        while (Enabled)
        {
            float t = Time.GameTime * 0.1f * speed;
            if (t > 1f) t -= 2f;
            mat.SetTextureOffset("_MainTex", new Vector2(0f, 1f - t));
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
