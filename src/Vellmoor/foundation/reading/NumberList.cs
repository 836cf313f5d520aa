namespace Vellmoor.Foundation;

/// <summary>Separated number texts, as the vector, rectangle and matrix forms write them.</summary>
internal static class NumberList
{
    /// <summary>Every non-empty part as a float; a part that is not a number is a parse error.</summary>
    public static float[] ParseFloats(string text, string separator)
    {
        // Counted and parsed over spans: the document is full of these, and the parts need no strings.
        var span = text.AsSpan();
        int count = 0;
        foreach (var range in span.Split(separator))
        {
            if (!span[range].IsEmpty)
            {
                count++;
            }
        }

        var numbers = new float[count];
        ParseFloats(span, ',', separator, numbers);
        return numbers;
    }

    /// <summary>
    /// Every non-empty part parsed, the first ones kept in <paramref name="numbers"/>; gives how many there
    /// were. A part that is not a number is a parse error, kept or not.
    /// </summary>
    public static int ParseFloats(ReadOnlySpan<char> text, Span<float> numbers) => ParseFloats(text, ',', ",", numbers);

    // The vectors fill a buffer on the stack: no array for the few numbers a vector has.
    private static int ParseFloats(ReadOnlySpan<char> text, char comma, string separator, Span<float> numbers)
    {
        int count = 0;
        if (separator.Length == 1 && separator[0] == comma)
        {
            foreach (var range in text.Split(comma))
            {
                Keep(text[range], numbers, ref count);
            }
        }
        else
        {
            foreach (var range in text.Split(separator))
            {
                Keep(text[range], numbers, ref count);
            }
        }

        return count;
    }

    private static void Keep(ReadOnlySpan<char> part, Span<float> numbers, ref int count)
    {
        if (part.IsEmpty)
        {
            return;
        }

        float value = ValueText.ParseFloat(part);
        if (count < numbers.Length)
        {
            numbers[count] = value;
        }

        count++;
    }
}
