using System.Globalization;
using System.Numerics;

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

    public static int ParseInt(string text) => Parse<int>(text, IntegerStyle, "32-bit integer");

    public static long ParseLong(string text) => Parse<long>(text, IntegerStyle, "64-bit integer");

    public static ulong ParseULong(string text) => Parse<ulong>(text, IntegerStyle, "unsigned 64-bit integer");

    /// <summary>
    /// A finite float. "NaN", "Infinity" and numbers beyond the float range are refused: no document
    /// means them, and they would end as NaN viewports or animations that never end.
    /// </summary>
    public static float ParseFloat(string text) => ParseFinite<float>(text, "float");

    public static float ParseFloat(ReadOnlySpan<char> text) => ParseFinite<float>(text, "float");

    /// <summary>A finite double, as <see cref="ParseFloat(string)"/>.</summary>
    public static double ParseDouble(string text) => ParseFinite<double>(text, "double");

    /// <summary>A member of <typeparamref name="T"/> by its exact name or by its decimal number.</summary>
    public static T ParseEnum<T>(string text) where T : struct, Enum => EnumText<T>.Parse(text);

    /// <summary>The lowest-numbered member of <typeparamref name="T"/>: what an absent attribute reads as.</summary>
    public static T LowestEnum<T>() where T : struct, Enum => EnumText<T>.Lowest;

    // A null text reads as an empty one: no number, and the message quotes nothing either way.
    private static T Parse<T>(ReadOnlySpan<char> text, NumberStyles style, string kind) where T : INumberBase<T>
    {
        if (T.TryParse(text, style, CultureInfo.InvariantCulture, out T? value))
        {
            return value;
        }

        throw NotANumber(kind, text.ToString());
    }

    private static T ParseFinite<T>(ReadOnlySpan<char> text, string kind) where T : INumberBase<T>
    {
        T value = Parse<T>(text, FloatStyle, kind);
        if (!T.IsFinite(value))
        {
            throw new FormatException("Not a finite " + kind + ": \"" + text.ToString() + "\"");
        }

        return value;
    }

    private static FormatException NotANumber(string kind, string text) =>
        new("Not a " + kind + ": \"" + text + "\"");
}
