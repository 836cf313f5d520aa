using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Play;

/// <summary>
/// Which card lies in which cell of the playing grid, and in which order: rows by columns of card stacks.
/// A position names the cell of its rounded-down row and column; row 0 is the top row.
/// </summary>
public class PlayingGrid
{
    private readonly int m_rows;
    private readonly int m_cols;
    private readonly CardStack[,] m_cells;

    public PlayingGrid(int rows, int cols)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(rows);
        ArgumentOutOfRangeException.ThrowIfNegative(cols);
        m_rows = rows;
        m_cols = cols;
        m_cells = new CardStack[rows, cols];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                m_cells[r, c] = new CardStack();
            }
        }
    }

    public int getRows() => m_rows;

    public int getCols() => m_cols;

    public bool isInBounds(GridCoords coords)
    {
        if (coords.Invalid)
        {
            return false;
        }

        return InBounds(coords.getRow(), coords.getCol());
    }

    /// <summary>The top card of the cell; none for an empty cell or one outside the grid.</summary>
    public Card? getTopCard(int row, int col) => InBounds(row, col) ? m_cells[row, col].getTopCard() : null;

    public Card? getTopCard(GridCoords coords) => isInBounds(coords) ? Cell(coords).getTopCard() : null;

    public Card? getUnderCard(GridCoords coords) => isInBounds(coords) ? Cell(coords).getUnderCard() : null;

    public int getCardCount(GridCoords coords) => isInBounds(coords) ? Cell(coords).size() : 0;

    public CardStack getCardStack(GridCoords coords) => Checked(coords);

    /// <summary>The cell's live card list, top first.</summary>
    public List<Card> getCards(GridCoords coords) => Checked(coords).getCards();

    /// <summary>Puts the card on top of the cell; a card already lying elsewhere on the grid is moved, not copied.</summary>
    public void placeCard(Card card, GridCoords coords)
    {
        CardStack stack = Checked(coords);
        removeCard(card);
        stack.addCard(card);
    }

    /// <summary>Takes the card off its cell and returns that cell; INVALID, and nothing changes, when it is on none.</summary>
    public GridCoords removeCard(Card card)
    {
        GridCoords coords = getCoords(card);
        if (coords.Valid)
        {
            Cell(coords).removeCard(card);
        }

        return coords;
    }

    public GridCoords getCoords(Card card)
    {
        for (int r = 0; r < m_rows; r++)
        {
            for (int c = 0; c < m_cols; c++)
            {
                if (m_cells[r, c].contains(card))
                {
                    return new GridCoords(r, c);
                }
            }
        }

        return GridCoords.INVALID;
    }

    public GridCoords getEmptyCell() => FirstCell(empty: true);

    public GridCoords getNonEmptyCell() => FirstCell(empty: false);

    private GridCoords FirstCell(bool empty)
    {
        for (int r = 0; r < m_rows; r++)
        {
            for (int c = 0; c < m_cols; c++)
            {
                if (m_cells[r, c].isEmpty() == empty)
                {
                    return new GridCoords(r, c);
                }
            }
        }

        return GridCoords.INVALID;
    }

    private bool InBounds(int row, int col) => row >= 0 && row < m_rows && col >= 0 && col < m_cols;

    private CardStack Cell(GridCoords coords) => m_cells[coords.getRow(), coords.getCol()];

    private CardStack Checked(GridCoords coords)
    {
        if (!isInBounds(coords))
        {
            throw new ArgumentException("Coords out of bounds: " + coords, nameof(coords));
        }

        return Cell(coords);
    }
}
