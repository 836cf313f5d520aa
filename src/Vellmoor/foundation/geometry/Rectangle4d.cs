using System.Drawing;
using System.Globalization;
using System.Numerics;

namespace Vellmoor.Foundation;

/// <summary>
/// A rectangle of four doubles (x, y, width, height). Width and height may be zero or negative;
/// nothing normalises them. A NaN field makes the rectangle invalid; infinities do not.
/// </summary>
public struct Rectangle4d : IEquatable<Rectangle4d>
{
    public static readonly IReadOnlyList<string> SEPARATOR = [","];
    public static readonly Rectangle4d UNIT_RECTANGLE = new(0.0, 0.0, 1.0, 1.0);
    public static readonly Rectangle4d INVALID = new(double.NaN, double.NaN, double.NaN, double.NaN);

    private double m_x;
    private double m_y;
    private double m_width;
    private double m_height;

    public Rectangle4d(double x, double y, double width, double height)
    {
        m_x = x;
        m_y = y;
        m_width = width;
        m_height = height;
    }

    public Rectangle4d(Rectangle4d r)
        : this(r.m_x, r.m_y, r.m_width, r.m_height)
    {
    }

    /// <summary>A size placed at the origin.</summary>
    public Rectangle4d(Vector2 d)
        : this(0.0, 0.0, d.X, d.Y)
    {
    }

    /// <summary>From two corners; the extents are taken in single precision.</summary>
    public Rectangle4d(Vector2 min, Vector2 max)
        : this(min.X, min.Y, max.X - min.X, max.Y - min.Y)
    {
    }

    /// <summary>A float rectangle widened.</summary>
    public Rectangle4d(RectangleF r)
        : this(r.X, r.Y, r.Width, r.Height)
    {
    }

    /// <summary>Reads "x,y,w,h"; parts after the fourth are ignored, fewer than four is an error.</summary>
    public Rectangle4d(string encodedForm)
    {
        // Over spans: the documents hold many rectangles, and the parts need no strings.
        var text = encodedForm.AsSpan();
        Span<Range> parts = stackalloc Range[5];
        parts = parts[..text.Split(parts, ',')];
        m_x = ParsePart(text, parts, 0);
        m_y = ParsePart(text, parts, 1);
        m_width = ParsePart(text, parts, 2);
        m_height = ParsePart(text, parts, 3);
    }

    public readonly double getX() => m_x;

    public readonly double getY() => m_y;

    public readonly double getWidth() => m_width;

    public readonly double getHeight() => m_height;

    public readonly double getXMin() => m_x;

    public readonly double getYMin() => m_y;

    public readonly double getXMax() => m_x + m_width;

    public readonly double getYMax() => m_y + m_height;

    public readonly double getXCenter() => m_x + m_width * 0.5;

    public readonly double getYCenter() => m_y + m_height * 0.5;

    public readonly Vector2 getCenter() => new((float)(m_x + m_width * 0.5), (float)(m_y + m_height * 0.5));

    public readonly Vector2 getSize() => new((float)m_width, (float)m_height);

    public readonly Vector2 getMinCorner() => new((float)m_x, (float)m_y);

    public readonly Vector2 getLocation() => new((float)m_x, (float)m_y);

    public readonly Vector2 getMaxCorner() => new((float)(m_x + m_width), (float)(m_y + m_height));

    /// <summary>Narrowed to a float rectangle.</summary>
    public readonly RectangleF asRect() => new((float)m_x, (float)m_y, (float)m_width, (float)m_height);

    public readonly bool Valid => !double.IsNaN(m_x) && !double.IsNaN(m_y) && !double.IsNaN(m_width) && !double.IsNaN(m_height);

    public readonly bool Invalid => !Valid;

    public readonly bool isFinite() =>
        double.IsFinite(m_x) && double.IsFinite(m_y) && double.IsFinite(m_width) && double.IsFinite(m_height);

    /// <summary>Both edges inclusive; any NaN gives false.</summary>
    public readonly bool contains(Vector2 p)
    {
        double px = p.X;
        double py = p.Y;
        return m_x <= px && px - m_x <= m_width && m_y <= py && py - m_y <= m_height;
    }

    public readonly bool contains(Rectangle4d r) =>
        contains(new Vector2((float)r.m_x, (float)r.m_y))
        && contains(new Vector2((float)(r.m_x + r.m_width), (float)(r.m_y + r.m_height)));

    public readonly Rectangle4d offset(double dx, double dy) => new(m_x + dx, m_y + dy, m_width, m_height);

    public readonly Rectangle4d grow(double a) => new(m_x - a, m_y - a, m_width + 2 * a, m_height + 2 * a);

    public readonly Rectangle4d shrink(double a) => new(m_x + a, m_y + a, m_width - 2 * a, m_height - 2 * a);

    /// <summary>In place: grows by dx on the left and right, dy at the top and bottom.</summary>
    public void grow(double dx, double dy)
    {
        m_x -= dx;
        m_y -= dy;
        m_width += 2 * dx;
        m_height += 2 * dy;
    }

    /// <summary>Scaled about its centre.</summary>
    public readonly Rectangle4d scale(double s) =>
        new(m_x + m_width / 2 - m_width * s / 2, m_y + m_height / 2 - m_height * s / 2, m_width * s, m_height * s);

