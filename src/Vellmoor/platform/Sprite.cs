using System.Drawing;
using System.Numerics;

namespace Vellmoor.Platform;

/// <summary>
/// A rectangle of a texture drawn as one picture. The rectangle is in texture pixels counted from the
/// texture's lower-left corner (y up). The sprite keeps the texture handle, so it stays usable while the
/// texture's pixels are unloaded and shows them again once they are loaded.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectangleF rect, Vector2 pivot, float pixelsPerUnit, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(pixelsPerUnit > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be above 0.");
        }

        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Path;
    }

    /// <summary>A sprite covering a whole texture, pivot at its centre.</summary>
    public static Sprite Whole(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture, new RectangleF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public Texture Texture { get; }

    /// <summary>Pixels of the texture, from its lower-left corner.</summary>
    public RectangleF Rect { get; }

    /// <summary>The sprite's origin as a fraction of its rectangle.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public string? Name { get; set; }

    /// <summary>The rectangle as fractions of the texture (u, v from the lower-left corner).</summary>
    public RectangleF UvRect =>
        Texture.Width <= 0 || Texture.Height <= 0
            ? RectangleF.Empty
            : new RectangleF(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    public override string ToString() => Name ?? "sprite";
}
