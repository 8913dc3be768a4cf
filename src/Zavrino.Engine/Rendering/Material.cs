/*
 * Holds the values a renderer draws with, reachable as typed properties or by shader property
 * name. The names "_Color", "_EmissionColor" and "_MainTex" lead to the typed properties, so both
 * routes see the same value; other colours and floats live in two dictionaries. Reading a name
 * that was never set gives a default instead of failing.
 */
using System.Numerics;

namespace Zavrino.Engine;

public enum ShaderKind
{
    /// <summary>Diffuse lighting from the directional light and ambient, with fog.</summary>
    Lit,
    /// <summary>Colour and texture only, with fog.</summary>
    Unlit,
    /// <summary>Alpha-blended, unlit, no depth writes (glows, particles).</summary>
    Transparent,
}

/// <summary>
/// Colour "_Color", main texture "_MainTex" with offset and scale, optional emission
/// "_EmissionColor". Renderers share a material until one asks for its own copy.
/// </summary>
public sealed class Material
{
    /// <summary>
    /// Never holds "_Color" or "_EmissionColor", which SetColor sends to the properties. Keys are
    /// case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name) => Name = name;

    /// <summary>
    /// Copies the dictionaries entry by entry, so a later SetColor or SetFloat on either material
    /// does not reach the other. A new property must be added here too, or clones will lose it.
    /// </summary>
    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        Color = source.Color;
        Emission = source.Emission;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
    }

    public string Name { get; set; }
    public ShaderKind Shader { get; set; } = ShaderKind.Lit;
    public Color Color { get; set; } = Color.White;
    public Color Emission { get; set; } = Color.Black;
    public Texture? MainTexture { get; set; }
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public Material Clone() => new(this);

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case "_Color": Color = value; break;
            case "_EmissionColor": Emission = value; break;
            default: _colors[property] = value; break;
        }
    }

    /// <summary>
    /// An unset colour reads as white, so use HasProperty to tell it from one set to white.
    /// </summary>
    public Color GetColor(string property) => property switch
    {
        "_Color" => Color,
        "_EmissionColor" => Emission,
        _ => _colors.TryGetValue(property, out var c) ? c : Color.White,
    };

    /// <summary>
    /// The three built-in names are reported as present even when no texture is assigned; other
    /// names count once a colour or float has been set.
    /// </summary>
    public bool HasProperty(string property) =>
        property is "_Color" or "_MainTex" or "_EmissionColor" || _colors.ContainsKey(property) || _floats.ContainsKey(property);

    public void SetFloat(string property, float value) => _floats[property] = value;
    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;

    /// <summary>
    /// Only the main texture has a slot: other names are ignored here and read back as null. Offset
    /// and scale follow the same rule, reading back as zero and one.
    /// </summary>
    public void SetTexture(string property, Texture? texture)
    {
        if (property == "_MainTex") MainTexture = texture;
    }

    public Texture? GetTexture(string property) => property == "_MainTex" ? MainTexture : null;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == "_MainTex") MainTextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string property) => property == "_MainTex" ? MainTextureOffset : Vector2.Zero;

    public void SetTextureScale(string property, Vector2 scale)
    {
        if (property == "_MainTex") MainTextureScale = scale;
    }

    public Vector2 GetTextureScale(string property) => property == "_MainTex" ? MainTextureScale : Vector2.One;

    public override string ToString() => Name;
}
