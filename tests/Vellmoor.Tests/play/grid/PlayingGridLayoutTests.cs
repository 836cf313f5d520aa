/*
 * Checks the arithmetic of PlayingGridLayout against panels of known size: where the centred grid
 * lies, which cell holds a point, which centre is nearest, and where a placed component goes. A
 * headless host and one canvas are built for each test, and Panel adds a sized panel under that
 * canvas for the layout to measure. Points are given as x then y but cells as row then column, so
 * x decides the second coordinate. Cells have the size of a card and the grid is not shrunk to fit
 * the panel.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;

namespace Vellmoor.Tests.Play;

/// <summary>The grid's geometry in panels of a few sizes: interior, grid, cells, point to cell, nearest centre.</summary>
public sealed class PlayingGridLayoutTests : IDisposable
{
    private static readonly Vector2 Card = new(350, 350);

    private readonly HeadlessHost m_host = new();
    private readonly GameObject m_canvas;

    public PlayingGridLayoutTests()
    {
        Log.ConsoleEnabled = false;
        m_canvas = GameObject.WithTransform<RectTransform>("canvas");
        m_canvas.AddComponent<Canvas>();
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The panel gets its parent before its size, and that size is all the layout under test has to
    /// go by.
    /// </summary>
    private JPanel Panel(float width, float height)
    {
        var go = GameObject.WithTransform<RectTransform>("grid");
        var rt = (RectTransform)go.Transform;
        rt.SetParent(m_canvas.Transform, false);
        rt.SizeDelta = new Vector2(width, height);
        return go.AddComponent<JPanel>();
    }

    private static Rect R(float x, float y, float w, float h) => new(x, y, w, h);

    /// <summary>
    /// The offset is half of what the grid leaves free: a panel 1000 wide with two columns of 350
    /// leaves 300, so the grid starts at x = 150. With one cell in 700 it is (700 - 350) / 2 = 175.
    /// </summary>
    public static TheoryData<float, float, int, Rect, Rect> Panels => new()
    {
        // panel width, height; rows = columns; grid bounds; cell (rows - 1, 0)
        { 700, 700, 2, R(0, 0, 700, 700), R(0, 350, 350, 350) },
        { 700, 700, 1, R(175, 175, 350, 350), R(175, 175, 350, 350) },
        { 1000, 700, 2, R(150, 0, 700, 700), R(150, 350, 350, 350) },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void TheGridIsCentredInTheInteriorInCardSizedCells(float width, float height, int size, Rect grid, Rect lowerLeft)
    {
        var layout = new PlayingGridLayout(size, size, Card);
        JPanel panel = Panel(width, height);

        // The interior is inset by 8 on each side, hence 16 less in width and height. The 700 wide
        // grid overhangs a 684 wide interior equally on both sides and so still starts at 0.
        Assert.Equal(R(8, 8, width - 16, height - 16), layout.getInteriorBounds(panel));
        Assert.Equal(grid, layout.getGridBounds(panel));
        Assert.Equal(lowerLeft, layout.getGridCellBounds(panel, new GridCoords(size - 1, 0)));
        Assert.Equal(lowerLeft.Position, layout.getGridCellLocation(panel, new GridCoords(size - 1, 0)));
        // The preferred size adds the same 16 back round the grid and does not depend on how large
        // the panel is.
        Assert.Equal(new Vector2(grid.Width + 16, grid.Height + 16), layout.preferredLayoutSize(panel));
    }

    /// <summary>
    /// A cell holds its left and top edges but not its right and lower ones: x = 350 is already
    /// column 1, 349.9 still column 0, and 700 is outside. One cell in the same panel covers 175 up
    /// to 525, so (10, 10) misses it and 524.9 is just inside.
    /// </summary>
    public static TheoryData<int, float, float, float, float> Points => new()
    {
        // rows = columns; point; cell row, column (NaN: no cell)
        { 2, 350, 349, 0, 1 },
        { 2, 349.9f, 350, 1, 0 },
        { 2, 0, 0, 0, 0 },
        { 2, 700, 10, float.NaN, float.NaN },
        { 2, 10, 700, float.NaN, float.NaN },
        { 1, 10, 10, float.NaN, float.NaN },
        { 1, 175, 524.9f, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void APointLiesInTheCellWhoseLeftAndTopEdgesHoldIt(int size, float x, float y, float row, float col)
    {
        var layout = new PlayingGridLayout(size, size, Card);
        GridCoords cell = layout.getCellCoords(Panel(700, 700), new Vector2(x, y));
        if (float.IsNaN(row))
        {
            Assert.True(cell.Invalid);
        }
        else
        {
            Assert.Equal(new GridCoords(row, col), cell);
        }
    }

    /// <summary>
    /// For two cells a side the centres lie at 175 and 525. At x = 350 both are 175 away and column
    /// 0 is kept; 351 tips to column 1. Points outside the grid, such as (900, 900), still get a
    /// cell.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 10, 0, 0)]
    [InlineData(2, 350, 100, 0, 0)]
    [InlineData(2, 351, 100, 0, 1)]
    [InlineData(2, 900, 900, 1, 1)]
    [InlineData(2, -50, 500, 1, 0)]
    public void TheNearestCentreWinsAndATieKeepsTheEarlierCell(int size, float x, float y, float row, float col)
    {
        var layout = new PlayingGridLayout(size, size, Card);
        Assert.Equal(new GridCoords(row, col), layout.getClosestCellCenterCoords(Panel(700, 700), new Vector2(x, y)));
    }

    [Fact]
    public void APanelPlacedOnACellIsRememberedAndMovedThere()
    {
        var layout = new PlayingGridLayout(2, 2, Card);
        JPanel grid = Panel(700, 700);
        var cardObject = GameObject.WithTransform<RectTransform>("card");
        cardObject.Transform.SetParent(grid.Transform, false);
        var card = cardObject.AddComponent<JPanel>();

        // A component that was never placed, and the invalid cell, are answered with invalid
        // coordinates or zero values and not with an exception.
        Assert.True(layout.getGridCoords(card).Invalid);
        Assert.Equal(default, layout.getComponentBounds(grid, card));
        Assert.Equal(default, layout.getCellBounds(grid, GridCoords.INVALID));
        Assert.Equal(Vector2.Zero, layout.getCellLocation(grid, GridCoords.INVALID));

        layout.setComponentCoords(grid, card, new GridCoords(1, 1));
        Assert.Equal(new GridCoords(1, 1), layout.getGridCoords(card));
        var rect = (RectTransform)card.Transform;
        // The transform's y is 0 while the bounds below have y = 350. Row 1 starts 350 below the
        // top and is 350 high, so it ends at the panel's lower edge, from which the anchored
        // position is counted upwards.
        Assert.Equal(new Vector2(350, 0), rect.AnchoredPosition);
        Assert.Equal(new Vector2(350, 350), rect.SizeDelta);
        Assert.Equal(R(350, 350, 350, 350), layout.getComponentBounds(grid, card));

        layout.removeLayoutComponent(card);
        Assert.True(layout.getGridCoords(card).Invalid);
    }

    [Fact]
    public void BothCountsZeroIsRefusedOneZeroIsNot()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new PlayingGridLayout(0, 0, Card));
        Assert.Contains("rows and cols cannot both be zero", error.Message, StringComparison.Ordinal);
        // A single zero is accepted, and both counts can be changed afterwards through the
        // setters.
        var layout = new PlayingGridLayout(0, 2, Card);
        Assert.Equal("PlayingGridLayout[rows=0,cols=2]", layout.ToString());
        layout.setRows(1);
        layout.setColumns(1);
        Assert.Equal((1, 1), (layout.getRows(), layout.getColumns()));
    }

    [Fact]
    public void ALocationInCellUnitsIsClampedIntoTheGrid()
    {
        var layout = new PlayingGridLayout(2, 2, Card);
        JPanel panel = Panel(700, 700);
        // The point is turned into cell units: 175 / 350 = 0.5 for the row, and 900 / 350, about
        // 2.57, cut to the last column, 1. With false the fraction is dropped too and the row
        // becomes 0.
        Assert.Equal(new GridCoords(0.5f, 1f), layout.getClosestGridCellCoords(panel, new Vector2(900, 175), true));
        Assert.Equal(new GridCoords(0, 1), layout.getClosestGridCellCoords(panel, new Vector2(900, 175), false));
        Assert.Equal(new GridCoords(0, 0), layout.getClosestGridCellCoords(panel, new Vector2(-10, -10), true));
    }
}
