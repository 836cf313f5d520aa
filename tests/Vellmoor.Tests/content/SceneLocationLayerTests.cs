/*
 * Checks how a location's layer reads its attributes, finds the scene layer it refers to and
 * collects its graphics. ImportLayer builds a small project around one layer element, imports it
 * and hands back the parsed object, which the tests then query. Components are looked up by id in
 * a registry that the import fills, so the ids in the XML are what ties a test to its objects.
 * Where logging matters, the capture is opened before the import so that lines written while
 * reading count too.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using static Vellmoor.Tests.Content.StoryXml;

namespace Vellmoor.Tests.Content;

public class SceneLocationLayerTests
{
    public SceneLocationLayerTests()
    {
        Log.ConsoleEnabled = false;
    }

    /// <summary>
    /// The lookup uses the fixed id "front", so the XML passed in must carry that id. It is placed
    /// in location "door" of scene "hall", next to a scene layer "sky".
    /// </summary>
    private static SceneLocationLayer ImportLayer(string layer)
    {
        Import(Project(Card("card", Scene("hall",
            "<sceneLayers>" + Layer("sky", refPoint: "1,2,3", offset: "1,1,1") + "</sceneLayers><sceneLocations>" +
            Location("door", "<sceneLocationLayers>" + layer + "</sceneLocationLayers>") + "</sceneLocations>"))));
        return Find<SceneLocationLayer>("front");
    }

    [Fact]
    public void The_scene_layer_resolves_and_gives_the_reference_point()
    {
        var layer = ImportLayer(LocationLayer("front", "sky"));

        Assert.Same(Find<SceneLayer>("sky"), layer.getSceneLayer());
        Assert.Equal("sky", layer.getSceneLayerID());
        // The reference point is the sky layer's refPoint plus its offset: (1,2,3) + (1,1,1) =
        // (2,3,4).
        Assert.Equal(new System.Numerics.Vector3(2, 3, 4), layer.getRefPoint());
        Assert.Equal("door.front", layer.ToString());
    }

    /// <summary>
    /// An empty reference and an id that nothing has both lead to a placeholder, but its id
    /// differs: "nowhere" is reused as it stands, while an empty reference gets a newly made GUID
    /// in the dashed "D" form.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("nowhere")]
    public void A_missing_scene_layer_is_logged_once_and_replaced_by_a_lasting_placeholder(string sceneLayer)
    {
        using var log = new LogCapture();
        var layer = ImportLayer(LocationLayer("front", sceneLayer));

        var placeholder = layer.getSceneLayer();
        string? id = layer.getSceneLayerID();

        // Asking again must give the same object and id, and the single log entry expected below
        // covers these repeated calls.
        Assert.Same(placeholder, layer.getSceneLayer());
        Assert.Equal(id, layer.getSceneLayerID());
        Assert.False(layer.isBackground());
        Assert.Equal(System.Numerics.Vector3.Zero, layer.getRefPoint());
        // The placeholder is registered, so a later lookup of its id finds this same object.
        Assert.Same(placeholder, ProjectComponent.Find(id!));
        Assert.Single(log.Entries, e => e.Line == "sceneLayer is null" && e.Level == LogLevel.Error);
        if (sceneLayer.Length > 0)
        {
            Assert.Equal(sceneLayer, id);
        }
        else
        {
            Assert.True(Guid.TryParseExact(id, "D", out _));
        }
    }

    /// <summary>
    /// "door" exists but is a location, not a scene layer. The placeholder therefore cannot reuse
    /// the requested id as it does for "nowhere"; doing so would replace the location in the
    /// registry.
    /// </summary>
    [Fact]
    public void A_placeholder_never_takes_the_guid_of_another_component()
    {
        using var log = new LogCapture();
        var layer = ImportLayer(LocationLayer("front", "door"));

        var placeholder = layer.getSceneLayer();

        Assert.Same(Find<SceneLocation>("door"), ProjectComponent.Find("door"));
        Assert.NotEqual("door", placeholder.getID());
        Assert.Same(placeholder, layer.getSceneLayer());
    }

    /// <summary>
    /// -16711936 is 0xFF00FF00 as a 32-bit value, which reads as opaque green. The plain haze
    /// colour keeps alpha 1, while the blend colour takes its alpha from hazeAmount, here 0.25.
    /// </summary>
    [Fact]
    public void Haze_and_approach_values_are_read_and_the_blend_colour_carries_the_amount()
    {
        var layer = ImportLayer(LocationLayer("front", "sky", "hazeColor=\"-16711936\" hazeAmount=\"0.25\" approachTransition=\"0.5\""));

        var blend = layer.getHazeBlendColor();

        Assert.Equal(new ColorF(0, 1, 0, 0.25f), blend);
        Assert.Equal(1f, layer.getHazeColor().A);
        Assert.Equal(0.5f, layer.getApproachTransition());
    }

    /// <summary>
    /// A missing hazeColor is marked by NaN in the red channel, so callers can tell it from black;
    /// missing amounts simply read as 0.
    /// </summary>
    [Fact]
    public void Absent_haze_is_not_a_colour_and_absent_amounts_are_zero()
    {
        var layer = ImportLayer(LocationLayer("front", "sky"));

        Assert.True(float.IsNaN(layer.getHazeColor().R));
        Assert.Equal(0f, layer.getHazeAmount());
        Assert.Equal(0f, layer.getApproachTransition());
    }

    /// <summary>
    /// The unknown element stands between two good ones to show that reading goes on after it and
    /// the order is kept. "shine" thus ends up at index 1, with the layer as its parent.
    /// </summary>
    [Fact]
    public void Graphics_are_read_through_the_graphic_factory_and_unknown_kinds_are_left_out()
    {
        using var log = new LogCapture();
        var layer = ImportLayer($"<LocationLayer {Id("front")} sceneLayer=\"sky\"><graphics>" +
            Graphic("glow") + $"<Sparkles {Id("odd")}/>" + Graphic("shine") + "</graphics></LocationLayer>");

        Assert.Equal(["glow", "shine"], layer.getGraphics().Select(g => g.getID()));
        Assert.Same(layer, layer.getGraphics()[1].getParentComponent());
        Assert.Contains(log.Lines, l => l.EndsWith(": Unknown graphic type Sparkles", StringComparison.Ordinal));
        Assert.IsAssignableFrom<LocationLayerGraphic>(ProjectComponent.Find("shine"));
    }
}
