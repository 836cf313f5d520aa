using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>
/// Paints a partly complete frame: its sides are filled one after the other, a quarter of the completion
/// each (top, right, bottom, left), inside an outline of the control rectangle.
/// </summary>
public class ProgressRectanglePainter
{
    private float m_percentComplete = 100f;
    private ColorF m_outlineColor = ColorF.Black;
    private ColorF m_fillColor = ColorF.White;
    private float m_x;
    private float m_y;
    private float m_width;
    private float m_height;
    private awt_Insets m_insets;

    public void setPercentComplete(float percent) => m_percentComplete = percent;

    public float getPercentComplete() => m_percentComplete;

    public void setOutlineColor(ColorF colour) => m_outlineColor = colour;

    public ColorF getOutlineColor() => m_outlineColor;

    public void setFillColor(ColorF colour) => m_fillColor = colour;

    public void setControlRectangle(float x, float y, float width, float height)
    {
        m_x = x;
        m_y = y;
        m_width = width;
        m_height = height;
    }

    public void setInsets(awt_Insets insets) => m_insets = insets;

    /// <summary>Appends the filled parts of the sides and the outline (y up: the top side is at the larger y).</summary>
    public void PopulateMesh(VertexHelper vbo, float alpha)
    {
        var fill = new ColorF(m_fillColor.R, m_fillColor.G, m_fillColor.B, m_fillColor.A * alpha);
        var outline = new ColorF(m_outlineColor.R, m_outlineColor.G, m_outlineColor.B, m_outlineColor.A * alpha);
        float done = Math.Clamp(m_percentComplete, 0f, 100f) / 25f;
        float top = m_y + m_height;
        float right = m_x + m_width;
        float t = Part(done, 0);
        if (t > 0 && m_insets.top > 0)
        {
            VBOUtil.FillRect(vbo, m_x, top - m_insets.top, m_width * t, m_insets.top, fill);
        }

        t = Part(done, 1);
        if (t > 0 && m_insets.right > 0)
        {
            VBOUtil.FillRect(vbo, right - m_insets.right, top - (m_height * t), m_insets.right, m_height * t, fill);
        }

        t = Part(done, 2);
        if (t > 0 && m_insets.bottom > 0)
        {
            VBOUtil.FillRect(vbo, right - (m_width * t), m_y, m_width * t, m_insets.bottom, fill);
        }

        t = Part(done, 3);
        if (t > 0 && m_insets.left > 0)
        {
            VBOUtil.FillRect(vbo, m_x, m_y, m_insets.left, m_height * t, fill);
        }

        VBOUtil.DrawRect(vbo, m_x, m_y, m_width, m_height, outline, 1f);
    }

    private static float Part(float done, int quarter) => Math.Clamp(done - quarter, 0f, 1f);
}
