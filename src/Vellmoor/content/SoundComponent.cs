using System.Xml;
using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>Base of the sound library's elements: clips, folders, sequences and their entries.</summary>
public abstract class SoundComponent : ProjectComponent
{
    /// <summary>
    /// The child hook shared by the library's elements: comments pass, a stray non-element node is
    /// logged and fails the element, and an element the subclass does not know fails it silently.
    /// </summary>
    internal static bool ImportChild(XmlReader reader, Func<XmlReader, bool> readElement) =>
        reader.NodeType == XmlNodeType.Comment || ContentReading.ImportElement(reader, readElement);
}
