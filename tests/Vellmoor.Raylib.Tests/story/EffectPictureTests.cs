using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Raylib.Tests.Story;

/// <summary>
/// The main story's torn window in the map, the rocking boat, the compass needle and the flames, drawn through
/// the renderer, the parallax engine and the card compositor into a window.
/// </summary>
public class EffectPictureTests
{
    private const int Margin = 25;
    private const int Tolerance = 12;

    private static int Left(int column) => Margin + (column * (StoryStage.Size + Margin));

    private static int Width(int columns) => (columns * StoryStage.Size) + ((columns + 1) * Margin);

    private const int Height = StoryStage.Size + (2 * Margin);

    private static void Near(StoryShot shot, string what, (int R, int G, int B) actual, (int R, int G, int B) expected) =>
        Assert.True(StoryShot.Distance(actual, expected) <= Tolerance, $"{what}: {actual} is not near {expected} in {shot.Path}");

    /// <summary>Pixels of a card rectangle (fractions) that differ between a card in two shots.</summary>
    private static int Differing(StoryShot shotA, StoryViewer a, StoryShot shotB, StoryViewer b, double u0, double v0, double u1, double v1)
    {
        int n = 0;
        for (double v = v0; v < v1; v += 1.0 / StoryStage.Size)
        {
            for (double u = u0; u < u1; u += 1.0 / StoryStage.Size)
            {
                if (StoryShot.Distance(shotA.At(a, u, v), shotB.At(b, u, v)) > Tolerance)
                {
                    n++;
                }
            }
        }

        return n;
    }

    public enum Under
    {
        /// <summary>The hole has opened and the cove lies captured under the map.</summary>
        Cove,

        /// <summary>The hole's open condition does not hold: sealed.</summary>
        Sealed,

        /// <summary>Open, but no card lies under the map.</summary>
        Nothing,
    }

    [WindowTheory]
    [InlineData(Under.Cove)]
    [InlineData(Under.Sealed)]
    [InlineData(Under.Nothing)]
    public void TheTornWindowInTheMapShowsWhatLiesUnderTheCard(Under under)
    {
        StoryViewer? map = null, cove = null;
        using var shot = StoryStage.Shoot("hole-" + under.ToString().ToLowerInvariant(), Width(2), Height, stage =>
        {
            map = stage.Card("letter", Left(0), Margin);
            map.Show(map.LocationOf("map"));
            cove = stage.Card("cove", Left(1), Margin);
            cove.Show(cove.Card.getStartingLocation()!);
            if (under == Under.Cove)
            {
                map.Viewer.addUnderCapturedCard(cove.Viewer);
            }

            foreach (HoleGraphic hole in map.Graphics<HoleGraphic>())
            {
                hole.update(new AnswerAll(under != Under.Sealed));
            }
        });

        // Inside the torn outline, and on the paper beside it.
        var window = shot.At(map!, 0.44, 0.54);
        (int R, int G, int B) expected = under switch
        {
            Under.Cove => shot.At(cove!, 0.44, 0.54),
            Under.Sealed => (TamselProject.GRID_BG_COLOR.R, TamselProject.GRID_BG_COLOR.G, TamselProject.GRID_BG_COLOR.B),
            _ => ((int)(StoryStage.Clear.R * 255), (int)(StoryStage.Clear.G * 255), (int)(StoryStage.Clear.B * 255)),
        };
        Near(shot, "through the window", window, expected);
        Near(shot, "the cove's picture lies under the whole window", shot.At(map!, 0.38, 0.5), under == Under.Cove ? shot.At(cove!, 0.38, 0.5) : expected);

        var paper = shot.At(map!, 0.7, 0.3);
        Assert.True(StoryShot.Distance(paper, window) > Tolerance, $"the paper beside the window looks like the window: {paper} in {shot.Path}");
    }

