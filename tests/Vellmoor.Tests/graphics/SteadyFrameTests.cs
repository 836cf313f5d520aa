/*
 * Draws five graphics, some of which refer to others, into one record list and checks that a
 * steady frame allocates nothing. The document is read first, each graphic is then wrapped as an
 * active one, and the allocation helper runs over them all.
 */
using System.Numerics;
using Vellmoor.Graphics;
using static Vellmoor.Tests.Graphics.GraphicDocument;

namespace Vellmoor.Tests.Graphics;

public sealed class SteadyFrameTests : IDisposable
{
    private readonly GraphicsFixture m_fx = new();

    public void Dispose()
    {
        // The pool is reached through a static call, so it outlives this instance and is reset
        // after each test.
        ActiveGraphicImage.ResetPool();
        m_fx.Dispose();
    }

    [Fact]
    public void ADrawnFrameInTheSteadyStateTakesNoNewMemory()
    {
        AddPictures(m_fx, m_fx.Tag, ("pics\\a", "u=\"0\" v=\"0\" w=\"90\" h=\"80\" offsetX=\"3\" offsetY=\"4\" originalW=\"100\" originalH=\"100\""));
        Read(
            Picture("p1", "C:\\art\\pics\\a.png", "hazeAmount=\"0.3\" hazeColor=\"-1\" rotationRadians=\"0.2\"", tracking: "TRACK_GRID")
            + Picture("p2", "C:\\art\\pics\\a.png", "flipVertical=\"true\" clipShapePoints=\"0,0;100,0;0,100\"")
            + Picture("p3", "C:\\art\\pics\\missing.png")
            + Graphic("ShadowGraphic", "s", "castingGraphic=\"p1-g\" receivingGraphic=\"p3-g\" shadowOffset=\"3,3\" shadowAlpha=\"0.4\" fillWithBlack=\"true\"")
            + Graphic("LinkedGraphic", "l", "graphic=\"p2-g\" useRemoteCamera=\"false\" prescaleGraphic=\"false\""));
        var actives = new List<ActiveGraphic>();
        foreach (var id in new[] { "p1", "p2", "p3", "s", "l" })
        {
            var active = new ActiveGraphic(Find<LocationLayerGraphic>(id), actives.Count, null, 20);
            active.setCurrentGridCoords(new Vellmoor.Foundation.GridCoords(0.5f, 0.25f));
            actives.Add(active);
        }

        // Room for 64 records keeps growth of the list out of the measured bytes.
        var records = new List<ActiveGraphicImage>(64);
        Assert.Equal(0, SteadyFrame.AllocatedBytes(actives, records));
        // A frame that drew nothing could also allocate nothing, so the count shows that records
        // were really made.
        Assert.Equal(5, records.Count);
    }
}
