using System.Xml;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Graphics;

/// <summary>
/// Base of every graphic placed in a location layer.
/// Minimal stand-in until the layer-graphics work lands: its enumeration and a factory that knows no
/// graphic class yet, so every graphic element is reported and left out.
/// </summary>
public class LocationLayerGraphic : ProjectComponent
{
    public enum PositionValueMode
    {
        RELATIVE_TO_GRAPHIC = 0,
        RELATIVE_TO_CARD = 1,
    }

    /// <summary>Reads one element of a "graphics" list; none for an unknown or failed element.</summary>
    public static LocationLayerGraphic? LocationLayerGraphicFactory(XmlReader reader)
    {
        Log.Info("@" + XmlInput.LineNumber(reader) + ": Unknown graphic type " + reader.Name);
        return null;
    }
}
