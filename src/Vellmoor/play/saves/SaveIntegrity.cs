using System.Globalization;

namespace Vellmoor.Play;

/// <summary>
/// The integrity value of a save document: a 64-bit multiply-and-add over every UTF-16 code unit from the root
/// element on, written as 16 lower-case hexadecimal digits in the comment after the declaration. It only shows
/// that the file is the one the game wrote; the shipped chapter saves carry values made with these constants.
/// </summary>
public static class SaveIntegrity
{
    public const ulong START_VALUE = 0xcbf29ce484222325UL;
    public const ulong MULTIPLIER = 0x100000001b3UL;

    /// <summary>Where the digits stand in the document.</summary>
    public const int VALUE_OFFSET = 43;
    public const int VALUE_DIGITS = 16;

    /// <summary>Where the covered text (the root element) begins.</summary>
    public const int COVERED_FROM = 64;

    /// <summary>The comment text the writer puts in place before the digits are known.</summary>
    public const string PLACEHOLDER = "001122334455667788";

    /// <summary>The value of the text from <see cref="COVERED_FROM"/> to its end (the start value for a shorter text).</summary>
    public static ulong Compute(ReadOnlySpan<char> document)
    {
        ulong value = START_VALUE;
        for (int i = COVERED_FROM; i < document.Length; i++)
        {
            value = unchecked((value * MULTIPLIER) + document[i]);
        }

        return value;
    }

    public static string Digits(ulong value) => value.ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>Whether the document carries its own value; a text too short to hold the digits does not.</summary>
    public static bool Matches(ReadOnlySpan<char> document)
    {
        if (document.Length < VALUE_OFFSET + VALUE_DIGITS)
        {
            return false;
        }

        return document.Slice(VALUE_OFFSET, VALUE_DIGITS).SequenceEqual(Digits(Compute(document)));
    }

    /// <summary>The document with its value written over the digits' place.</summary>
    public static string Stamp(string document)
    {
        if (document.Length < VALUE_OFFSET + VALUE_DIGITS)
        {
            throw new ArgumentException("The document is too short to hold its integrity value.", nameof(document));
        }

        return string.Concat(document.AsSpan(0, VALUE_OFFSET), Digits(Compute(document)), document.AsSpan(VALUE_OFFSET + VALUE_DIGITS));
    }
}
