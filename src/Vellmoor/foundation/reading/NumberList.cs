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
        int i = 0;
        foreach (var range in span.Split(separator))
        {
            var part = span[range];
            if (!part.IsEmpty)
            {
                numbers[i++] = ValueText.ParseFloat(part);
            }
        }

        return numbers;
    }
}
