/*
 * Exercises the drag handler directly, without a pointer device, on the panel of a fresh stage. A
 * drag runs through startDrag, updateDrag and endDrag, while updateAnimation separately raises the
 * card. The tests read back the card's bounds, its start cell and its height after these calls.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Play;

namespace Vellmoor.Tests.Play.Moves;

/// <summary>A dragged card follows the pointer inside the 2 x 2 grid of the fixture's 700 x 700 panel and rises.</summary>
public sealed class CardDragHandlerTests : IDisposable
{
    private readonly PlayStage m_stage = new();

    public void Dispose() => m_stage.Dispose();

    private CardDragHandler Handler => m_stage.Panel.getDragDropHandler()!;

    [Theory]
    [InlineData(1000f, -500f, 350f, 0f)]
    [InlineData(50f, 60f, 50f, 60f)]
    [InlineData(-500f, 900f, 0f, 350f)]
    public void TheCardKeepsItsOffsetFromThePressPointAndStaysInsideTheGrid(float dx, float dy, float x, float y)
    {
        // The pair given to updateDrag is the displacement from the press, not a position: (50,
        // 60) moves the card from (0, 0) to (50, 60). The corner is clamped to 0..350, since 700
        // less the card's 350 leaves 350, so 1000 becomes 350 and -500 becomes 0.
        CardViewer alpha = m_stage.Place("alpha", 0, 0);
        Handler.startDrag(new Vector2(100, 120), alpha);
        Assert.True(Handler.isDragInProgress());
        Assert.Equal(GridCoords.ORIGIN, Handler.getDragStartGridCoords());
        Assert.Equal(new Rect(0, 0, 350, 350), Handler.getDragCardBounds());

        Handler.updateDrag(new Vector2(dx, dy), alpha);
        Assert.Equal(new Rect(x, y, 350, 350), Handler.getDragCardBounds());
    }

    [Fact]
    public void APressInNoCellStartsNothingAndMovesOrEndsWithoutADragChangeNothing()
    {
        CardViewer alpha = m_stage.Viewer("alpha");
        // An x of 710 lies past the 700 wide panel, so no cell is hit.
        Handler.startDrag(new Vector2(710, 10), alpha);
        Assert.False(Handler.isDragInProgress());
        Assert.Equal(default, Handler.getDragCardBounds());
        Handler.updateDrag(new Vector2(5, 5), alpha);
        Handler.endDrag();
        Assert.Equal(default, Handler.getDragCardBounds());
        Assert.True(Handler.getDragStartGridCoords().Invalid);
    }

    [Fact]
    public void TheCardRisesOneStepPerUpdateToItsHeightAndKeepsItAfterTheDrag()
    {
        CardViewer alpha = m_stage.Place("alpha", 1, 1);
        Handler.startDrag(new Vector2(400, 400), alpha);
        Assert.Equal(0f, Handler.getDragCardHeight());
        Assert.Equal(new GridCoords(1, 1), Handler.getDragStartGridCoords());
        for (int i = 1; i <= 7; i++)
        {
            // Checked before the step: on the seventh pass the height is already 6, so the
            // animation has stopped and a further update must leave it there.
            Assert.Equal(i <= 6, Handler.isAnimating());
            Handler.updateAnimation(0, 0);
            Assert.Equal(Math.Min(i, 6), Handler.getDragCardHeight());
        }

        Handler.endDrag();
        Assert.False(Handler.isDragInProgress());
        Assert.True(Handler.getDragStartGridCoords().Invalid);
        Assert.Equal(6f, Handler.getDragCardHeight());
    }
}
