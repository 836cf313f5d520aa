using Vellmoor.Foundation;

namespace Vellmoor.Bench;

/// <summary>The least a reader of a document must do: visit every node and every attribute value.</summary>
internal static class BareReader
{
    public static int Pass(string document)
    {
        int seen = 0;
        using var reader = XmlInput.Create(document);
        while (reader.Read())
        {
            seen++;
            if (reader.MoveToFirstAttribute())
            {
                do
                {
                    seen += reader.Value.Length;
                }
                while (reader.MoveToNextAttribute());

                reader.MoveToElement();
            }
        }

        return seen;
    }
}
