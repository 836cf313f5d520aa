using Vellmoor.Content;

namespace Vellmoor.Raylib.Tests.Story;

/// <summary>
/// The main story's cards drawn by the game's own card viewers through the renderer, the parallax engine and the
/// card compositor into a window: each card at its starting location, and the cove part of the way into its boathouse.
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
    private static (double Share, int X, int Y) WorstRegion(StoryShot shot, StoryViewer card, string preview)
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

    /// <summary>
    /// A state that hides one small layer of the starting picture stands for that layer gone missing: the share of
    /// the whole card hardly moves, the region where the layer was does.
    /// </summary>
    [WindowTheory]
    [InlineData("cove", "joined")]
    [InlineData("cliff", "joined")]
    public void AMissingLayerIsCaughtWhereTheWholeCardStillLooksAlike(string id, string state)
    {
        StoryViewer? card = null;
        using var shot = StoryStage.Shoot("missing-" + id, StoryStage.Size + (2 * Margin), StoryStage.Size + (2 * Margin), stage =>
        {
            card = stage.Card(id, Margin, Margin);
            card.Show(card.Card.getStartingLocation()!);
            card.SetState(state);
        });

        string preview = PreviewOf(card!, card!.Card.getStartingLocation()!);
        Assert.True(Agreement(shot, card!, preview) > 0.85, "the whole-card share alone would pass");
        var worst = WorstRegion(shot, card!, preview);
        Assert.True(worst.Share < RegionShare, $"{shot.Path}: with a layer gone every region still agrees ({worst.Share:P0} at worst)");
    }

    [WindowFact]
    public void HalfWayIntoTheBoathouseTheCoveBlendsTwoLocationsUnlikeEitherEnd()
    {
        var cards = new StoryViewer[3];
        var shots = new StoryShot[3];
        LocationTransition? transition = null;
        try
        {
            for (int i = 0; i < 3; i++)
            {
                int at = i;
                shots[i] = StoryStage.Shoot("transition-cove-boathouse-" + i, StoryStage.Size + (2 * Margin), StoryStage.Size + (2 * Margin), stage =>
                {
                    cards[at] = stage.Card("cove", Margin, Margin);
                    transition = cards[at].LocationOf("shore").getTransitions().Single(t => t.getID() == "to_boathouse");
                    cards[at].Show(cards[at].LocationOf("shore"));
                    cards[at].Show(transition, at / 2f);
                });
            }

            var animation = transition!.getTransitionAnimation();
            string shore = PreviewOf(cards[0], animation.m_fromLocation!);
            string boathouse = PreviewOf(cards[0], animation.m_toLocation!);
            double startAsShore = Agreement(shots[0], cards[0], shore);
            double endAsBoathouse = Agreement(shots[2], cards[2], boathouse);
            double halfAsShore = Agreement(shots[1], cards[1], shore);
            double halfAsBoathouse = Agreement(shots[1], cards[1], boathouse);

            Assert.True(startAsShore > 0.85, $"{shots[0].Path}: the start agrees with the shore in {startAsShore:P0}");
            Assert.True(endAsBoathouse > 0.85, $"{shots[2].Path}: the end agrees with the boathouse in {endAsBoathouse:P0}");
            Assert.True(halfAsShore < startAsShore - 0.1 && halfAsBoathouse < endAsBoathouse - 0.1, $"{shots[1].Path}: half-way agrees with the shore in {halfAsShore:P0}, with the boathouse in {halfAsBoathouse:P0}");

            // The boathouse reaches past the card on every side, so the moving camera finds none of its edges: no
            // strip of the cove's sky along the card's border.
            int sky = 0;
            for (int y = Inset; y < StoryStage.Size - Inset; y++)
            {
                for (int x = Inset; x < StoryStage.Size - Inset; x++)
                {
                    bool border = x < 2 * Inset || y < 2 * Inset || x >= StoryStage.Size - (2 * Inset) || y >= StoryStage.Size - (2 * Inset);
                    var (r, _, b) = shots[1].At(cards[1], x / (double)StoryStage.Size, y / (double)StoryStage.Size);
                    if (border && b > r && b > 140)
                    {
                        sky++;
                    }
                }
            }

            Assert.True(sky == 0, $"{shots[1].Path}: {sky} pixels of sky along the border half-way into the boathouse");
            for (int i = 0; i < 3; i++)
            {
                Assert.Equal(0, Missing(shots[i], cards[i]));
            }
        }
        finally
        {
            foreach (var shot in shots)
            {
                shot?.Dispose();
            }
        }
    }
}
