using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>The importer of the project document: the foundation's <see cref="XmlImporter{TProject}"/> reading a <see cref="TamselProject"/>.</summary>
public class XmlImporter : XmlImporter<TamselProject>
{
}