    /// <summary>The smallest rectangle holding both; a NaN anywhere makes the result invalid.</summary>
    public readonly Rectangle4d combine(Rectangle4d other) =>
        Combine(m_x, m_y, m_width, m_height, other.m_x, other.m_y, other.m_width, other.m_height);

    /// <summary>In place: this rectangle becomes the union with other.</summary>
    public void add(Rectangle4d other)
    {
        this = combine(other);
    }

    /// <summary>In place: this rectangle becomes the union with a float rectangle.</summary>
    public void add(RectangleF other)
    {
        this = Combine(m_x, m_y, m_width, m_height, other.X, other.Y, other.Width, other.Height);
    }

    /// <summary>The union of a sequence; an invalid member restarts the union at the next one.</summary>
    public static Rectangle4d combine(IEnumerable<Rectangle4d> rectangles)
    {
        Rectangle4d result = INVALID;
        foreach (Rectangle4d r in rectangles)
        {
            result = result.Invalid ? r : result.combine(r);
        }

        return result;
    }

    /// <summary>The union of a list, walked by index.</summary>
    public static Rectangle4d combine(IReadOnlyList<Rectangle4d> rectangles)
    {
        Rectangle4d result = INVALID;
        for (int i = 0; i < rectangles.Count; i++)
        {
            result = result.Invalid ? rectangles[i] : result.combine(rectangles[i]);
        }

        return result;
    }

    /// <summary>Each field interpolated towards other's; f is not clamped.</summary>
    public readonly Rectangle4d interpolate(Rectangle4d other, double f) =>
        new(
            MathUtils.interpolate(f, m_x, other.m_x),
            MathUtils.interpolate(f, m_y, other.m_y),
            MathUtils.interpolate(f, m_width, other.m_width),
            MathUtils.interpolate(f, m_height, other.m_height));

    /// <summary>other expressed as fractions of this rectangle.</summary>
    public readonly Rectangle4d toProportional(Rectangle4d other) =>
        new(
            MathUtils.rangeFraction(other.m_x, m_x, m_x + m_width),
            MathUtils.rangeFraction(other.m_y, m_y, m_y + m_height),
            other.m_width / m_width,
            other.m_height / m_height);

    /// <summary>Fractions of this rectangle back into its units; an invalid argument gives this rectangle.</summary>
    public readonly Rectangle4d fromProportional(Rectangle4d other)
    {
        if (other.Invalid)
        {
            return this;
        }

        return new Rectangle4d(
            MathUtils.interpolate(other.m_x, m_x, m_x + m_width),
            MathUtils.interpolate(other.m_y, m_y, m_y + m_height),
            other.m_width * m_width,
            other.m_height * m_height);
    }

    public readonly Vector2 toProportional(Vector2 p) =>
        new(
            (float)MathUtils.rangeFraction(p.X, m_x, m_x + m_width),
            (float)MathUtils.rangeFraction(p.Y, m_y, m_y + m_height));

    /// <summary>p.z is ignored.</summary>
    public readonly Vector2 fromProportional(Vector3 p) =>
        new(
            (float)MathUtils.interpolate(p.X, m_x, m_x + m_width),
            (float)MathUtils.interpolate(p.Y, m_y, m_y + m_height));

    public readonly string encode() =>
        m_x.ToString(CultureInfo.InvariantCulture) + ","
        + m_y.ToString(CultureInfo.InvariantCulture) + ","
        + m_width.ToString(CultureInfo.InvariantCulture) + ","
        + m_height.ToString(CultureInfo.InvariantCulture);

    public override readonly string ToString() => "Rectangle4d[" + encode() + "]";

    /// <summary>All four fields equal; NaN fields are never equal.</summary>
    public readonly bool Equals(Rectangle4d other) =>
        m_x == other.m_x && m_y == other.m_y && m_width == other.m_width && m_height == other.m_height;

    public override readonly bool Equals(object? obj) => obj is Rectangle4d other && Equals(other);

    public static bool operator ==(Rectangle4d left, Rectangle4d right) => left.Equals(right);

    public static bool operator !=(Rectangle4d left, Rectangle4d right) => !left.Equals(right);

    public override readonly int GetHashCode()
    {
        unchecked
        {
            return ((Hash(m_height) * 31 + Hash(m_width)) * 31 + Hash(m_x)) * 31 + Hash(m_y) + 923521;
        }
    }

    private static Rectangle4d Combine(double x, double y, double w, double h, double ox, double oy, double ow, double oh)
    {
        double minX = Math.Min(x, ox);
        double minY = Math.Min(y, oy);
        double maxX = Math.Max(x + w, ox + ow);
        double maxY = Math.Max(y + h, oy + oh);
        return new Rectangle4d(minX, minY, maxX - minX, maxY - minY);
    }

    private static int Hash(double v)
    {
        long bits = BitConverter.DoubleToInt64Bits(v);
        return unchecked((int)(bits ^ (long)((ulong)bits >> 32)));
    }

    // A missing part is an index past the parts, found after the parts before it were parsed.
    private static double ParsePart(ReadOnlySpan<char> text, ReadOnlySpan<Range> parts, int index) =>
        double.Parse(text[parts[index]], NumberStyles.Float, CultureInfo.InvariantCulture);
}
