using System.Drawing;
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Graphics;

/// <summary>
/// Where a cut-out rectangle of a packed picture lies in the picture's trimmed pixels: the cut in the
/// untrimmed picture (y up from the bottom edge, like the index), the part of it the trimmed pixels cover,
/// the sprite matrix that places that part within the cut-out square, and the sprite's pivot.
/// </summary>
public readonly record struct CutoutClip(RectangleF Cut, RectangleF Clipped, Matrix4x4 SpriteMatrix, Vector2 Pivot)
{
    /// <summary>
    /// The clip of the proportional cut-out <paramref name="cutoutBounds"/> against the trimmed area
    /// [offsetX, offsetX + w] x [offsetY, offsetY + h] of a picture originally originalW x originalH.
    /// None when the cut itself has no area. A side the trimmed pixels miss is kept one pixel wide, so the
    /// sprite, its pivot and its aspect stay finite.
    /// </summary>
    public static CutoutClip? Compute(Rectangle4d cutoutBounds, int originalW, int originalH, int offsetX, int offsetY, int w, int h)
    {
        var cut = new Rectangle4d(0, 0, originalW, originalH).fromProportional(cutoutBounds).asRect();
        cut.Y = originalH - (cut.Y + cut.Height);
        if (!(cut.Width > 0) || !(cut.Height > 0))
        {
            return null;
        }

        var v = cut;
        ClipSide(ref v, true, offsetX, w);
        ClipSide(ref v, false, offsetY, h);

        var s = Matrix4x4.Identity;
        if (v != cut)
        {
            var dim = TamselProject.CARD_DIMENSION;
            s = CardMatrix.Mul(
                CardMatrix.Translation(
                    (v.X - cut.X) / cut.Width * dim.X,
                    -((v.Y + v.Height - (cut.Y + cut.Height)) / cut.Height * dim.Y),
                    0f),
                CardMatrix.Scale(v.Width / cut.Width, v.Height / cut.Height, 1f));
        }

        var pivot = new Vector2((cut.Width * 0.5f - v.X) / v.Width, (cut.Height * 0.5f - v.Y) / v.Height);
        return new CutoutClip(cut, v, s, pivot);
    }

    private static void ClipSide(ref RectangleF v, bool horizontal, int offset, int size)
    {
        float pos = horizontal ? v.X : v.Y;
        float len = horizontal ? v.Width : v.Height;
        float max = offset + size;
        if (pos < offset)
        {
            len -= offset - pos;
            pos = offset;
        }
        else if (pos > max)
        {
            len -= pos - max;
            pos = max;
        }

        if (pos + len > max)
        {
            len = max - pos;
        }

        // Missed entirely (nothing left, or less): one pixel, never zero, which would divide by zero below.
        if (len <= 0)
        {
            len = 1;
        }

        if (horizontal)
        {
            v.X = pos;
            v.Width = len;
        }
        else
        {
            v.Y = pos;
            v.Height = len;
        }
    }
}
