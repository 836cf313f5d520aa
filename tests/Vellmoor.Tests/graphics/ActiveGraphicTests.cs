/*
 * Checks which answers ActiveGraphic stores and which it passes on from the graphic it wraps. Each
 * test reads a small XML document through the GraphicDocument helpers, finds the graphic by id and
 * wraps it. The duration is a stored copy that needs updateDuration to follow the graphic.
 */
using Vellmoor.Graphics;
using static Vellmoor.Tests.Graphics.GraphicDocument;

namespace Vellmoor.Tests.Graphics;

public sealed class ActiveGraphicTests : IDisposable
{
    private readonly GraphicsFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    [Fact]
    public void TheDurationIsReadAtConstructionAndAgainOnlyWhenAsked()
    {
        Read(Graphic("SpriteSequenceGraphic", "seq", "animationName=\"none\" framesPerSecond=\"12\" isPreCropped=\"true\" shadowAlpha=\"0.3\" maxSheetWidth=\"2048\" durationInMillis=\"1200\""));
        var graphic = Find<SpriteSequenceGraphic>("seq");
        var active = new ActiveGraphic(graphic, 3, null, 20);
        Assert.Equal(1200, active.getDurationInMillis());
        Assert.Equal(3, active.getDisplayIndex());
        Assert.Equal(GridCoordsOrigin, (active.getCurrentGridCoords().getRowDouble(), active.getCurrentGridCoords().getColDouble()));

        // The graphic changes after being wrapped, so 1200 below proves the copy and 800 proves
        // the refresh.
        graphic.setDurationInMillis(800);
        Assert.Equal(1200, active.getDurationInMillis());
        active.updateDuration();
        Assert.Equal(800, active.getDurationInMillis());
    }

    [Fact]
    public void TheForwardersAnswerForTheGraphicAndItsLayer()
    {
        Read(Picture("pic", "C:\\art\\x.png", tracking: "TRACK_GRID", extra: "trackCamera=\"true\" soundtrackEnabled=\"true\""));
        var active = new ActiveGraphic(Find<LocationLayerGraphic>("pic"), 0, null, 20);
        Assert.Equal("layer", active.getLocationLayer()!.getID());
        Assert.Equal("fg", active.getSceneLayer()!.getID());
        // These three follow from the TRACK_GRID, trackCamera and soundtrackEnabled values given
        // to the picture.
        Assert.True(active.isEffectedByGridCoords());
        Assert.True(active.tracksCamera());
        Assert.True(active.isSoundtrackEnabled());
        Assert.False(active.isAnimated());
        Assert.False(active.containsHoles());
        Assert.False(active.isDynamic());
        // The text is the dotted chain of ids from the scene down to the graphic.
        Assert.Equal("scene1.loc.layer.pic", active.ToString());
    }

    private static readonly (double, double) GridCoordsOrigin = (0d, 0d);
}
