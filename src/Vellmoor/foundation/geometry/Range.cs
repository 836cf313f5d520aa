/*
 * Holds two bounds fixed at construction. contains compares through T's CompareTo, and overlaps
 * builds on it. decodeIntegerRange parses text into a Range<int> or falls back to DEFAULT.
 */
using System.Globalization;

namespace Vellmoor.Foundation;

/// <summary>An interval with both bounds inclusive; crossed bounds are kept and contain nothing.</summary>
public readonly struct Range<T> where T : IComparable<T>
{
    /// <summary>
    /// For int this is 0 to 0, which still contains 0.
    /// </summary>
    private static readonly Range<T> _DEFAULT = new(default!, default!);

    private readonly T _min;
    private readonly T _max;

    public Range(T min, T max)
    {
        _min = min;
        _max = max;
    }

    public static Range<T> DEFAULT => _DEFAULT;

    public T getMin() => _min;

    public T getMax() => _max;

    public bool contains(T value) => _max.CompareTo(value) >= 0 && _min.CompareTo(value) <= 0;

    /// <summary>
    /// The last test catches other enclosing this range: [3,5] holds neither 1 nor 10 of [1,10],
    /// but 5 lies in other.
    /// </summary>
    public bool overlaps(Range<T> other) => contains(other._min) || contains(other._max) || other.contains(_max);

    /// <summary>"a,b" as an integer range; anything but exactly two parts gives the default range.</summary>
    public static Range<int> decodeIntegerRange(string? text)
    {
        if (text == null)
        {
            return Range<int>.DEFAULT;
        }

        string[] parts = text.Split(',');
        if (parts.Length != 2)
        {
            return Range<int>.DEFAULT;
        }

        // Surrounding spaces and a leading sign are accepted; a non-number or an overflow throws
        // rather than giving the default.
        return new Range<int>(
            int.Parse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture),
            int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture));
    }

    public override string ToString() =>
        "Range[" + Text(_min) + "," + Text(_max) + "]";

    private static string Text(T value) => value switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
