using System.Numerics;

namespace Zavrino.Engine;

/// <summary>A rectangle of a texture, in texture pixels with the origin at the bottom-left.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect rect, Vector2 pivot, Vector4 border = default)
    {
        Name = name; Texture = texture; Rect = rect; Pivot = pivot; Border = border;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public Rect Rect { get; }
    /// <summary>Normalised pivot inside <see cref="Rect"/>.</summary>
    public Vector2 Pivot { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot) => new(texture.Name, texture, rect, pivot);
}
