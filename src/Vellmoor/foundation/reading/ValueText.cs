using System.Globalization;

namespace Vellmoor.Foundation;

/// <summary>
/// Number texts of the documents. Always the invariant culture with a fixed style, so a player's
/// locale can never change what a document means. A text that is not a number is a
/// <see cref="FormatException"/>, which ends the reading of the document.
/// </summary>
public static class ValueText
{
    public const NumberStyles IntegerStyle = NumberStyles.Integer;
    public const NumberStyles FloatStyle = NumberStyles.Float;

    public static int ParseInt(string text)
    {
        if (int.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out int value))
        {
            return value;
        }

        throw NotANumber("32-bit integer", text);
    }

    public static long ParseLong(string text)
    {
        if (long.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out long value))
        {
            return value;
        }

        throw NotANumber("64-bit integer", text);
    }

    public static ulong ParseULong(string text)
    {
        if (ulong.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out ulong value))
        {
            return value;
        }

        throw NotANumber("unsigned 64-bit integer", text);
    }

    public static float ParseFloat(string text)
    {
        if (float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out float value))
        {
            return value;
        }

        throw NotANumber("float", text);
    }

    public static float ParseFloat(ReadOnlySpan<char> text)
    {
        if (float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out float value))
        {
            return value;
        }

        throw NotANumber("float", text.ToString());
    }

    public static double ParseDouble(string text)
    {
        if (double.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out double value))
        {
            return value;
        }

        throw NotANumber("double", text);
    }

    /// <summary>A member of <typeparamref name="T"/> by its exact name or by its decimal number.</summary>
    public static T ParseEnum<T>(string text) where T : struct, Enum => EnumText<T>.Parse(text);

    /// <summary>The lowest-numbered member of <typeparamref name="T"/>: what an absent attribute reads as.</summary>
    public static T LowestEnum<T>() where T : struct, Enum => EnumText<T>.Lowest;

    private static FormatException NotANumber(string kind, string text) =>
        new("Not a " + kind + ": \"" + text + "\"");
}
