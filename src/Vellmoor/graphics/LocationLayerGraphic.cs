using System.Xml;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Graphics;

/// <summary>
/// Minimal stand-in for the base of the layer graphics until the graphics work lands: a graphic
/// element of any known kind is read with its identity, its other attributes and its content are
/// passed over, and it draws nothing.
/// </summary>
public class LocationLayerGraphic : ProjectComponent
{
    public const string ELEMENT_NAME = "LocationLayerGraphic";

    private static readonly HashSet<string> s_elementNames = new(StringComparer.Ordinal)
    {
        "LinkedGraphic", "LayeredImageGraphic", "ShadowGraphic", "MotionKeyframesGraphic", "PlayListGraphic",
        "HoleGraphic", "SpriteSequenceGraphic", "ConditionalGraphic", "ConditionalOffsetGraphic",
        "ScriptedGraphic", "ProgressiveRevealGraphic",
    };

    private string m_elementName = ELEMENT_NAME;

    public enum PositionValueMode
    {
        RELATIVE_TO_GRAPHIC = 0,
        RELATIVE_TO_CARD = 1,
    }

    public override string Type => m_elementName;

    /// <summary>Reads one graphic element; none for an unknown kind or a failed import.</summary>
    public static LocationLayerGraphic? LocationLayerGraphicFactory(XmlReader reader)
    {
        if (!s_elementNames.Contains(reader.Name))
        {
            Log.Info("@" + XmlInput.LineNumber(reader) + ": Unknown graphic type " + reader.Name);
            return null;
        }

        var graphic = new LocationLayerGraphic { m_elementName = reader.Name };
        return graphic.Import(reader) ? graphic : null;
    }

    public override bool _ImportAttributes(OrderedDictionary<string, string> attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        attributes.Clear();
        return ok;
    }

    /// <summary>Passes over a child element with all its content, leaving the reader on its end.</summary>
    public override bool _Import(XmlReader reader)
    {
        if (base._Import(reader))
        {
            return true;
        }

        if (reader.NodeType != XmlNodeType.Element)
        {
            return false;
        }

        if (reader.IsEmptyElement)
        {
            return true;
        }

        int depth = reader.Depth;
        while (XmlInput.Read(reader))
        {
            if (reader.NodeType == XmlNodeType.EndElement && reader.Depth == depth)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Drops what the graphic loaded; it loads again when drawn.</summary>
    public virtual void freeResources()
    {
    }
}
