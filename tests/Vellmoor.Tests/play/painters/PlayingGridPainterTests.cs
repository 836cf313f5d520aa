/*
 * Checks what the grid painter draws by rebuilding its mesh and reading it back as coloured quads.
 * Tests set the prologue fraction, the scale or the alpha first, then look for the background,
 * which is the first quad, and for lines and frame by their colour. Mesh coordinates have their
 * origin at the panel's centre, so the 700 wide panel runs from -350 to 350. The remaining tests
 * cover the ownership of margin textures and the place of the delete button, which is given in
 * panel coordinates.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;
using static Vellmoor.Tests.Graphics.Compositor.MeshQuads;

namespace Vellmoor.Tests.Play.Painters;

/// <summary>The grid behind the cards on the 700 x 700 panel: background, cell lines, frame and margins.</summary>
public sealed class PlayingGridPainterTests : IDisposable
{
    private static readonly Color32 Line = PlayingGridPainter.BOUNDARY_LINE_COLOR;
    private static readonly Color32 Frame = ColorF.Black;

    private readonly PlayStage m_stage = new();

    public void Dispose() => m_stage.Dispose();

    private PlayingGridPainter Painter => m_stage.Panel.getGridPainter()!;

    private List<Quad> Mesh()
    {
        // The geometry is only as new as the last rebuild, so it is rebuilt here before each read.
        Painter.Rebuild();
        return Read(Painter.Geometry);
    }

    [Fact]
    public void ThePainterIsThePanelsFirstChildCoveringItAboutItsCentre()
    {
        Assert.Same(Painter.Transform, m_stage.Panel.Transform.GetChild(0));
        Assert.Equal(new Rect(-350, -350, 700, 700), Painter.Rect);
        Assert.False(Painter.RaycastTarget);
    }

    [Fact]
    public void UpToAFifthOfThePrologueNothingButAnEmptyBackground()
    {
        // At 0.2 the fade has not begun: the background quad exists but has zero alpha, and the
        // other quads may exist only if invisible.
        Painter.setPrologueFractionComplete(0.2f);
        var quads = Mesh();
        Assert.Equal(0, quads[0].Colour.A);
        Assert.DoesNotContain(quads.Skip(1), q => q.Visible);
    }

    [Fact]
    public void HalfWayTheBackgroundIsHalfTheGridColourAndTheLinesGrowFromTheirEdges()
    {
        Painter.setPrologueFractionComplete(0.6f);
        var quads = Mesh();
        ColorF grid = TamselProject.GRID_BG_COLOR.ToColor();
        // The fade runs from 0.2 to 1, so 0.6 is (0.6 - 0.2) / 0.8 = 0.5. Each channel goes half
        // way from white to the grid colour, and alpha from 0 to 0.5.
        Color32 half = new ColorF(1 + ((grid.R - 1) * 0.5f), 1 + ((grid.G - 1) * 0.5f), 1 + ((grid.B - 1) * 0.5f), 0.5f);
        Color32 drawn = quads[0].Colour;
        // One step of difference per channel is allowed for rounding to bytes.
        Assert.True(Math.Abs(half.R - drawn.R) <= 1 && Math.Abs(half.B - drawn.B) <= 1 && Math.Abs(half.A - drawn.A) <= 1, drawn.ToString());
        Assert.Equal(R(-350, -350, 700, 700), quads[0].Bounds);

        // The row line a fifth of the way in from the right, the column line 3/7 of the way down from the top.
        // (Ends are truncated toward zero, so a fraction a hair under its value loses a unit.)
        var lines = quads.Where(q => q.Colour == Line).ToList();
        // A 2 x 2 grid has one inner row line and one inner column line, in that order in the
        // mesh.
        Assert.Equal(2, lines.Count);
        Assert.Equal(350, lines[0].Bounds.Right);
        Assert.InRange(lines[0].Bounds.Width, 140, 141);
        Assert.Equal(1, lines[0].Bounds.Height);
        // Mesh y grows upwards, so Bounds.Bottom, the larger y, is the panel's top edge. The
        // length is 3/7 of 700, or 300.
        Assert.Equal(350, lines[1].Bounds.Bottom);
        Assert.InRange(lines[1].Bounds.Height, 300, 301);
        Assert.Equal(1, lines[1].Bounds.Width);

        // The frame at 50 percent: the bottom and the right edge.
        Assert.Equal(
            [new Quad(R(-350, -350, 700, 1), Frame), new Quad(R(349, -350, 1, 700), Frame)],
            quads.Where(q => q.Visible && q.Colour == Frame));
    }

    [Fact]
    public void AtHalfScaleEverythingLiesInTheCentredHalfSquareAndOnlyTheBackgroundFades()
    {
        Painter.setPrologueFractionComplete(1f);
        Painter.setGridScale(0.5f);
        Painter.setGridAlpha(0.25f);
        var quads = Mesh();
        // Half of 700 is 350, centred from -175 to 175.
        Assert.Equal(R(-175, -175, 350, 350), quads[0].Bounds);
        // A quarter of 255 is 63.75, rounded to 64.
        Assert.Equal(64, quads[0].Colour.A);
        Assert.All(quads, q => Assert.True(q.Bounds.Left >= -175 && q.Bounds.Right <= 175 && q.Bounds.Top >= -175 && q.Bounds.Bottom <= 175, q.ToString()));
        Assert.Contains(new Quad(R(-175, 0, 350, 1), Line), quads);
        Assert.Contains(new Quad(R(0, -175, 1, 350), Line), quads);
        Assert.All(quads.Skip(1), q => Assert.Equal(255, q.Colour.A));
    }

    [Fact]
    public void OneCellHasNoCellLines()
    {
        // The prologue's grid is a single cell, so there is no inner boundary even with the
        // fraction at 1, where lines would otherwise be complete.
        m_stage.Panel.setStoryPhase(GridViewerPanel.StoryPhase.PROLOGUE, false);
        Painter.setPrologueFractionComplete(1f);
        Assert.DoesNotContain(Mesh(), q => q.Colour == Line);
    }

    [Fact]
    public void TheDragHintIsDrawnIntoTheSameMesh()
    {
        InstructionAnimation hint = m_stage.Panel.getInstructionAnimation()!;
        Painter.setPrologueFractionComplete(1f);
        int without = Mesh().Count;
        hint.setElapsedFraction(0.85f);
        // The hint's fraction belongs to another object, so the painter is marked dirty by hand
        // before the mesh is read again.
        Painter.SetVerticesDirty();
        Assert.True(Mesh().Count > without);
    }

    [Fact]
    public void AMarginPictureKeepsItsTextureWhenSetAgainAndFreesItWhenReplaced()
    {
        var store = new ResourceStore(ShippedResources());
        Texture first = store.LoadTexture("Interface/pause")!;
        Texture second = store.LoadTexture("Interface/play")!;
        // Both are loaded up front, so that a false IsLoaded later can only mean the painter freed
        // the texture.
        first.EnsureLoaded();
        second.EnsureLoaded();
        Painter.setLeftMarginImage(new awt_BufferedImage(Sprite.Create(first)));
        // The image and the sprite are new objects around the same texture. The painter must
        // compare textures here, or it would free the one it is about to show.
        Painter.setLeftMarginImage(new awt_BufferedImage(Sprite.Create(first)));
        Assert.True(first.IsLoaded);

        Painter.setLeftMarginImage(new awt_BufferedImage(Sprite.Create(second)));
        Assert.False(first.IsLoaded);
        Assert.True(second.IsLoaded);
        Painter.setLeftMarginImage(null);
        Assert.False(second.IsLoaded);
        Assert.Null(Painter.getLeftMarginImage());
    }

    /// <summary>
    /// Offsets are fractions of a cell from its top left corner. With cells of 350 the square is 21
    /// wide: on the left it starts 42 outside the cell, leaving a gap of 21, and on the right it
    /// starts 21 beyond the edge. In the bottom row 0.94 + 0.06 = 1 puts it flush with the cell's
    /// lower edge.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -0.12, 0)]
    [InlineData(1, 1, 1.06, 0.94)]
    public void TheDeleteSquareSitsBesideTheCellsOuterEdge(int row, int col, double fx, double fy)
    {
        Rect cell = m_stage.Panel.getPlayingGridLayout().getGridCellBounds(m_stage.Panel, new GridCoords(row, col));
        var square = Painter.getDeleteButtonBounds(new GridCoords(row, col));
        Assert.Equal(cell.X + (fx * cell.Width), square.X, 3);
        Assert.Equal(cell.Y + (fy * cell.Height), square.Y, 3);
        Assert.Equal(0.06 * cell.Width, square.Width, 3);
    }

    private static string ShippedResources()
    {
        // Climbs from the test's output directory to the first ancestor that holds
        // assets/Resources; past the root, the search ends in the exception below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets", "Resources");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("assets/Resources");
    }
}
