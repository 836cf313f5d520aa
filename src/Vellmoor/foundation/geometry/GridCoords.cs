using System.Globalization;

namespace Vellmoor.Foundation;

/// <summary>
/// A position on the playing grid. Whole numbers name cells; fractions occur while a card moves.
/// NaN or infinite coordinates mean "not on the grid".
/// </summary>
public readonly struct GridCoords : IEquatable<GridCoords>
{
    public static readonly GridCoords ORIGIN = new(0f, 0f);
    public static readonly GridCoords UNIT_DIM = new(1f, 1f);
    public static readonly GridCoords INVALID = new(float.NaN, float.NaN);

    private readonly float m_row;
    private readonly float m_col;

    public GridCoords(float row, float col)
    {
        m_row = row;
        m_col = col;
    }

    /// <summary>Reads "row,col"; parts after the second are ignored.</summary>
    public GridCoords(string encodedForm)
    {
        var text = encodedForm.AsSpan();
        Span<Range> parts = stackalloc Range[3];
        parts = parts[..text.Split(parts, ',')];
        m_row = ParsePart(text, parts, 0);
        m_col = ParsePart(text, parts, 1);
    }

    /// <summary>The row rounded towards minus infinity.</summary>
    public int getRow() => (int)MathF.Floor(m_row);

    /// <summary>The column rounded towards minus infinity.</summary>
    public int getCol() => (int)MathF.Floor(m_col);

    public double getRowDouble() => m_row;

    public double getColDouble() => m_col;

    public GridCoords getGridCoords() => this;

    public bool Valid => float.IsFinite(m_row) && float.IsFinite(m_col);

    public bool Invalid => !Valid;

    public string encode() =>
        m_row.ToString(CultureInfo.InvariantCulture) + "," + m_col.ToString(CultureInfo.InvariantCulture);

    public override string ToString() =>
        "GridCoords [row=" + m_row.ToString(CultureInfo.InvariantCulture)
        + ", col=" + m_col.ToString(CultureInfo.InvariantCulture) + "]";

    /// <summary>Exact comparison: a NaN coordinate is equal to nothing, itself included.</summary>
    public bool Equals(GridCoords other) => m_col == other.m_col && m_row == other.m_row;

    public override bool Equals(object? obj) => obj is GridCoords other && Equals(other);

    public override int GetHashCode() => unchecked((int)m_row + 31 * (int)m_col + 961);

    public static bool operator ==(GridCoords left, GridCoords right) => left.Equals(right);

    public static bool operator !=(GridCoords left, GridCoords right) => !left.Equals(right);

    // A missing part is an index past the parts, found after the parts before it were parsed.
    private static float ParsePart(ReadOnlySpan<char> text, ReadOnlySpan<Range> parts, int index) =>
        float.Parse(text[parts[index]], NumberStyles.Float, CultureInfo.InvariantCulture);
}
