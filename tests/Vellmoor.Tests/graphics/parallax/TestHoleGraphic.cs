/*
 * Gives parallax tests a predictable hole: GetGraphicsImpl adds one record marked as a hole, with
 * the constructor's name and the matrix passed in, so the list shows what was placed where.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Tests.Graphics.Parallax;

/// <summary>A hole graphic that appends one hole record named after it.</summary>
internal sealed class TestHoleGraphic : HoleGraphic
{
    private readonly string m_name;

    public TestHoleGraphic(string name)
    {
        m_name = name;
        m_isEnabled = true;
        m_sourceGridOffset = Vector2.Zero;
        m_sourcePixelOffset = Vector2.Zero;
        m_sourceProportionalOffset = Vector2.Zero;
        SetId(name);
    }

    /// <summary>
    /// Never empty, so a caller that skips empty graphics still reaches GetGraphicsImpl.
    /// </summary>
    public override bool isEmpty() => false;

    public override void GetGraphicsImpl(List<ActiveGraphicImage> graphics, float elapsedFraction, bool doScale, GridCoords gridCoords, Matrix4x4 mat)
    {
        ActiveGraphicImage r = ActiveGraphicImage.Get();
        r.m_name = m_name;
        r.m_matrix = mat;
        r.m_hole = true;
        graphics.Add(r);
    }
}
