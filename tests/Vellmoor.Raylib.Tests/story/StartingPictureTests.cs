using Vellmoor.Content;

namespace Vellmoor.Raylib.Tests.Story;

/// <summary>
/// The main story's cards drawn through the renderer, the parallax engine and the card compositor into a
/// window: each card at its starting location, and the cove part of the way into its boathouse.
/// </summary>
public class StartingPictureTests
{
    private const int Margin = 25;

    // The frame and the layers' antialiased edges differ from the tool's pictures; the rest must agree.
    private const int Inset = 12;
    private const int Tolerance = 40;

    /// <summary>The share of the card's pixels that agree with the tool's picture of the location.</summary>
    private static double Agreement(StoryShot shot, StoryViewer card, string preview)
    {
        var image = Raylib_cs.Raylib.LoadImage(preview);
        try
        {
            Assert.Equal(StoryStage.Size, image.Width);
            int agree = 0, all = 0;
            for (int y = Inset; y < StoryStage.Size - Inset; y++)
            {
                for (int x = Inset; x < StoryStage.Size - Inset; x++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    all++;
                    if (StoryShot.Distance(shot.At(card, x / (double)StoryStage.Size, y / (double)StoryStage.Size), (c.R, c.G, c.B)) <= Tolerance)
                    {
                        agree++;
                    }
                }
            }

            return agree / (double)all;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    // Small enough that a small layer fills much of one, large enough that a picture's antialiased edge
    // shifted by a pixel does not; a region showing a missing layer agrees in a third or less.
    private const int Cell = 25;
    private const double RegionShare = 0.5;

    /// <summary>The share of agreeing pixels in the worst square region of the card, and where it is.</summary>
    internal static (double Share, int X, int Y) WorstRegion(StoryShot shot, StoryViewer card, string preview)
    {
        var image = Raylib_cs.Raylib.LoadImage(preview);
        try
        {
            (double Share, int X, int Y) worst = (1, 0, 0);
            for (int y0 = Inset; y0 + Cell <= StoryStage.Size - Inset; y0 += Cell)
            {
                for (int x0 = Inset; x0 + Cell <= StoryStage.Size - Inset; x0 += Cell)
                {
                    int agree = 0;
                    for (int y = y0; y < y0 + Cell; y++)
                    {
                        for (int x = x0; x < x0 + Cell; x++)
                        {
                            var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                            if (StoryShot.Distance(shot.At(card, x / (double)StoryStage.Size, y / (double)StoryStage.Size), (c.R, c.G, c.B)) <= Tolerance)
                            {
                                agree++;
                            }
                        }
                    }

                    double share = agree / (double)(Cell * Cell);
                    if (share < worst.Share)
                    {
                        worst = (share, x0, y0);
                    }
                }
            }

            return worst;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    private static string PreviewOf(StoryViewer card, SceneLocation location) =>
        StoryFiles.Preview(card.Card.getID()!, location.getAncestorByType<Scene>()!.getID()!, location.getID()!);

    private static int Missing(StoryShot shot, StoryViewer card) =>
        shot.Card(card).Count(p => p.R > 240 && p.G < 20 && p.B > 240);

    [WindowTheory]
    [InlineData("letter")]
    [InlineData("cove")]
    [InlineData("cliff")]
    [InlineData("tower")]
    [InlineData("sea")]
    public void ACardAtItsStartingLocationShowsItsLayersInPlace(string id)
    {
        StoryViewer? card = null;
        using var shot = StoryStage.Shoot("start-" + id, StoryStage.Size + (2 * Margin), StoryStage.Size + (2 * Margin), stage =>
        {
            card = stage.Card(id, Margin, Margin);
            card.Show(card.Card.getStartingLocation()!);
        });

        Assert.Equal(0, Missing(shot, card!));
        double agreement = Agreement(shot, card!, PreviewOf(card!, card!.Card.getStartingLocation()!));
        Assert.True(agreement > 0.85, $"{shot.Path} agrees with its location's picture in {agreement:P0} of its pixels");
        var worst = WorstRegion(shot, card!, PreviewOf(card!, card!.Card.getStartingLocation()!));
        Assert.True(worst.Share >= RegionShare, $"{shot.Path}: the region at ({worst.X}, {worst.Y}) agrees in only {worst.Share:P0} of its pixels");
    }

    [WindowTheory]
    [InlineData("sea", "ship_lost")]
    [InlineData("cliff", "gap")]
    [InlineData("cove", "gap")]
    public void AMissingLayerIsCaughtWhereTheWholeCardStillLooksAlike(string id, string layer)
    {
        StoryViewer? card = null;
        using var shot = StoryStage.Shoot("missing-" + layer, StoryStage.Size + (2 * Margin), StoryStage.Size + (2 * Margin), stage =>
        {
            card = stage.Card(id, Margin, Margin, without: layer);
            card.Show(card.Card.getStartingLocation()!);
        });

        string preview = PreviewOf(card!, card!.Card.getStartingLocation()!);
        Assert.True(Agreement(shot, card!, preview) > 0.85, "the whole-card share alone would pass");
        var worst = WorstRegion(shot, card!, preview);
        Assert.True(worst.Share < RegionShare, $"{shot.Path}: without {layer} every region still agrees ({worst.Share:P0} at worst)");
    }

    [WindowFact]
    public void HalfWayIntoTheBoathouseTheCoveBlendsTwoLocationsUnlikeEitherEnd()
    {
        var cards = new StoryViewer[3];
        LocationTransition? transition = null;
        using var shot = StoryStage.Shoot("transition-cove-boathouse", (3 * StoryStage.Size) + (4 * Margin), StoryStage.Size + (2 * Margin), stage =>
        {
            for (int i = 0; i < 3; i++)
            {
                cards[i] = stage.Card("cove", Margin + (i * (StoryStage.Size + Margin)), Margin);
                transition = cards[i].LocationOf("shore").getTransitions().Single(t => t.getID() == "to_boathouse");
                cards[i].Show(transition, i / 2f);
            }
        });

        var animation = transition!.getTransitionAnimation();
        string shore = PreviewOf(cards[0], animation.m_fromLocation!);
        string boathouse = PreviewOf(cards[0], animation.m_toLocation!);
        double startAsShore = Agreement(shot, cards[0], shore);
        double endAsBoathouse = Agreement(shot, cards[2], boathouse);
        double halfAsShore = Agreement(shot, cards[1], shore);
        double halfAsBoathouse = Agreement(shot, cards[1], boathouse);

        Assert.True(startAsShore > 0.85, $"{shot.Path}: the start agrees with the shore in {startAsShore:P0}");
        Assert.True(endAsBoathouse > 0.85, $"{shot.Path}: the end agrees with the boathouse in {endAsBoathouse:P0}");
        Assert.True(halfAsShore < startAsShore - 0.1 && halfAsBoathouse < endAsBoathouse - 0.1, $"{shot.Path}: half-way agrees with the shore in {halfAsShore:P0}, with the boathouse in {halfAsBoathouse:P0}");

        // The boathouse reaches past the card on every side, so the moving camera finds none of its edges: no
        // strip of the cove's sky along the card's border.
        int sky = 0;
        for (int y = Inset; y < StoryStage.Size - Inset; y++)
        {
            for (int x = Inset; x < StoryStage.Size - Inset; x++)
            {
                bool border = x < 2 * Inset || y < 2 * Inset || x >= StoryStage.Size - (2 * Inset) || y >= StoryStage.Size - (2 * Inset);
                var (r, g, b) = shot.At(cards[1], x / (double)StoryStage.Size, y / (double)StoryStage.Size);
                if (border && b > r && b > 140)
                {
                    sky++;
                }
            }
        }

        Assert.True(sky == 0, $"{shot.Path}: {sky} pixels of sky along the border half-way into the boathouse");
        Assert.All(cards, c => Assert.Equal(0, Missing(shot, c)));
    }
}
