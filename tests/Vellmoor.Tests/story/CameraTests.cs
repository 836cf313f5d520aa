/*
 * Checks camera depth against layer depth for each location of each story file. The theory loads a
 * file into a ProjectTree, whose GUID index resolves both the layers a location borrows and the
 * locations a viewpoint refers to. CameraZ follows those references recursively, and the result is
 * compared with the depth of each layer that is not a background.
 */
using System.Globalization;
using System.Xml.Linq;

namespace Vellmoor.Tests.Story;

/// <summary>
/// Every location's camera has each layer it shows in front of it: a plane at or behind the camera's
/// clip distance is never drawn, so the location would lose that layer.
/// </summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class CameraTests
{
    private readonly StoryResources m_res;

    public CameraTests(StoryResources res)
    {
        m_res = res;
    }

    public static IEnumerable<object[]> Stories => StoryResources.Stories.Select(s => new object[] { s.file });

    private static double[] Numbers(string text) =>
        text.Split(',').Select(t => double.Parse(t, NumberStyles.Float, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Camera depth of a location: the z of its camera's position, following offset and interpolated views.</summary>
    private static double CameraZ(ProjectTree tree, XElement location)
    {
        XElement view = location.Element("viewpoint")!.Elements().First();
        switch (view.Name.LocalName)
        {
            case "StandardViewpoint":
                // Index 11 is the twelfth number, the third row's fourth value when read in rows
                // of four.
                return Numbers((string)view.Attribute("camera")!)[11];
            case "OffsetViewpoint":
                // The recursion has no guard against cycles, so each chain of fromLocation
                // references must end in a StandardViewpoint.
                return CameraZ(tree, tree.ByGuid[(string)view.Attribute("fromLocation")!]) + Numbers((string)view.Attribute("offset")!)[2];
            default:
                // Any other viewpoint is read as a blend: from 10 to 20 with fraction 0.25 gives
                // 12.5.
                double from = CameraZ(tree, tree.ByGuid[(string)view.Attribute("fromLocation")!]);
                double to = CameraZ(tree, tree.ByGuid[(string)view.Attribute("toLocation")!]);
                return from + (to - from) * double.Parse((string)view.Attribute("interpFraction")!, CultureInfo.InvariantCulture);
        }
    }

    [Theory]
    [MemberData(nameof(Stories))]
    public void EveryShownLayerLiesInFrontOfTheCamera(string file)
    {
        var tree = new ProjectTree(m_res.Load(file));
        foreach (XElement location in tree.Root.Descendants("SceneLocation"))
        {
            double camZ = CameraZ(tree, location);
            var layers = location.Element("sceneLocationLayers")?.Elements("LocationLayer").ToList() ?? new List<XElement>();
            // Layers shared from elsewhere are listed by GUID; an empty list adds none, while an
            // unknown GUID throws.
            layers.AddRange(((string)location.Attribute("otherLocationLayers")!).Split(',', StringSplitOptions.RemoveEmptyEntries).Select(g => tree.ByGuid[g]));
            Assert.NotEmpty(layers);
            foreach (XElement layer in layers)
            {
                XElement sceneLayer = tree.ByGuid[(string)layer.Attribute("sceneLayer")!];
                if ((string)sceneLayer.Attribute("isBackground")! == "true") continue;
                double z = Numbers((string)sceneLayer.Attribute("refPoint")!)[2] + Numbers((string)sceneLayer.Attribute("offset")!)[2];
                // The camera looks towards smaller z: with the camera at 10, a layer at 9.8 passes
                // and one at 9.95 fails.
                Assert.True(z < camZ - 0.1, $"{location.Attribute("id")}: layer {sceneLayer.Attribute("id")} at {z} is not in front of the camera at {camZ}");
            }
        }
    }
}
