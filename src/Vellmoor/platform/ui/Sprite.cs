using System.Numerics;

namespace Vellmoor.Platform.UI;

/// <summary>
/// A picture cut from a texture: a rectangle in texture pixels counted from the texture's lower-left corner
/// (y up), a pivot as a fraction of that rectangle, and the pixels per world unit it was cut at.
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, string name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(rect.Width > 0) || !(rect.Height > 0) || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
        {
            throw new ArgumentException($"Sprite rectangle {rect} does not lie inside the {texture.Width}x{texture.Height} texture '{texture}'.", nameof(rect));
        }

        if (!(pixelsPerUnit > 0) || float.IsInfinity(pixelsPerUnit))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be a positive number.");
        }

        return new Sprite(texture, rect, pivot, pixelsPerUnit, name ?? texture.Path ?? string.Empty);
    }

    /// <summary>A sprite showing the whole texture, pivot in the middle.</summary>
    public static Sprite Create(Texture texture, string? name = null) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f, name);

    public string Name { get; set; }

    public Texture Texture { get; }

    /// <summary>Pixels of the texture it shows, lower-left origin.</summary>
    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Texture coordinates of the rectangle: (u min, v min, u max, v max), v up from the bottom.</summary>
    public Vector4 Uv => new(Rect.XMin / Texture.Width, Rect.YMin / Texture.Height, Rect.XMax / Texture.Width, Rect.YMax / Texture.Height);

    public override string ToString() => Name;
}
