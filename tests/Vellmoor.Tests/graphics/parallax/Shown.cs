using Vellmoor.Content;
using Vellmoor.Graphics;

namespace Vellmoor.Tests.Graphics.Parallax;

/// <summary>Puts graphics into location layers and makes the active graphics a card viewer would.</summary>
internal static class Shown
{
    public static ActiveGraphic In(SceneLocationLayer layer, LocationLayerGraphic graphic, int displayIndex)
    {
        graphic.setParentComponent(layer);
        return new ActiveGraphic(graphic, displayIndex, null, 20);
    }

    public static ActiveGraphic Named(SceneLocationLayer layer, string name, int displayIndex) =>
        In(layer, new TestGraphic(name), displayIndex);

    public static List<string?> Names(List<ActiveGraphicImage> records) => records.Select(r => r.m_name).ToList();
}
