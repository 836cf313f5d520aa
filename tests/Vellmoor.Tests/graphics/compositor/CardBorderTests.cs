/*
 * Checks the geometry and colours of a card's border, the quad helpers beneath it and the card
 * shadow's height rules. The border tests build a border, let it fill a vertex buffer, and read
 * the buffer back as rectangles in the order they were written. Expected rectangles are centred on
 * the origin with y pointing up, so a 350 card spans -175 to 175. Order matters throughout: fills,
 * outer lines, inner outline and corner segments are told apart by colour and by position in the
 * list.
 */
using System.Drawing;
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Graphics.Compositor;

public class CardBorderTests
{
    private static readonly Color32 Grey = CardBorder.OUTLINE_COLOR;

    private sealed record Quad(RectangleF Bounds, Color32 Colour);

    /// <summary>
    /// Turns the vertex buffer back into rectangles, four vertices at a time. Taking the minimum
    /// and maximum makes the result independent of the corner order, and the colour is read from
    /// the first vertex alone.
    /// </summary>
    private static List<Quad> Quads(CardBorder border, Rect rect)
    {
        var vbo = new VertexHelper();
        CardBorder.FillFrame(vbo, border, rect);
        var quads = new List<Quad>();
        for (int i = 0; i + 3 < vbo.CurrentVertCount; i += 4)
        {
            var p = Enumerable.Range(i, 4).Select(k => vbo.GetVert(k).Position).ToArray();
            float x0 = p.Min(v => v.X), y0 = p.Min(v => v.Y), x1 = p.Max(v => v.X), y1 = p.Max(v => v.Y);
            quads.Add(new Quad(new RectangleF(x0, y0, x1 - x0, y1 - y0), vbo.GetVert(i).Color));
        }

        return quads;
    }

    /// <summary>
    /// The 350 size gives a band of 7, which the expected rectangles rely on. Callers create a host
    /// before they call this.
    /// </summary>
    private static CardBorder Border(params Grid.Direction[] links)
    {
        var border = new GameObject("border").AddComponent<CardBorder>();
        border.setSize(new Vector2(350, 350));
        foreach (var link in links)
        {
            border.addActiveLinkDir(link);
        }

        return border;
    }

    /// <summary>
    /// Two percent of 350 is 7 and of 400 is 8. For 100 it would be 2, so the minimum of 4 applies.
    /// </summary>
    [Theory]
    [InlineData(350, 7)]
    [InlineData(200, 4)]
    [InlineData(100, 4)]
    [InlineData(400, 8)]
    public void TheBandIsTwoPercentOfTheWidthRoundedUpAndAtLeastFour(float width, int thickness)
    {
        using var host = new HeadlessHost();
        var border = Border();
        border.setSize(new Vector2(width, width));
        Assert.Equal(thickness, border.BandThickness);
    }

    /// <summary>
    /// Each row gives the linked sides, the expected fills, the number of outer lines and the inner
    /// outline's bounds. Full bands come in the order top, bottom, right, left. A linked side
    /// pushes the inner outline out to the card's edge: with NORTH linked its height grows from 336
    /// to 343, so it reaches from -168 to 175.
    /// </summary>
    public static TheoryData<Grid.Direction[], RectangleF[], int, RectangleF> LinkGaps => new()
    {
        {
            [],
            [new(-175, 168, 350, 7), new(-175, -175, 350, 7), new(168, -175, 7, 350), new(-175, -175, 7, 350)],
            4, new RectangleF(-168, -168, 336, 336)
        },
        {
            [Grid.Direction.NORTH],
            [new(-175, -175, 350, 7), new(168, -175, 7, 350), new(-175, -175, 7, 350)],
            3, new RectangleF(-168, -168, 336, 343)
        },
        {
            [Grid.Direction.SOUTH, Grid.Direction.EAST],
            [new(-175, 168, 350, 7), new(-175, -175, 7, 350), new(168, -175, 7, 7)],
            2, new RectangleF(-168, -175, 343, 343)
        },
        {
            [Grid.Direction.NORTH, Grid.Direction.SOUTH, Grid.Direction.EAST, Grid.Direction.WEST],
            [new(168, -175, 7, 7), new(168, 168, 7, 7)],
            0, new RectangleF(-175, -175, 350, 350)
        },
    };

