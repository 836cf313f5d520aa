/*
 * Runs the zoom on a ZoomStage, which gives access to the startup object, the grid panel and the
 * card viewers, and checks parents, positions and tween times. A zoom moves the card panels to the
 * zoom canvas and the grid under m_gridShrink, then a tween brings them into view. A shrink runs
 * the tween back and restores parents, order and scale at its end. Tests start a zoom through the
 * panel or directly on CardZoom, then let time pass with Run. The collection keeps these tests
 * from running at the same time as others in it.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;
using Vellmoor.Shell;
using Vellmoor.Tests.Play;

namespace Vellmoor.Tests.Shell.Zoom;

/// <summary>The card zoom in the real scene parts: what it borrows, where it goes, and that it always gives it back.</summary>
[Collection(nameof(Vellmoor.Tests.Play.Panel.ScreenHookUsers))]
public sealed class CardZoomTests
{
    /// <summary>
    /// The tolerance of 0.01 lets expected values be written to two decimals, such as -116.67 for
    /// minus 116 and two thirds.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, was {actual}");
    }

    [Fact]
    public void TheSceneHoldsEveryPartTheZoomAndTheMarginsNeed()
    {
        using var stage = new ZoomStage();
        CardZoom zoom = stage.Zoom;
        Assert.True(zoom.GameObject.ActiveSelf);
        Assert.Same(stage.Area, zoom.m_parentRect);
        Assert.Same(stage.Grid.Transform, stage.Area.GetChild(0));

        // The zoom view's one child is the image of the zoom texture, hidden until something is zoomed.
        Assert.Equal(1, zoom.Transform.ChildCount);
        var image = zoom.Transform.GetChild(0).GameObject.GetComponent<RawImage>()!;
        Assert.Same(stage.Startup.m_zoomRenderTexture!.Texture, image.Texture);
        Assert.False(image.GameObject.ActiveSelf);

        Assert.NotNull(zoom.m_gridShrink);
        Assert.Same(stage.Area, zoom.m_gridShrink!.Parent);
        Assert.False(Startup.GetZoomMiniImage()!.GameObject.ActiveSelf);
        Canvas canvas = Startup.GetZoomCanvas()!;
        Assert.True(canvas.IsRootCanvas);
        Assert.Same(stage.Startup.m_zoomRenderTexture, canvas.RenderCamera!.TargetTexture);
        Assert.Equal(stage.Startup.m_zoomRenderTexture!.Width, zoom.m_renderTexSize);

        // Left and right are expected at one anchor, as are top and bottom, so the anchors alone
        // do not tell the sides of a pair apart.
        var margins = new Dictionary<MarginImage.Side, Vector2>
        {
            [MarginImage.Side.LEFT] = new(0, 0.5f),
            [MarginImage.Side.RIGHT] = new(0, 0.5f),
            [MarginImage.Side.TOP] = new(0.5f, 0),
            [MarginImage.Side.BOTTOM] = new(0.5f, 0),
        };
        foreach (var (side, anchor) in margins)
        {
            MarginImage margin = MarginImage.Get(side) ?? throw new Xunit.Sdk.XunitException("no margin image for " + side);
            var rect = (RectTransform)margin.Transform;
            Assert.Equal(anchor, rect.AnchorMin);
            Assert.Equal(anchor, rect.Pivot);
            Assert.NotNull(margin.m_image);
        }

        Assert.NotNull(Startup.GetWinScreen());
    }

    /// <summary>
    /// Coordinates count from the middle of a 700-unit panel, y up, and name a cell's lower-left
    /// corner. With 350-unit cells, x = -350 + 350 × col and y = -350 × row, so row 1, col 1 gives
    /// (0, -350). The single cell spans -175 to 175 both ways.
    /// </summary>
    public static TheoryData<int, int, int, Vector3> Origins => new()
    {
        { 1, 0, 0, new Vector3(-175, -175, 0) },
        { 2, 0, 0, new Vector3(-350, 0, 0) },
        { 2, 1, 0, new Vector3(-350, -350, 0) },
        { 2, 0, 1, new Vector3(0, 0, 0) },
        { 2, 1, 1, new Vector3(0, -350, 0) },
    };

    [Theory]
    [MemberData(nameof(Origins))]
    public void TheReturnTargetIsTheCellsCornerOrTheSingleCentredCell(int cells, int row, int col, Vector3 origin)
    {
        using var stage = new ZoomStage();
        if (cells == 1)
        {
            // The prologue layout has a single cell. It is chosen before the card is placed, so
            // the card goes into that layout.
            stage.Panel.setStoryPhase(GridViewerPanel.StoryPhase.PROLOGUE, false);
        }

        stage.Place("alpha", row, col);
        Assert.True(stage.Zoom.Zoom([stage.Viewer("alpha")], stage.GridRect, new GridCoords(row, col)));
        Assert.Equal(origin, stage.Zoom.m_origCoord);
    }

    [Fact]
    public void AZoomBorrowsTheCardsAndTheGridAndTheShrinkGivesThemBack()
    {
        using var stage = new ZoomStage();
        CardViewer alpha = stage.Place("alpha", 0, 1);
        // A frame passes before the places are read, so that card and shadow stand where the grid
        // has put them.
        stage.Host.Step(0.02f);
        RectTransform card = alpha.GetPanelRectTransform()!;
        RectTransform shadow = alpha.getPanel()!.m_cardShadowParent!;
        Vector3 cardPlace = card.LocalPosition;
        Vector3 shadowPlace = shadow.LocalPosition;

        stage.Panel.Zoom([alpha.getCard()], new GridCoords(0, 1));
        Assert.Single(stage.Panel.getZoomedCards());
        RectTransform zoomCanvas = Startup.GetZoomCanvas()!.RectTransform;
        Assert.Same(zoomCanvas, card.Parent);
        // The shadow has to come first among the canvas's children, so that it lies beneath the
        // card.
        Assert.Same(zoomCanvas.GetChild(0), shadow);
        // A cell is 350 units wide, so this scale makes the card fill the width of the zoom
        // texture.
        Assert.Equal(stage.Zoom.m_renderTexSize / 350f, card.LocalScale.X);
        Assert.Same(stage.Zoom.m_gridShrink, stage.GridRect.Parent);
        Assert.True(stage.Zoom.tweening);
        Assert.True(stage.Zoom.Transform.GetChild(0).GameObject.ActiveSelf);

        // 0.3 s is longer than the zoom takes, so the positions below are those at the end of the
        // tween.
        stage.Run(0.3f);
        Assert.False(stage.Zoom.tweening);
        AssertNear(new Vector3(-175, -175, 0), stage.Zoom.Transform.GetChild(0).LocalPosition);
        AssertNear(Vector3.Zero, stage.GridRect.LocalPosition);

        // A second zoom while zoomed is refused and unzooms.
        Assert.False(stage.Zoom.Zoom([alpha], stage.GridRect, new GridCoords(0, 1)));
        Assert.True(stage.Zoom.m_shrinking);
        stage.Run(0.3f);

        Assert.Same(stage.Area, stage.GridRect.Parent);
        // Being under the area again is not enough: the grid has to be its first child, as it was
        // when the scene was built.
        Assert.Same(stage.GridRect, stage.Area.GetChild(0));
        AssertNear(Vector3.Zero, stage.GridRect.LocalPosition);
        Assert.Equal(Vector3.One, stage.GridRect.LocalScale);
        Assert.Same(stage.GridRect, card.Parent);
        Assert.Same(stage.GridRect, shadow.Parent);
        AssertNear(cardPlace, card.LocalPosition);
        stage.Host.Step(0.02f);
        AssertNear(shadowPlace, shadow.LocalPosition);
        Assert.Equal(0, zoomCanvas.ChildCount);
        Assert.False(stage.Zoom.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(Startup.GetZoomMiniImage()!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AZoomReversedHalfWayRunsBackFromWhereItIs()
    {
        using var stage = new ZoomStage();
        CardViewer alpha = stage.Place("alpha", 0, 0);
        Assert.True(stage.Zoom.Zoom([alpha], stage.GridRect, GridCoords.ORIGIN));
        stage.Run(0.1f);
        Vector3 halfWay = stage.Zoom.Transform.GetChild(0).LocalPosition;

        stage.Zoom.Shrink();
        // The shrink takes over at 0.1 s instead of starting from an end of the tween. The zero
        // step then runs a frame without moving time, which would show any jump in the image's
        // position.
        Assert.Equal(0.1f, stage.Zoom.m_zoomTween.m_time, 3);
        stage.Host.Step(0f);
        AssertNear(halfWay, stage.Zoom.Transform.GetChild(0).LocalPosition);
        stage.Run(0.12f);
        Assert.False(stage.Zoom.tweening);
        Assert.Same(stage.Area, stage.GridRect.Parent);
    }

    [Fact]
    public void WhilePausedTheZoomNeitherMovesNorLaysOut()
    {
        using var stage = new ZoomStage();
        CardViewer alpha = stage.Place("alpha", 0, 0);
        Assert.True(stage.Zoom.Zoom([alpha], stage.GridRect, GridCoords.ORIGIN));
        stage.Run(0.06f);
        float time = stage.Zoom.m_zoomTween.m_time;
        stage.Startup.SetPause(true);
        stage.Run(0.5f);
        // Compared without a tolerance, because a paused tween must not advance by even one frame.
        Assert.Equal(time, stage.Zoom.m_zoomTween.m_time);
        stage.Startup.SetPause(false);
        stage.Run(0.5f);
        Assert.False(stage.Zoom.tweening);

        // A pause in the middle of the shrink: the grid comes back once the game goes on.
        stage.Zoom.Shrink();
        stage.Run(0.1f);
        stage.Startup.SetPause(true);
        stage.Run(0.5f);
        // The grid is still in the holder after 0.5 s, longer than the rest of the shrink would
        // take unpaused.
        Assert.Same(stage.Zoom.m_gridShrink, stage.GridRect.Parent);
        stage.Startup.SetPause(false);
        stage.Run(0.3f);
        Assert.Same(stage.Area, stage.GridRect.Parent);
        Assert.Same(stage.GridRect, alpha.GetPanelRectTransform()!.Parent);
    }

    [Fact]
    public void AnInstantShrinkGivesTheGridBackEvenWhenItsCardsAreGone()
    {
        using var stage = new ZoomStage();
        CardViewer alpha = stage.Place("alpha", 0, 0);
        Assert.True(stage.Zoom.Zoom([alpha], stage.GridRect, GridCoords.ORIGIN));
        stage.Run(0.1f);

        // The story's viewers are deleted while zoomed: their panels leave the zoom canvas.
        stage.Panel.setProject(null);
        // With the canvas empty, the shrink below finds no card to carry back and must restore the
        // grid alone.
        Assert.Equal(0, Startup.GetZoomCanvas()!.RectTransform.ChildCount);

        // No frames run after this call, so everything checked below has to be done before it
        // returns.
        stage.Zoom.InstantShrink();
        Assert.Same(stage.Area, stage.GridRect.Parent);
        Assert.Same(stage.GridRect, stage.Area.GetChild(0));
        Assert.Equal(Vector3.One, stage.GridRect.LocalScale);
        Assert.False(stage.Zoom.tweening);
        Assert.Null(stage.Zoom.m_shrunkPanel);
    }

    // A switch of story deletes the viewers, and with them the zoomed card panels, zoomed or on the way back.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGridComesBackWhenTheZoomedCardsGoWithTheirStory(bool shrinking)
    {
        using var stage = new ZoomStage();
        CardViewer alpha = stage.Place("alpha", 0, 0);
        Assert.True(stage.Zoom.Zoom([alpha], stage.GridRect, GridCoords.ORIGIN));
        stage.Run(0.3f);
        if (shrinking)
        {
            stage.Zoom.Shrink();
            stage.Run(0.1f);
        }

        // When shrinking is false, the test never calls Shrink: the grid's return must follow from
        // the deletion and the frames after it.
        stage.Panel.setProject(null);
        stage.Run(0.2f);
        Assert.Same(stage.Area, stage.GridRect.Parent);
        Assert.Same(stage.GridRect, stage.Area.GetChild(0));
        Assert.Equal(Vector3.One, stage.GridRect.LocalScale);
        Assert.Null(stage.Zoom.m_shrunkPanel);
        Assert.False(stage.Zoom.tweening);
        Assert.False(stage.Zoom.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(Startup.GetZoomMiniImage()!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AMovedZoomedCardReturnsToItsNewPlace()
    {
        using var stage = new ZoomStage();
        CardViewer alpha = stage.Place("alpha", 0, 0);
        RectTransform card = alpha.GetPanelRectTransform()!;
        Assert.True(stage.Zoom.Zoom([alpha], stage.GridRect, GridCoords.ORIGIN));
        stage.Run(0.3f);
        // The rect counts from the grid's top-left corner, y down. Its lower edge is at 350 + 350
        // = 700, which is 350 - 700 = -350 in the panel's centred space; x becomes 350 - 350 = 0.
        stage.Zoom.UpdateTarget(new Rect(350, 350, 350, 350));
        stage.Zoom.Shrink();
        stage.Run(0.3f);
        Assert.Same(stage.GridRect, card.Parent);

        // The bottom-right cell's corner in the panel's own space (pivot in the middle, y up).
        AssertNear(new Vector3(0, -350, 0), card.LocalPosition);
    }

    /// <summary>
    /// In the first row the 720-pixel side is 700 units, so 960 pixels are 933.33. The view, 350 ×
    /// 2 = 700 wide, sits at the left with its centre at -466.67 + 350 = -116.67. The 233.33 left
    /// over gives the grid a scale of 233.33 / 700 = 0.3333 and a centre at 466.67 - 116.67 = 350.
    /// The portrait row does the same along y, with the view on top. In the square row nothing is
    /// left over, so a scale of 0.01 keeps 7 units, centred at 350 - 3.5 = 346.5.
    /// </summary>
    public static TheoryData<int, int, float, float, Vector3, Vector3, float> Layouts => new()
    {
        // This scene: a 350-unit view at twice the scale; the view and the shrunk grid tile the screen.
        { 960, 720, 350, 2, new Vector3(-116.67f, 0, 0), new Vector3(350, 0, 0), 0.3333f },
        { 1280, 720, 350, 2, new Vector3(-272.22f, 0, 0), new Vector3(350, 0, 0), 0.7778f },
        { 720, 960, 350, 2, new Vector3(0, 116.67f, 0), new Vector3(0, -350, 0), 0.3333f },

        // A 700-unit view at scale 1 on a 4:3 screen.
        { 960, 720, 700, 1, new Vector3(-233.33f, 0, 0), new Vector3(233.33f, 0, 0), 0.6667f },

        // A square screen leaves the shrunk grid a sliver, never nothing.
        { 720, 720, 350, 2, Vector3.Zero, new Vector3(346.5f, 0, 0), 0.01f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void TheZoomViewTakesOneSideOfTheScreenAndTheShrunkGridTheOther(int width, int height, float viewSize, float viewScale, Vector3 view, Vector3 holder, float holderScale)
    {
        using var stage = new ZoomStage(width, height);
        var rect = (RectTransform)stage.Zoom.Transform;
        // Size and scale are changed on a scene that is already built, so Layout is called by hand
        // to take them in before anything is read.
        rect.SizeDelta = new Vector2(viewSize, viewSize);
        rect.LocalScale = new Vector3(viewScale, viewScale, 1);
        stage.Zoom.Layout();
        AssertNear(view, rect.LocalPosition);
        AssertNear(holder, stage.Zoom.m_gridShrink!.LocalPosition);
        Assert.Equal(holderScale, stage.Zoom.m_gridShrink.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheGridPanelIsSevenHundredUnitsFittedToTheWindowsShorterSide(int width, int height)
    {
        using var stage = new ZoomStage(width, height);
        // Two coordinate forms meet here: the rects are centred on the panel's middle, while the
        // layout's bounds start at (0, 0) in the top-left corner, which puts cell (1, 1) at (350,
        // 350).
        Assert.Equal(new Rect(-350, -350, 700, 700), stage.GridRect.Rect);
        Assert.Equal(720f / 700f, stage.Area.LocalScale.X, 4);
        Assert.Equal(new Rect(-350, -350, 700, 700), stage.Panel.getGridPainter()!.Rect);
        Assert.Equal(new Rect(0, 0, 700, 700), stage.Panel.getPlayingGridLayout().getGridBounds(stage.Panel));
        Assert.Equal(new Rect(350, 350, 350, 350), stage.Panel.getPlayingGridLayout().getGridCellBounds(stage.Panel, new GridCoords(1, 1)));
    }

    [Fact]
    public void ReachingTheChaptersWhileZoomedOpensTheGridOnceTheRealZoomHasShrunk()
    {
        using var stage = new ZoomStage();
        stage.Panel.setStoryPhase(GridViewerPanel.StoryPhase.PROLOGUE, false);
        stage.Place("alpha", 0, 0);
        stage.Panel.Zoom([PlayStage.C<Card>("alpha")], GridCoords.ORIGIN);
        stage.Run(0.3f);

        stage.Panel.setStoryPhase(GridViewerPanel.StoryPhase.CHAPTERS, true);
        // The call starts the shrink but holds the new phase back, so the two-column layout
        // appears only once the grid has been returned.
        Assert.True(stage.Panel.isChapterPhaseDelayed());
        Assert.True(stage.Zoom.tweening);
        stage.Run(0.3f);
        Assert.False(stage.Panel.isChapterPhaseDelayed());
        Assert.Equal(2, stage.Panel.getPlayingGridLayout().getColumns());
        Assert.Same(stage.Area, stage.GridRect.Parent);
    }
}
