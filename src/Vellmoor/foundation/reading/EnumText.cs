/*
 * Turns text into a member of T, by name first and then by number, and finds the member with the
 * smallest number. The static fields are filled from the enumeration's own metadata when the type
 * is initialised for each T, so Parse only does look-ups.
 */
using System.Globalization;

namespace Vellmoor.Foundation;

/// <summary>Name and number tables of one enumeration, built once.</summary>
internal static class EnumText<T> where T : struct, Enum
{
    private static readonly Dictionary<string, T> s_byName = BuildNames();
    private static readonly Dictionary<long, T> s_byNumber = BuildNumbers();

    public static readonly T Lowest = FindLowest();

    /// <summary>
    /// Names match case-sensitively. With A = 1 and B = 2, "B" and " 2 " give B, while "b" and "3"
    /// throw.
    /// </summary>
    public static T Parse(string text)
    {
        if (s_byName.TryGetValue(text, out T member))
        {
            return member;
        }

        // A number is accepted only when a member carries it: any other number is as unknown as a
        // misspelt name.
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long number)
            && s_byNumber.TryGetValue(number, out member))
        {
            return member;
        }

        throw new FormatException("No member of " + typeof(T).Name + " is named \"" + text + "\"");
    }

    private static Dictionary<string, T> BuildNames()
    {
        var names = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (string name in Enum.GetNames<T>())
        {
            names[name] = Enum.Parse<T>(name);
        }

        return names;
    }

    private static Dictionary<long, T> BuildNumbers()
    {
        var numbers = new Dictionary<long, T>();
        foreach (T value in Enum.GetValues<T>())
        {
            // Two names sharing one number yield that value twice; TryAdd skips the repeat where
            // Add would throw.
            numbers.TryAdd(Convert.ToInt64(value, CultureInfo.InvariantCulture), value);
        }

        return numbers;
    }

    private static T FindLowest()
    {
        T lowest = default;
        long lowestNumber = long.MaxValue;
        // GetValues sorts by unsigned magnitude, so negative members come last: -1, 0, 5 arrive as
        // 0, 5, -1, and only a full signed scan finds -1.
        foreach (T value in Enum.GetValues<T>())
        {
            long number = Convert.ToInt64(value, CultureInfo.InvariantCulture);
            if (number < lowestNumber)
            {
                lowestNumber = number;
                lowest = value;
            }
        }

        return lowest;
    }
}
