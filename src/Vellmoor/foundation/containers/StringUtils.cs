using System.Globalization;
using System.Text;

namespace Vellmoor.Foundation;

public static class StringUtils
{
    /// <summary>The numbers joined by the delimiter.</summary>
    public static string toDelimitedList(double[] values, string delimiter)
    {
        var text = new StringBuilder();
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0)
            {
                text.Append(delimiter);
            }

            text.Append(values[i].ToString(CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }

    /// <summary>
    /// The elements' texts, with the delimiter put before an element only once some text has been
    /// written: empty texts at the start leave no delimiter behind.
    /// </summary>
    public static string? toDelimitedList<T>(IEnumerable<T>? sequence, string delimiter)
    {
        if (sequence == null)
        {
            return null;
        }

        var text = new StringBuilder();
        foreach (T item in sequence)
        {
            if (text.Length > 0)
            {
                text.Append(delimiter);
            }

            text.Append(item is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : item?.ToString());
        }

        return text.ToString();
    }
}
