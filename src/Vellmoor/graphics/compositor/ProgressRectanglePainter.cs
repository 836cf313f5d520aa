using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>
/// Paints the border of a rectangle that fills side by side with a percentage, a quarter each, anticlockwise
/// from the bottom-left corner (bottom, right, top, left; y up): a band as wide as the side's inset, a line along
/// its inner edge and, on the side still filling, a cap across its end.
/// </summary>
public class ProgressRectanglePainter
{
    // The one-unit directions; side i draws its inner edge along s_lineDirections[(i + 2) % 4].
    private static readonly Vector2[] s_lineDirections = [new(0, -1), new(1, 0), new(0, 1), new(-1, 0)];

    private readonly Vector2[] m_corners = new Vector2[4];
    private readonly Vector2[] m_inward = new Vector2[4];

    private float m_percentComplete;
    private Rect m_controlRectangle = new(0, 0, 100, 100);
    private awt_Insets m_insets = new(0, 0, 0, 0);
    private ColorF m_fillColor = ColorF.White;
    private ColorF m_outlineColor = ColorF.Black;

    public void setPercentComplete(float percent) => m_percentComplete = percent;

    public float getPercentComplete() => m_percentComplete;

    public void setControlRectangle(Rect rectangle) => m_controlRectangle = rectangle;

    public Rect getControlRectangle() => m_controlRectangle;

    public void setInsets(awt_Insets insets) => m_insets = insets;

    public void setFillColor(ColorF colour) => m_fillColor = colour;

    public void setOutlineColor(ColorF colour) => m_outlineColor = colour;

    public ColorF getOutlineColor() => m_outlineColor;

    /// <summary>Appends the border's quads; the buffer is not cleared and the colours' own alphas apply.</summary>
    public void PopulateMesh(VertexHelper vbo, float alpha)
    {
        var r = m_controlRectangle;
        m_corners[0] = new Vector2(r.XMin, r.YMin);
        m_corners[1] = new Vector2(r.XMax, r.YMin);
        m_corners[2] = new Vector2(r.XMax, r.YMax);
        m_corners[3] = new Vector2(r.XMin, r.YMax);
        m_inward[0] = new Vector2(0, m_insets.bottom);
        m_inward[1] = new Vector2(-m_insets.right, 0);
        m_inward[2] = new Vector2(0, -m_insets.top);
        m_inward[3] = new Vector2(m_insets.left, 0);

        float percent = m_percentComplete;
        int partial = (int)percent / 25;
        float q = percent % 25f / 25f;
        for (int i = 0; i < 4 && i <= partial; i++)
        {
            int previous = (i + 3) % 4;
            int next = (i + 1) % 4;
            Vector2 corner = m_corners[i];
            Vector2 inward = m_inward[i];
            Vector2 start = corner + m_inward[previous];
            Vector2 end = m_corners[next] + m_inward[next];
            if (i == partial)
            {
                end = start + ((end - start) * q);
            }

            VBOUtil.DrawQuad(vbo, end, corner, corner + inward, end + inward, m_fillColor);

            // Until the frame closes, the bottom edge's line reaches back over the left band's corner.
            Vector2 lineStart = i == 0 && percent < 100f ? corner + inward : start + inward;
            VBOUtil.DrawLine(vbo, lineStart, end + inward, m_outlineColor, s_lineDirections[(i + 2) % 4]);
            if (i == partial)
            {
                VBOUtil.DrawLine(vbo, end, end + inward, m_outlineColor, s_lineDirections[previous]);
            }
        }
    }
}
