/*
 * Checks the bookkeeping of PlayingGrid, which keeps a stack of cards for each cell and can tell
 * from a card where it lies. Cards are plain objects with nothing but an id, so no host or panel
 * is needed. The tests place and remove cards, then ask both ways, from cell to cards and from
 * card to cell, since the two answers must agree. Positions outside the grid are covered too: some
 * calls answer with nothing, others throw.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Play;

namespace Vellmoor.Tests.Play;

/// <summary>Which card lies where on the playing grid: stacks top first, row-major searches, refused cells.</summary>
public sealed class PlayingGridTests
{
    private static Card NewCard(string id)
    {
        var card = new Card();
        card.SetId(id);
        return card;
    }

    /// <summary>
    /// The test framework makes a new instance for each test, so these cards start off the grid
    /// every time.
    /// </summary>
    private readonly Card m_a = NewCard("a");
    private readonly Card m_b = NewCard("b");
    private readonly Card m_c = NewCard("c");

    [Fact]
    public void ANewGridIsEmptyWithTheTopLeftCellFirst()
    {
        var grid = new PlayingGrid(2, 2);
        Assert.Equal(new GridCoords(0, 0), grid.getEmptyCell());
        Assert.True(grid.getNonEmptyCell().Invalid);
        for (int r = 0; r < 2; r++)
        {
            for (int c = 0; c < 2; c++)
            {
                Assert.Null(grid.getTopCard(r, c));
            }
        }
    }

    [Fact]
    public void AStackListsItsCardsTopFirstAndRemovalClosesTheGap()
    {
        var grid = new PlayingGrid(2, 2);
        var cell = new GridCoords(1, 0);
        grid.placeCard(m_a, cell);
        grid.placeCard(m_b, cell);
        grid.placeCard(m_c, cell);

        Assert.Same(m_c, grid.getTopCard(cell));
        Assert.Same(m_b, grid.getUnderCard(cell));
        Assert.Equal([m_c, m_b, m_a], grid.getCards(cell));
        Assert.Equal(3, grid.getCardCount(cell));

        // Removal returns the cell the card lay in. Taking the middle card leaves the other two in
        // their order, and a below still knows its cell.
        Assert.Equal(cell, grid.removeCard(m_b));
        Assert.Equal([m_c, m_a], grid.getCards(cell));
        Assert.Equal(cell, grid.getCoords(m_a));
    }

    [Fact]
    public void ACardPlacedAgainIsMovedNotCopied()
    {
        var grid = new PlayingGrid(2, 2);
        grid.placeCard(m_a, new GridCoords(0, 0));
        // A card lies in one cell at most, so placing it again must first take it out of the old
        // stack.
        grid.placeCard(m_a, new GridCoords(1, 1));

        Assert.True(grid.getCardStack(new GridCoords(0, 0)).isEmpty());
        Assert.Equal([m_a], grid.getCards(new GridCoords(1, 1)));
        Assert.Equal(new GridCoords(1, 1), grid.getCoords(m_a));
    }

    [Fact]
    public void CardsInTwoCellsAreFoundRowByRow()
    {
        var grid = new PlayingGrid(2, 2);
        grid.placeCard(m_a, new GridCoords(1, 0));
        grid.placeCard(m_b, new GridCoords(0, 1));

        Assert.Equal(new GridCoords(0, 0), grid.getEmptyCell());
        // Rows are searched from the top, and columns from the left within a row: b at (0, 1)
        // comes before a at (1, 0), although a was placed first.
        Assert.Equal(new GridCoords(0, 1), grid.getNonEmptyCell());
        grid.placeCard(m_c, new GridCoords(0, 0));
        Assert.Equal(new GridCoords(1, 1), grid.getEmptyCell());
    }

    /// <summary>
    /// The 1 by 3 cases tell rows from columns: (0, 2) is inside and (1, 0) is not, which would
    /// come out the other way round if the two were swapped. NaN and infinity count as outside.
    /// </summary>
    public static TheoryData<float, float, int, int, bool> Positions => new()
    {
        { 0.7f, 1.2f, 2, 2, true },
        { -0.1f, 0f, 2, 2, false },
        { 2f, 0f, 2, 2, false },
        { float.NaN, 0f, 2, 2, false },
        { 0f, float.PositiveInfinity, 2, 2, false },
        { 0f, 2f, 1, 3, true },
        { 1f, 0f, 1, 3, false },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void APositionNamesTheCellOfItsRoundedDownRowAndColumn(float row, float col, int rows, int cols, bool inBounds)
    {
        var grid = new PlayingGrid(rows, cols);
        var at = new GridCoords(row, col);
        Assert.Equal(inBounds, grid.isInBounds(at));
        if (inBounds)
        {
            grid.placeCard(m_a, at);
            Assert.Same(m_a, grid.getTopCard(at));
            // The card reports the whole cell and not the position given: (0.7, 1.2) becomes (0,
            // 1).
            Assert.Equal(new GridCoords(MathF.Floor(row), MathF.Floor(col)), grid.getCoords(m_a));
        }
        else
        {
            var error = Assert.Throws<ArgumentException>(() => grid.placeCard(m_a, at));
            Assert.StartsWith("Coords out of bounds: GridCoords [row=", error.Message, StringComparison.Ordinal);
            // Outside the grid, asking for the top card or the count gives null or 0, while
            // placing a card or listing the cards throws. The refused card stays off the grid.
            Assert.Null(grid.getTopCard(at));
            Assert.Equal(0, grid.getCardCount(at));
            Assert.Throws<ArgumentException>(() => grid.getCards(at));
            Assert.True(grid.getCoords(m_a).Invalid);
        }
    }

    [Fact]
    public void OutsideTheGridOrOffItNothingIsFoundAndNothingChanges()
    {
        var grid = new PlayingGrid(2, 2);
        grid.placeCard(m_a, GridCoords.ORIGIN);
        grid.placeCard(m_b, GridCoords.ORIGIN);

        Assert.Null(grid.getTopCard(GridCoords.INVALID));
        Assert.Null(grid.getUnderCard(GridCoords.INVALID));
        Assert.Null(grid.getTopCard(5, -1));
        // Removing a card that is not on the grid gives invalid coordinates and leaves the stacks
        // as they were.
        Assert.True(grid.removeCard(m_c).Invalid);
        Assert.Equal([m_b, m_a], grid.getCards(GridCoords.ORIGIN));
        // An empty stack does throw when its top card is removed, so a caller has to check isEmpty
        // first.
        Assert.Throws<ArgumentOutOfRangeException>(() => new CardStack().removeTopCard());
    }
}
