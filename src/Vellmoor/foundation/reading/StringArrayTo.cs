namespace Vellmoor.Foundation;

/// <summary>Converts a list of texts, in order, with a given converter.</summary>
public static class StringArrayTo<T>
{
    public delegate T TypeFromString(string text);

    public static T[] Convert(string[] texts, TypeFromString converter)
    {
        var result = new T[texts.Length];
        for (int i = 0; i < texts.Length; i++)
        {
            result[i] = converter(texts[i]);
        }

        return result;
    }
}
