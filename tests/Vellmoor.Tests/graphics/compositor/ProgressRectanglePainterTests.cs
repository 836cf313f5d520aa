/*
 * Checks the mesh of a progress border that runs along the bottom, right, top and left sides, a
 * quarter of the total for each. Paint configures a painter on a 100 by 100 rectangle, builds its
 * mesh and reads it back through MeshQuads, and the tests compare the visible quads with expected
 * ones. Y grows upward, so the bottom side lies at y = 0.
 */
using System.Drawing;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using static Vellmoor.Tests.Graphics.Compositor.MeshQuads;

namespace Vellmoor.Tests.Graphics.Compositor;

/// <summary>The border that fills side by side: bands, inner edges and the end cap of the side still filling.</summary>
public class ProgressRectanglePainterTests
{
    private static readonly Color32 White = ColorF.White;
    private static readonly Color32 Black = ColorF.Black;

    private static List<Quad> Paint(float percent, int inset)
    {
        var painter = new ProgressRectanglePainter();
        painter.setControlRectangle(new Rect(0, 0, 100, 100));
        painter.setInsets(new awt_Insets(inset, inset, inset, inset));
        painter.setPercentComplete(percent);
        var vbo = new VertexHelper();
        painter.PopulateMesh(vbo, 0.25f);
        // With an inset of 0 the white bands have no thickness and are dropped here, which leaves
        // only the one-unit black edges.
        return Read(vbo).Where(q => q.Visible).ToList();
    }

    /// <summary>
    /// At 50 percent two sides are complete and the top has just begun with its corner square at
    /// (93, 93). The 150 percent row expects the same quads as 100, so progress is capped.
    /// </summary>
    public static TheoryData<float, int, Quad[]> Borders => new()
    {
        // Nothing filled yet: the bottom-left corner square with its top edge and its cap.
        { 0, 7, [new(R(0, 0, 7, 7), White), new(R(0, 7, 7, 1), Black), new(R(6, 0, 1, 7), Black)] },
        {
            50, 7,
            [
                new(R(0, 0, 93, 7), White), new(R(0, 7, 93, 1), Black),
                new(R(93, 0, 7, 93), White), new(R(92, 7, 1, 86), Black),
                new(R(93, 93, 7, 7), White), new(R(93, 93, 1, 7), Black),
            ]
        },
        {
            100, 7,
            [
                new(R(0, 0, 93, 7), White), new(R(7, 7, 86, 1), Black),
                new(R(93, 0, 7, 93), White), new(R(92, 7, 1, 86), Black),
                new(R(7, 93, 93, 7), White), new(R(7, 92, 86, 1), Black),
                new(R(0, 7, 7, 93), White), new(R(7, 7, 1, 86), Black),
            ]
        },
        { 25, 0, [new(R(0, 0, 100, 1), Black)] },
        { 100, 0, [new(R(0, 0, 100, 1), Black), new(R(99, 0, 1, 100), Black), new(R(0, 99, 100, 1), Black), new(R(0, 0, 1, 100), Black)] },
        { 150, 0, [new(R(0, 0, 100, 1), Black), new(R(99, 0, 1, 100), Black), new(R(0, 99, 100, 1), Black), new(R(0, 0, 1, 100), Black)] },
    };

    [Theory]
    [MemberData(nameof(Borders))]
    public void TheBorderFillsAnticlockwiseFromTheBottomLeftCorner(float percent, int inset, Quad[] expected)
    {
        // The alpha argument is ignored: the colours' own alphas apply.
        Assert.Equal(expected.OrderBy(q => q.ToString()), Paint(percent, inset).OrderBy(q => q.ToString()));
    }

    [Fact]
    public void ASidePartlyDoneStopsAtItsFractionWithACap()
    {
        // 37.5 percent is one and a half sides: the bottom is full and the right edge stops at 50
        // of 100.
        var quads = Paint(37.5f, 0);
        Assert.Contains(new Quad(R(0, 0, 100, 1), Black), quads);
        Assert.Contains(new Quad(R(99, 0, 1, 50), Black), quads);
        // The top edge would start at y = 99, so nothing there means the third side has not begun.
        Assert.DoesNotContain(quads, q => q.Bounds.Top >= 99);
    }

    [Fact]
    public void ItAppendsToTheBuffer()
    {
        // The buffer already holds one quad, so more than four vertices means the painter kept it
        // and added its own.
        var vbo = new VertexHelper();
        VBOUtil.FillRect(vbo, 0, 0, 1, 1, ColorF.White);
        new ProgressRectanglePainter().PopulateMesh(vbo, 1);
        Assert.True(vbo.CurrentVertCount > 4);
    }
}
