/*
 * Shoots cards into a window and compares them pixel by pixel with preview images found by card,
 * scene and location id. Agreement measures the matching share inside the inset, and Missing
 * counts near-magenta pixels, of which there must be none. One test takes single cards at their
 * starting locations; the other takes three points of one transition, whose ends must match their
 * locations and whose middle must match neither. The viewers are assigned inside the Shoot
 * callbacks, so they are read only after Shoot returns.
 */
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
            // GetImageColor takes pixels and At takes fractions of the card, so x and x / Size
            // name the same spot only if the picture is Size pixels wide.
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

            // Without the cast, integer division would turn each share below 1 into 0.
            return agree / (double)all;
        }
        finally
        {
            // The pixels are unmanaged memory, so they are released even when the size assertion
            // throws.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    private static string PreviewOf(StoryViewer card, SceneLocation location) =>
        StoryFiles.Preview(card.Card.getID()!, location.getAncestorByType<Scene>()!.getID()!, location.getID()!);

    private static int Missing(StoryShot shot, StoryViewer card) =>
        shot.Card(card).Count(p => p.R > 240 && p.G < 20 && p.B > 240);

    [Theory]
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

        // The agreement below lets almost 15% of the pixels differ, enough to hide a small magenta
        // patch, hence this separate count.
        Assert.Equal(0, Missing(shot, card!));
        double agreement = Agreement(shot, card!, PreviewOf(card!, card!.Card.getStartingLocation()!));
        Assert.True(agreement > 0.85, $"{shot.Path} agrees with its location's picture in {agreement:P0} of its pixels");
    }

    [Fact]
    public void HalfWayIntoTheBoathouseTheCoveBlendsTwoLocationsUnlikeEitherEnd()
    {
        var cards = new StoryViewer[3];
        var shots = new StoryShot[3];
        LocationTransition? transition = null;
        try
        {
            for (int i = 0; i < 3; i++)
            {
                // The loop's closures would share one i; the copy keeps this shot's index.
                int at = i;
                shots[i] = StoryStage.Shoot("transition-cove-boathouse-" + i, StoryStage.Size + (2 * Margin), StoryStage.Size + (2 * Margin), stage =>
                {
                    cards[at] = stage.Card("cove", Margin, Margin);
                    transition = cards[at].LocationOf("shore").getTransitions().Single(t => t.getID() == "to_boathouse");
                    cards[at].Show(cards[at].LocationOf("shore"));
                    // Gives 0, 0.5 and 1 for the three shots: start, half-way and end.
                    cards[at].Show(transition, at / 2f);
                });
            }

            // Taken from the last shot's card, which is enough because only ids go into the
            // preview paths.
            var animation = transition!.getTransitionAnimation();
            string shore = PreviewOf(cards[0], animation.m_fromLocation!);
            string boathouse = PreviewOf(cards[0], animation.m_toLocation!);
            double startAsShore = Agreement(shots[0], cards[0], shore);
            double endAsBoathouse = Agreement(shots[2], cards[2], boathouse);
            double halfAsShore = Agreement(shots[1], cards[1], shore);
            double halfAsBoathouse = Agreement(shots[1], cards[1], boathouse);

            Assert.True(startAsShore > 0.85, $"{shots[0].Path}: the start agrees with the shore in {startAsShore:P0}");
            Assert.True(endAsBoathouse > 0.85, $"{shots[2].Path}: the end agrees with the boathouse in {endAsBoathouse:P0}");
            // A transition stuck at either end would match that end above 0.85 and fail here.
            Assert.True(halfAsShore < 0.8 && halfAsBoathouse < 0.8, $"{shots[1].Path}: half-way agrees with the shore in {halfAsShore:P0}, with the boathouse in {halfAsBoathouse:P0}");
            for (int i = 0; i < 3; i++)
            {
                Assert.Equal(0, Missing(shots[i], cards[i]));
            }
        }
        finally
        {
            foreach (var shot in shots)
            {
                // If a Shoot throws, its slot and the later ones are still null.
                shot?.Dispose();
            }
        }
    }
}
