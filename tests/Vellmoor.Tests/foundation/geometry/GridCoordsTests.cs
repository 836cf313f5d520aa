/*
 * Checks GridCoords as a pair of float coordinates that also yields whole cell numbers, a validity
 * flag and a comma-separated text form. The theories build a value from numbers or text, then read
 * it back through the getters, equality, hash and encoding.
 */
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Values;

public class GridCoordsTests
{
    /// <summary>
    /// Cells use the floor but the hash uses truncated values, as row + 31 * col + 961. For (1.7,
    /// -0.5) the column cell is -1, yet the hash sees 0 and gives 1 + 0 + 961 = 962.
    /// </summary>
    [Theory]
    [InlineData(1.7f, -0.5f, 1, -1, 962)]
    [InlineData(0f, 0f, 0, 0, 961)]
    [InlineData(-1.5f, 2.9f, -2, 2, -1 + 62 + 961)]
    [InlineData(3f, 1f, 3, 1, 3 + 31 + 961)]
    public void Cells_round_down_and_the_hash_truncates(float row, float col, int cellRow, int cellCol, int hash)
    {
        var g = new GridCoords(row, col);
        Assert.Equal(cellRow, g.getRow());
        Assert.Equal(cellCol, g.getCol());
        Assert.Equal((double)row, g.getRowDouble());
        Assert.Equal((double)col, g.getColDouble());
        Assert.Equal(hash, g.GetHashCode());
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.NaN)]
    [InlineData(0f, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void NaN_or_infinite_coordinates_are_invalid(float row, float col)
    {
        var g = new GridCoords(row, col);
        Assert.True(g.Invalid);
        Assert.False(g.Valid);
    }

    [Fact]
    public void Statics_and_equality()
    {
        Assert.True(GridCoords.ORIGIN.Valid);
        Assert.True(GridCoords.ORIGIN.Equals(new GridCoords(0, 0)));
        Assert.True(GridCoords.UNIT_DIM.Equals(new GridCoords(1, 1)));
        Assert.True(GridCoords.INVALID.Invalid);
        // INVALID does not equal even itself, so callers must test the Invalid flag instead of
        // comparing.
        Assert.False(GridCoords.INVALID.Equals(GridCoords.INVALID));
        Assert.False(new GridCoords(1, 0).Equals(new GridCoords(0, 1)));
        Assert.False(new GridCoords(1, 2).Equals((object)"1,2"));
        Assert.True(new GridCoords(1, 2).getGridCoords().Equals(new GridCoords(1, 2)));
    }

    [Theory]
    [InlineData(0f, 1f, "0,1")]
    [InlineData(1.5f, -2f, "1.5,-2")]
    [InlineData(0.1f, 3f, "0.1,3")]
    public void Text_form_round_trips(float row, float col, string text)
    {
        var g = new GridCoords(row, col);
        Assert.Equal(text, g.encode());
        Assert.True(new GridCoords(text).Equals(g));
        // A third part is ignored.
        Assert.True(new GridCoords(text + ",7").Equals(g));
    }

    [Fact]
    public void ToString_names_both_coordinates()
    {
        Assert.Equal("GridCoords [row=1.5, col=-2]", new GridCoords(1.5f, -2f).ToString());
    }

    [Fact]
    public void Text_form_errors()
    {
        Assert.Throws<IndexOutOfRangeException>(() => new GridCoords("3"));
        Assert.ThrowsAny<FormatException>(() => new GridCoords("a,1"));
        // The row is parsed before the second part is looked up, so a lone "a" is a format error
        // while a lone "3" is an index error.
        Assert.ThrowsAny<FormatException>(() => new GridCoords("a"));
    }
}
