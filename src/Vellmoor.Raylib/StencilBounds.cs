using System.Numerics;
using Vellmoor.Platform.Render;

namespace Vellmoor.Raylib;

/// <summary>
/// Where in a pass each stencil bit can be set: a box around every draw that set it since the pass began,
/// forgotten when a draw of the bit's clear covers it all. A draw that must find a bit set cannot leave the
/// bit's box, so a scissor to it spares the rasteriser the fragments the stencil would drop anyway (a card's
/// parallax layers reach far past the card).
/// </summary>
public sealed class StencilBounds
{
    private readonly Vector4[] m_boxes = new Vector4[8];
    private Vector4 m_full;

    /// <summary>Every bit clear, in a target of the given size.</summary>
    public void Reset(float width, float height)
    {
        m_full = new Vector4(0, 0, width, height);
        Array.Fill(m_boxes, Empty);
    }

    private static Vector4 Empty => new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    /// <summary>The box a draw with <paramref name="stencil"/> can touch; false when it can touch the whole target.</summary>
    public bool Clip(in StencilState stencil, out Vector4 clip)
    {
        clip = m_full;
        if (!stencil.IsEnabled || stencil.Compare != CompareFunction.Equal)
        {
            return false;
        }

        int needed = stencil.ReadMask & stencil.Reference & 0xFF;
        if (needed == 0)
        {
            return false;
        }

        for (int b = 0; b < 8; b++)
        {
            if ((needed & (1 << b)) != 0)
            {
                clip = Intersect(clip, m_boxes[b]);
            }
        }

        return true;
    }

    /// <summary>Notes what a draw covering <paramref name="box"/> writes to the stencil.</summary>
    public void Wrote(in StencilState stencil, Vector4 box)
    {
        if (!stencil.IsEnabled || stencil.Pass == StencilOp.Keep || (stencil.WriteMask & 0xFF) == 0)
        {
            return;
        }

        for (int b = 0; b < 8; b++)
        {
            int bit = 1 << b;
            if ((stencil.WriteMask & bit) == 0)
            {
                continue;
            }

            if (stencil.Pass is StencilOp.Replace or StencilOp.Zero && (stencil.Pass == StencilOp.Zero || (stencil.Reference & bit) == 0))
            {
                // A clear: once one over the whole box has passed everywhere, nothing of the bit is left.
                if (stencil.Compare == CompareFunction.Always && Contains(box, m_boxes[b]))
                {
                    m_boxes[b] = Empty;
                }
            }
            else if (stencil.Pass == StencilOp.Replace)
            {
                m_boxes[b] = Union(m_boxes[b], box);
            }
            else
            {
                // Counting and inverting ops can set a bit anywhere they pass: give up on it for this pass.
                m_boxes[b] = m_full;
            }
        }
    }

    private static Vector4 Intersect(Vector4 a, Vector4 b) =>
        new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Min(a.Z, b.Z), MathF.Min(a.W, b.W));

    private static Vector4 Union(Vector4 a, Vector4 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    private static bool Contains(Vector4 outer, Vector4 inner) =>
        inner.X >= inner.Z || (outer.X <= inner.X && outer.Y <= inner.Y && outer.Z >= inner.Z && outer.W >= inner.W);
}
