using System.Numerics;

namespace Zavrino.Engine;

/// <summary>Scene-wide lighting and fog the host applies to every lit or fogged material.</summary>
public sealed record RenderSettings
{
    public bool fog;
    public Color fogColor = new(0.5f, 0.5f, 0.5f);
    /// <summary>Linear fog: none before the start distance, full at the end distance.</summary>
    public float fogStartDistance;
    public float fogEndDistance = 300f;
    public Color ambientLight = new(0.35f, 0.35f, 0.4f);
    /// <summary>The world direction the light travels in (from the light towards the scene).</summary>
    public Vector3 lightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
    /// <summary>
    /// The light turns with each camera's heading: <see cref="lightDirection"/> is then the light of a
    /// camera looking along +z, so the sides of things that face the camera are lit whichever way it looks.
    /// </summary>
    public bool lightFollowsCamera;
    public Color lightColor = Color.White;
    public float lightIntensity = 1f;
}