    [Theory]
    [MemberData(nameof(LinkGaps))]
    public void LinkedSidesLoseTheirBandAndOuterLine(Grid.Direction[] links, RectangleF[] fills, int outerLines, RectangleF inner)
    {
        using var host = new HeadlessHost();
        var quads = Quads(Border(links), new Rect(-175, -175, 350, 350));

        // The comparison is by sequence, so a change in the order in which the bands are written
        // fails here too.
        Assert.Equal(fills, quads.Where(q => q.Colour != Grey).Select(q => q.Bounds));
        var lines = quads.Where(q => q.Colour == Grey).Select(q => q.Bounds).ToList();
        // Relies on the outer lines being written first and the four inner lines next. The union
        // of those four thin rectangles is the area they enclose.
        var innerOutline = lines.Skip(outerLines).Take(4).Aggregate(RectangleF.Union);
        Assert.Equal(inner, innerOutline);

        // Each corner square carries three short outline segments.
        int corners = fills.Count(f => f.Width == 7 && f.Height == 7);
        // For SOUTH and EAST this is 2 outer lines + 4 inner lines + 3 for the one corner square,
        // 9 in all.
        Assert.Equal(outerLines + 4 + (3 * corners), lines.Count);
    }

    /// <summary>
    /// The segments are, in order, the single pixel at the card's outer corner, the horizontal line
    /// and the vertical line along the square's inner sides. Lengths of 7 and 8 differ between
    /// corners, so one row can't be had by mirroring another.
    /// </summary>
    public static TheoryData<Grid.Direction[], RectangleF[]> CornerSegments => new()
    {
        { [Grid.Direction.SOUTH, Grid.Direction.EAST], [new(174, -175, 1, 1), new(167, -168, 8, 1), new(167, -175, 1, 7)] },
        { [Grid.Direction.SOUTH, Grid.Direction.WEST], [new(-175, -175, 1, 1), new(-175, -168, 8, 1), new(-168, -175, 1, 7)] },
        { [Grid.Direction.NORTH, Grid.Direction.EAST], [new(174, 174, 1, 1), new(167, 167, 8, 1), new(167, 167, 1, 8)] },
        { [Grid.Direction.NORTH, Grid.Direction.WEST], [new(-175, 174, 1, 1), new(-175, 167, 7, 1), new(-168, 168, 1, 7)] },
    };

    [Theory]
    [MemberData(nameof(CornerSegments))]
    public void ACornerBetweenTwoLinkedSidesIsOutlinedByThreeShortSegments(Grid.Direction[] links, RectangleF[] segments)
    {
        using var host = new HeadlessHost();
        var quads = Quads(Border(links), new Rect(-175, -175, 350, 350));

        // The corner's square comes last among the fills, followed by its three segments.
        Assert.Equal(7, quads[^4].Bounds.Width);
        Assert.NotEqual(Grey, quads[^4].Colour);
        Assert.Equal(segments, quads.TakeLast(3).Select(q => q.Bounds));
        Assert.All(quads.TakeLast(3), q => Assert.Equal(Grey, q.Colour));
    }

    /// <summary>
    /// The rows follow 0.75 + 0.25 * fade while grey borders are on, so 0.5 gives 0.875. With grey
    /// borders off, a fade of 0 still leaves the fill at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, true, false, 0.75f)]
    [InlineData(0.5f, true, false, 0.875f)]
    [InlineData(1f, true, false, 1f)]
    [InlineData(0f, false, false, 1f)]
    [InlineData(1f, true, true, 1f)]
    public void TheFillFadesToGreyWhileTheCardIsNotInteractive(float fade, bool greyBorders, bool selected, float red)
    {
        using var host = new HeadlessHost();
        var border = Border();
        // Without this the selected row would be given the selected colour instead of the standard
        // one.
        border.setShowSelection(false);
        border.setSelected(selected);
        border.setInteractive(fade);
        TweakerMenu.s_grayBorders = greyBorders;
        try
        {
            var fill = border.getFillColor();
            Assert.Equal(red, fill.R, 5);
            Assert.Equal(red, fill.B, 5);
            Assert.Equal(1f, fill.A, 5);
        }
        finally
        {
            // The switch is static and shared with other tests, so it is put back even when an
            // assertion throws.
            TweakerMenu.s_grayBorders = true;
        }
    }

