using System.Xml;
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Reading;

/// <summary>Opens a document and moves to its first element, as the import does.</summary>
internal static class ReadingDocument
{
    public static XmlReader OpenAtFirstElement(string xml)
    {
        var reader = XmlInput.Create(xml);
        while (XmlInput.Read(reader))
        {
            if (reader.NodeType == XmlNodeType.Element)
            {
                return reader;
            }
        }

        throw new InvalidOperationException("no element in the test document");
    }

    /// <summary>Reads the first element into <paramref name="component"/> with the log captured.</summary>
    public static (bool Result, IReadOnlyList<string> Lines) Import(_Component component, string xml)
    {
        using var log = new Vellmoor.Platform.Core.LogCapture();
        using var reader = OpenAtFirstElement(xml);
        bool result = component.Import(reader);
        return (result, log.Lines);
    }
}
