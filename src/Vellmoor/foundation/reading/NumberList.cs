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
        int kept = 0;
        foreach (var range in span.Split(separator))
        {
            Keep(span[range], numbers, ref kept);
        }

        return numbers;
    }

    /// <summary>
    /// The parts between "," parsed, empty ones dropped, the first ones kept in <paramref name="numbers"/>;
    /// gives how many there were. A part that is not a number is a parse error, kept or not. The vectors
    /// pass a buffer on the stack: no array for the few numbers they hold.
    /// </summary>
    public static int ParseFloats(ReadOnlySpan<char> text, Span<float> numbers)
    {
        int count = 0;
        foreach (var range in text.Split(','))
        {
            Keep(text[range], numbers, ref count);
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
