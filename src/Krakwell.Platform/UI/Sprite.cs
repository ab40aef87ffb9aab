using System.Numerics;

namespace Krakwell.Platform.UI;

/// <summary>
/// A picture for UI images: a part of a texture (<see cref="rect"/> in texture pixels, y from the texture's top
/// row), a pivot, and borders (left, bottom, right, top in pixels) for nine-slice drawing.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2DData texture, Rect rect, Vector2 pivot, Vector4 border = default, string? name = null)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.border = border;
        this.name = name ?? texture.name;
    }

    public readonly Texture2DData texture;
    public readonly Rect rect;
    public readonly Vector2 pivot;

    /// <summary>Left, bottom, right, top, in texture pixels.</summary>
    public readonly Vector4 border;

    public string name;

    /// <summary>A sprite covering the whole texture.</summary>
    public static Sprite Create(Texture2DData texture, Vector2? pivot = null, Vector4 border = default, string? name = null)
        => new(texture, new Rect(0, 0, texture.width, texture.height), pivot ?? new Vector2(0.5f, 0.5f), border, name);

    public static Sprite Create(Texture2DData texture, Rect rect, Vector2 pivot)
        => new(texture, rect, pivot);

    public bool hasBorder => border.X > 0 || border.Y > 0 || border.Z > 0 || border.W > 0;

    public override string ToString() => $"Sprite({name})";
}
