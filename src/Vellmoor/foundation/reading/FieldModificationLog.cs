using System.Xml;
using Vellmoor.Platform;

namespace Vellmoor.Foundation;

/// <summary>
/// The authoring tool's per-field edit history. The component reader skips these elements whole;
/// <see cref="Import"/> only reports what it would have found.
/// </summary>
public static class FieldModificationLog
{
    public const string ELEMENT_NAME = "fieldModificationLog";

    /// <summary>Reads nothing and returns none.</summary>
    public static object? Import(XmlReader reader)
    {
        if (reader.HasAttributes)
        {
            Log.Info("Unexpected attributes on fieldModificationLog");
        }

        if (!reader.IsEmptyElement)
        {
            Log.Info("Unexpected non-empty fieldModificationLog");
        }

        return null;
    }
}
