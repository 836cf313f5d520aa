using System.Globalization;
using System.Xml;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Graphics;

/// <summary>
/// The table from a picture's key to its place on a packed sheet, read from one or more packed-texture
/// indexes. A key that is not in the table yields the shared placeholder, logged once per key.
/// </summary>
public class PackedTextures : Dictionary<string, VirtualTexture?>
{
    private static VirtualTexture? s_missing;

    public PackedTextures()
        : base(StringComparer.Ordinal)
    {
    }

    /// <summary>The shared placeholder entry, made on first need from the shell's missing-image sprite.</summary>
    public static VirtualTexture? missing
    {
        get
        {
            if (s_missing == null)
            {
                var sprite = SharedAssets.MissingImage;
                if (sprite != null)
                {
                    s_missing = new VirtualTexture("missing", sprite.Texture);
                }
            }

            return s_missing;
        }
    }

    /// <summary>The entry for a key, touched; the placeholder on a miss.</summary>
    public VirtualTexture? GetVirtualTexture(string texturePath)
    {
        if (!TryGetValue(texturePath, out var entry))
        {
            Log.Info("Missing texture " + texturePath);
            entry = missing;
            this[texturePath] = entry;
        }

        entry?.Touch();
        return entry;
    }

    /// <summary>
    /// Reads one index into the table, forming sheet paths from <paramref name="sheetBasePath"/>. A malformed
    /// document or number stops the reading with the parser's error; entries read before it stay.
    /// </summary>
    public void Import(TextReader xmlFile, string sheetBasePath)
    {
        ArgumentNullException.ThrowIfNull(xmlFile);
        ArgumentNullException.ThrowIfNull(sheetBasePath);
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            using var reader = XmlInput.Create(xmlFile);
            var cursor = new Cursor(reader);
            if (!cursor.Start())
            {
                return;
            }

            do
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                        if (reader.Name == "PackedTextures")
                        {
                            ReadSheets(cursor, sheetBasePath);
                        }
                        else
                        {
                            LogUnexpectedElement(reader);
                        }

                        break;

                    case XmlNodeType.Whitespace:
                        break;

                    default:
                        Log.Info("PackedTextures: Unexpected xml root node - " + Kind(reader) + " : " + reader.Name);
                        break;
                }
            }
            while (cursor.Next());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>Every attribute of the element the reader stands on; the reader stays on the element.</summary>
    public static Dictionary<string, string> GetAttributes(XmlReader reader)
    {
        var attributes = new Dictionary<string, string>(StringComparer.Ordinal);
        if (reader.MoveToFirstAttribute())
        {
            do
            {
                attributes[reader.Name] = reader.Value;
            }
            while (reader.MoveToNextAttribute());

            reader.MoveToElement();
        }

        return attributes;
    }

    private void ReadSheets(Cursor cursor, string sheetBasePath)
    {
        var reader = cursor.Reader;
        if (reader.IsEmptyElement)
        {
            return;
        }

        while (NextChild(cursor, "PackedTexture", "Sheets"))
        {
            var indexText = reader.GetAttribute("index");
            int index = indexText == null ? -1 : int.Parse(indexText, NumberStyles.Integer, CultureInfo.InvariantCulture);
            ReadSheet(cursor, sheetBasePath + "." + index.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void ReadSheet(Cursor cursor, string sheetPath)
    {
        var reader = cursor.Reader;
        if (reader.IsEmptyElement)
        {
            return;
        }

        while (NextChild(cursor, "Texture", "Sheet"))
        {
            ReadEntry(cursor, sheetPath);
        }
    }

    /// <summary>
    /// Steps to the next child element of that name, logging any other node on the way; false at the
    /// parent's end tag or the end of the input.
    /// </summary>
    private static bool NextChild(Cursor cursor, string elementName, string level)
    {
        var reader = cursor.Reader;
        while (cursor.Next())
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                    if (reader.Name == elementName)
                    {
                        return true;
                    }

                    LogUnexpectedElement(reader);
                    break;

                case XmlNodeType.Whitespace:
                    break;

                case XmlNodeType.EndElement:
                    return false;

                default:
                    Log.Info(level + ": Unexpected xml node - " + Kind(reader) + " : " + reader.Name);
                    break;
            }
        }

        return false;
    }

    private void ReadEntry(Cursor cursor, string sheetPath)
    {
        var reader = cursor.Reader;
        var attributes = GetAttributes(reader);
        if (!reader.IsEmptyElement)
        {
            // Consume the whitespace before the end tag; anything else is looked at by the level above.
            while (cursor.Next())
            {
                if (reader.NodeType == XmlNodeType.Whitespace)
                {
                    continue;
                }

                if (reader.NodeType != XmlNodeType.EndElement)
                {
                    cursor.Hold();
                }

                break;
            }
        }

        if (!attributes.TryGetValue("source", out var key))
        {
            Log.Info("No source for texture!");
            return;
        }

        if (ContainsKey(key))
        {
            Log.Error("Error Texture already loaded: " + key);
            return;
        }

        this[key] = new VirtualTexture(attributes, sheetPath);
    }

    private static void LogUnexpectedElement(XmlReader reader) =>
        Log.Info("Unexpected node while parsing packed texture xml - " + Kind(reader) + " : " + reader.Name);

    private static string Kind(XmlReader reader) => XmlInput.NodeTypeName(reader.NodeType);

    /// <summary>Steps through the nodes and can hand the current one out again.</summary>
    private sealed class Cursor(XmlReader reader)
    {
        private bool m_held;

        public XmlReader Reader { get; } = reader;

        public bool Start()
        {
            if (!XmlInput.Read(Reader))
            {
                return false;
            }

            Reader.MoveToContent();
            return XmlInput.IsOnNode(Reader);
        }

        public bool Next()
        {
            if (m_held)
            {
                m_held = false;
                return true;
            }

            return XmlInput.Read(Reader);
        }

        public void Hold() => m_held = true;
    }
}