    [Fact]
    public void ASelectedFrameThatMayShowSelectionTakesTheSelectedColour()
    {
        using var host = new HeadlessHost();
        var border = Border();
        // Showing the selection is not switched on here, so the test also fixes that a new border
        // allows it.
        border.setSelected(true);
        Assert.Equal(CardBorder.SELECTED_FILL_COLOR, border.getFillColor());
    }

    [Fact]
    public void TheCardPanelsFrameNeverShowsTheSelectedColour()
    {
        using var ui = new CompositorFixture();
        ui.Panel.setSelected(true);
        ui.Panel.addActiveLinkDir(Grid.Direction.WEST);

        Assert.True(ui.Panel.isSelected());
        // The panel reports itself selected while its border keeps the standard fill, so the two
        // states are separate.
        Assert.Equal(CardBorder.STANDARD_FILL_COLOR, ui.Panel.getCardBorder()!.getFillColor());
        // Panel and border hand out the same collection object, so a link added through the panel
        // is at once visible to the border.
        Assert.Same(ui.Panel.getCardBorder()!.getActiveLinkDirs(), ui.Panel.getActiveLinkDirs());
        Assert.Contains(Grid.Direction.WEST, ui.Panel.getActiveLinkDirs()!);
    }

    [Fact]
    public void QuadsLinesAndOutlinesAreWrittenCornerByCorner()
    {
        var vbo = new VertexHelper();
        VBOUtil.FillRect(vbo, 0, 0, 10, 5, ColorF.White);
        // The corners run from the minimum corner along y first, and the UVs follow them from 0 to
        // 1.
        Assert.Equal(
            [(new Vector3(0, 0, 0), new Vector2(0, 0)), (new Vector3(0, 5, 0), new Vector2(0, 1)), (new Vector3(10, 5, 0), new Vector2(1, 1)), (new Vector3(10, 0, 0), new Vector2(1, 0))],
            Enumerable.Range(0, 4).Select(i => (vbo.GetVert(i).Position, vbo.GetVert(i).Uv0)));

        // Without clearing, the count would include the four earlier vertices and indices 0 to 3
        // would still show the filled rectangle.
        vbo.Clear();
        VBOUtil.DrawRect(vbo, 0, 0, 10, 10, ColorF.White, 1);
        // An outline is four quads of four vertices. The first is the left edge, 1 wide and 10
        // high.
        Assert.Equal(16, vbo.CurrentVertCount);
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(0, 10, 0), new Vector3(1, 10, 0), new Vector3(1, 0, 0)], Enumerable.Range(0, 4).Select(i => vbo.GetVert(i).Position));
    }

    /// <summary>
    /// Heights are clamped to 0 and the 6 given to the constructor, and fractions inside the range
    /// are stored unrounded.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(9f, 6f)]
    [InlineData(-1f, 0f)]
    [InlineData(2.3f, 2.3f)]
    public void TheLiftHeightIsKeptWithinItsRange(float set, float stored)
    {
        var shadow = new CardShadow(null, 6, true);
        shadow.setHeight(set);
        Assert.Equal(stored, shadow.getHeight(), 5);
    }

    [Fact]
    public void ShadowBoundsAreInvalidAtRestAndUseTheRoundedUpHeightWhenLifted()
    {
        var shadow = new CardShadow(null, 6, true);
        // At height 0 there is no shadow, which the bounds signal with NaN rather than with an
        // empty rectangle, so callers must test for it.
        Assert.True(float.IsNaN(shadow.getBounds(10, 20).X));

        shadow.setHeight(2.3f);
        // 2.3 rounds up to 3, which is added to both coordinates: 10 + 3 and 20 + 3. The size is 0
        // as the shadow was built on null.
        Assert.Equal(new RectangleF(13, 23, 0, 0), shadow.getBounds(10, 20));
        // Image heights are clamped at both ends, so 40 shares the image of 6 and -3 shares that
        // of 1.
        Assert.Same(shadow.getImageForHeight(6), shadow.getImageForHeight(40));
        Assert.Same(shadow.getImageForHeight(1), shadow.getImageForHeight(-3));
    }
}
