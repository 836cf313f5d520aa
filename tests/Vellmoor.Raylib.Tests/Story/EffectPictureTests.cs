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

    /// <summary>Pixels of a card rectangle (fractions) that differ between two cards of the shot.</summary>
    private static int Differing(StoryShot shot, StoryViewer a, StoryViewer b, double u0, double v0, double u1, double v1)
    {
        int n = 0;
        for (double v = v0; v < v1; v += 1.0 / StoryStage.Size)
        {
            for (double u = u0; u < u1; u += 1.0 / StoryStage.Size)
            {
                if (StoryShot.Distance(shot.At(a, u, v), shot.At(b, u, v)) > Tolerance)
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

        /// <summary>The hole has not had its first pass: sealed.</summary>
        Sealed,

        /// <summary>Open, but no card lies under the map.</summary>
        Nothing,
    }

    [Theory]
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
                map.Captured.Add(cove);
            }

            if (under != Under.Sealed)
            {
                foreach (HoleGraphic hole in map.Graphics<HoleGraphic>())
                {
                    hole.update(new AnswerAll(true));
                }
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
}
