using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Graphics.Compositor;

/// <summary>A hotspot with its style, button place and region set directly.</summary>
internal sealed class TestHotspot : LocationTransition
{
    public TestHotspot(string id, HotspotStyle style, Rectangle4d region, CompassDirection button = CompassDirection.NORTH)
    {
        m_id = id;
        m_hotspotStyle = style;
        m_hotspotRegion = region;
        m_buttonLocation = button;
    }
}