    [WindowFact]
    public void TheBoatRestsWholeAndRocksItsCutOutSail()
    {
        StoryViewer? rest = null, rocked = null;
        using var shot = StoryStage.Shoot("boat-rest", Width(1), Height, stage =>
        {
            rest = stage.Card("cove", Margin, Margin);
            rest.Show(rest.Card.getStartingLocation()!);
            rest.Fraction = 0f;
        });
        using var rocking = StoryStage.Shoot("boat-rocked", Width(1), Height, stage =>
        {
            rocked = stage.Card("cove", Margin, Margin);
            rocked.Show(rocked.Card.getStartingLocation()!);
            rocked.Fraction = 0.5f;
        });

        // At rest the hull and the sail, cut out of one picture, sit where the picture has them.
        var preview = Raylib_cs.Raylib.LoadImage(StoryFiles.Preview("cove", "cove", "shore"));
        try
        {
            int agree = 0, all = 0;
            for (int y = (int)(0.54 * StoryStage.Size); y < (int)(0.8 * StoryStage.Size); y++)
            {
                for (int x = (int)(0.4 * StoryStage.Size); x < (int)(0.6 * StoryStage.Size); x++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(preview, x, y);
                    all++;
                    agree += StoryShot.Distance(shot.At(rest!, x / (double)StoryStage.Size, y / (double)StoryStage.Size), (c.R, c.G, c.B)) <= 40 ? 1 : 0;
                }
            }

            Assert.True(agree > 0.9 * all, $"the boat at rest agrees with its picture in {agree} of {all} pixels of {shot.Path}");

            // Its shadow, cast down and to the right, darkens the sand below the hull but not the hull itself.
            Near(shot, "the hull at its keel and at its gunwale", shot.At(rest!, 0.48, 0.79), shot.At(rest!, 0.48, 0.75));
            var sand = Raylib_cs.Raylib.GetImageColor(preview, (int)(0.52 * StoryStage.Size), (int)(0.815 * StoryStage.Size));
            var shaded = shot.At(rest!, 0.52, 0.815);
            Assert.True(shaded.R < 0.75 * sand.R && shaded.G < 0.75 * sand.G, $"no shadow below the boat: {shaded} on sand of ({sand.R}, {sand.G}, {sand.B}) in {shot.Path}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(preview);
        }

        // Half-way the sail leans over; the beach and the grass in front stay still.
        Assert.True(Differing(shot, rest!, rocking, rocked!, 0.42, 0.54, 0.6, 0.73) > 60, "the sail does not move in " + rocking.Path);
        Assert.Equal(0, Differing(shot, rest!, rocking, rocked!, 0.05, 0.7, 0.3, 0.95));
    }

    public static TheoryData<int, int, int, int, double> NeedleCases => new()
    {
        // letter row, column; tower row, column; bearing in degrees clockwise from north
        { 1, 0, 0, 1, 45 },
        { 1, 0, 0, 0, 0 },
        { 0, 0, 0, 1, 90 },
        { 0, 0, 1, 0, 180 },
        { 0, 1, 0, 0, 270 },
    };

    [WindowTheory]
    [MemberData(nameof(NeedleCases))]
    public void TheCompassNeedlePointsAtTheTowerCard(int letterRow, int letterColumn, int towerRow, int towerColumn, double bearing)
    {
        StoryViewer? letter = null;
        NeedleScript? needle = null;
        using var shot = StoryStage.Shoot("needle-" + bearing.ToString(System.Globalization.CultureInfo.InvariantCulture), Width(2), Height, stage =>
        {
            letter = stage.Card("letter", Left(0), Margin);
            letter.Show(letter.LocationOf("compass"));
            letter.Coords = new GridCoords(letterRow, letterColumn);
            letter.SetState("read");
            var tower = stage.Card("tower", Left(1), Margin);
            tower.Show(tower.Card.getStartingLocation()!);
            tower.Coords = new GridCoords(towerRow, towerColumn);

            needle = letter.Graphics<ScriptedGraphic>().Select(g => g.getScriptObject()).OfType<NeedleScript>().Single();
            needle.reset(null);
            needle.update(stage.Panel);
            long millis = 0;
            do
            {
                millis += 20;
                needle.updateCurrentAngle(millis);
            }
            while (millis < 600_000 && (needle.getCurrentAngle() != needle.getDestinationAngle() || needle.getCurrentAngularVelocity() != 0));
        });

        double radians = bearing * Math.PI / 180;
        Assert.Equal(radians, needle!.getCurrentAngle(), 3);
        (int R, int G, int B) Along(double degrees, double distance)
        {
            double a = degrees * Math.PI / 180;
            return shot.At(letter!, 0.5 + (Math.Sin(a) * distance), 0.5 - (Math.Cos(a) * distance));
        }

        static bool Red((int R, int G, int B) c) => c.R > 140 && c.G < 90 && c.B < 90;

        Assert.True(Red(Along(bearing, 0.12)), $"no red tip towards {bearing}: {Along(bearing, 0.12)} in {shot.Path}");
        Assert.False(Red(Along(bearing + 180, 0.12)), "the tail is red in " + shot.Path);
        Assert.False(Red(Along(bearing + 90, 0.12)), "red across the needle in " + shot.Path);
        Assert.False(Red(Along(bearing - 90, 0.12)), "red across the needle in " + shot.Path);
    }

    /// <summary>
    /// Each frame is a window of its own: a flame keeps one mesh, so two panels of one card in one frame would
    /// both show whichever was drawn last. The candle burns in the yellow palette, the stove's embers in the
    /// dark red one under yellow tongues. A flame is a tongue rather than a spark or two: it is big enough and
    /// rises to <paramref name="reach"/>, well above its root.
    /// </summary>
    [WindowTheory]
    [InlineData("letter", "envelope", 0.14, 0.38, 0.27, 0.6, 238, 120, 28, 400, 0.45)]
    [InlineData("cove", "boathouse", 0.13, 0.58, 0.3, 0.74, 238, 120, 28, 300, 0.66)]
    [InlineData("cove", "boathouse", 0.13, 0.58, 0.3, 0.74, 101, 47, 43, 5, 0.74)]
    public void TheFlamesFlickerInTheirColourWhileTheRestOfTheCardStaysStill(string card, string location, double u0, double v0, double u1, double v1, int r, int g, int b, int minimum, double reach)
    {
        float[] fractions = [0.2f, 0.5f];
        var frames = new StoryViewer[fractions.Length];
        var shots = new StoryShot[fractions.Length];
        try
        {
            for (int i = 0; i < fractions.Length; i++)
            {
                int frame = i;
                shots[i] = StoryStage.Shoot("flames-" + card + "-" + i, Width(1), Height, stage =>
                {
                    frames[frame] = stage.Card(card, Margin, Margin);
                    frames[frame].Show(frames[frame].LocationOf(location));
                    frames[frame].Fraction = fractions[frame];
                });
            }

            for (int i = 0; i < fractions.Length; i++)
            {
                int burning = 0;
                int high = 0;
                for (double v = v0; v < v1; v += 1.0 / StoryStage.Size)
                {
                    for (double u = u0; u < u1; u += 1.0 / StoryStage.Size)
                    {
                        if (StoryShot.Distance(shots[i].At(frames[i], u, v), (r, g, b)) <= 30)
                        {
                            burning++;
                            high += v < reach ? 1 : 0;
                        }
                    }
                }

                Assert.True(burning > minimum, $"only {burning} pixels of flame of ({r}, {g}, {b}) in {shots[i].Path}");
                Assert.True(high > 5, $"the flame of ({r}, {g}, {b}) does not rise to {reach} in {shots[i].Path}");
            }

            Assert.True(Differing(shots[0], frames[0], shots[1], frames[1], u0, v0, u1, v1) > 10, $"the flames of {shots[0].Path} and {shots[1].Path} look the same");
            Assert.Equal(0, Differing(shots[0], frames[0], shots[1], frames[1], 0.55, 0.05, 0.95, 0.35) + Differing(shots[0], frames[0], shots[1], frames[1], u1 + 0.05, v0, u1 + 0.2, v1));
        }
        finally
        {
            foreach (var shot in shots)
            {
                shot?.Dispose();
            }
        }
    }

    /// <summary>
    /// The spyglass at the cliff's lookout shows the tower card's door, drawn with the graphics the tower's own
    /// viewer has on show; most of the glass agrees with the door's picture.
    /// </summary>
    [Fact]
    public void TheSpyglassShowsTheTowerDoorInsideItsRing()
    {
        StoryViewer? cliff = null;
        using var shot = StoryStage.Shoot("spyglass-lookout", Width(1), Height, stage =>
        {
            cliff = stage.Card("cliff", Margin, Margin);
            cliff.Show(cliff.LocationOf("lookout"));
        });

        var door = Raylib_cs.Raylib.LoadImage(StoryFiles.Preview("tower", "tower", "door"));
        try
        {
            int inside = 0, agree = 0;
            for (double v = 0.3; v < 0.7; v += 2.0 / StoryStage.Size)
            {
                for (double u = 0.3; u < 0.7; u += 2.0 / StoryStage.Size)
                {
                    if (((u - 0.5) * (u - 0.5)) + ((v - 0.5) * (v - 0.5)) > 0.2 * 0.2)
                    {
                        continue;
                    }

                    inside++;
                    var c = Raylib_cs.Raylib.GetImageColor(door, (int)(u * StoryStage.Size), (int)(v * StoryStage.Size));
                    agree += StoryShot.Distance(shot.At(cliff!, u, v), (c.R, c.G, c.B)) <= 40 ? 1 : 0;
                }
            }

            Assert.True(agree > 0.6 * inside, $"the glass agrees with the tower's door in {agree} of {inside} pixels of {shot.Path}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(door);
        }
    }

    /// <summary>
    /// A card dropped from a full lift, half-way down its flight: it is drawn where the flight has it, and its drop
    /// shadow darkens the ground beside it, below and to the right, where nothing else is drawn.
    /// </summary>
    [Fact]
    public void ALiftedCardMidFlightCastsItsShadowBesideIt()
    {
        StoryViewer? cove = null;
        Vellmoor.Platform.Render.Rect at = default;
        using var shot = StoryStage.Shoot("flight-cove", Width(2), Height + Margin, stage =>
        {
            cove = stage.Card("cove", Margin, Margin);
            cove.Show(cove.Card.getStartingLocation()!);
            cove.Viewer.getShadow().setHeight(6f);
            var flight = new Vellmoor.Play.CardFlightAnimation(
                Vellmoor.Play.GridViewerPanel.CardAnimationType.DROP,
                cove.Viewer,
                new Vellmoor.Platform.Render.Rect(Margin, Margin, StoryStage.Size, StoryStage.Size),
                new Vellmoor.Platform.Render.Rect(Left(1), Margin, StoryStage.Size, StoryStage.Size),
                new GridCoords(0, 1),
                GridCoords.ORIGIN);
            flight.setElapsedFraction(0.5f);
            at = flight.getCardBounds();
            cove.Viewer.getShadow().setHeight(flight.getCurrentHeight());
            cove.Viewer.setCardBounds(new GridCoords(0, 0.5f), at, false);
        });

        Assert.InRange(at.X, Left(0) + 10, Left(1) - 10);
        Assert.InRange(cove!.Viewer.getShadow().getHeight(), 2.9f, 3.1f);

        // Just past the card's right edge, half-way down, the shadow lies on the clear background.
        var clear = ((int)(StoryStage.Clear.R * 255), (int)(StoryStage.Clear.G * 255), (int)(StoryStage.Clear.B * 255));
        var beside = shot.Pixel((int)(at.X + at.Width + 4), (int)(at.Y + (at.Height / 2)));
        var far = shot.Pixel((int)(at.X + at.Width + 40), (int)(at.Y + (at.Height / 2)));
        Assert.True(StoryShot.Distance(beside, clear) > Tolerance, $"no shadow beside the card: {beside} in {shot.Path}");
        Assert.True(beside.R <= clear.Item1 + 2 && beside.G <= clear.Item2 + 2, $"the shadow is not darker: {beside} in {shot.Path}");
        Assert.True(StoryShot.Distance(far, clear) <= Tolerance, $"the shadow reaches too far: {far} in {shot.Path}");
    }
}
