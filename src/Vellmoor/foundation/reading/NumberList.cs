namespace Vellmoor.Foundation;

/// <summary>Separated number texts, as the vector, rectangle and matrix forms write them.</summary>
internal static class NumberList
{
    /// <summary>Every non-empty part as a float; a part that is not a number is a parse error.</summary>
    public static float[] ParseFloats(string text, string separator)
    {
        var parts = text.Split(separator, StringSplitOptions.RemoveEmptyEntries);
        var numbers = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            numbers[i] = ValueText.ParseFloat(parts[i]);
        }

        return numbers;
    }
}
