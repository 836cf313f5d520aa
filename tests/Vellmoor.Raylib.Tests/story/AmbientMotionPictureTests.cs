/*
 * Renders the same card location at two moments, 31.0 and 31.5 seconds, and counts the sample
 * points that differ inside the rectangle where a moving picture is drawn. Both shots and their
 * viewers are kept until the comparison is done, because a point is looked up through the viewer
 * that drew it.
 */
using System.Globalization;

namespace Vellmoor.Raylib.Tests.Story;

/// <summary>
/// Half a minute into a game the pictures that move by themselves still move: two shots of a place, half a second
/// apart, differ where the bird, the boat, the waves or a flame are drawn.
/// </summary>
public class AmbientMotionPictureTests
{
    private const int Margin = 25;

    /// <summary>
    /// The four numbers are the left, top, right and bottom of the searched area as fractions of
    /// the card, so 0.0, 0.55, 1.0, 1.0 is its lower 45 percent at full width.
    /// </summary>
    [WindowTheory]
    [InlineData("cove", "shore", "gull", 0.55, 0.12, 0.77, 0.34)]
    [InlineData("cove", "shore", "boat", 0.36, 0.54, 0.64, 0.84)]
    [InlineData("sea", "storm", "waves", 0.0, 0.55, 1.0, 1.0)]
    [InlineData("letter", "envelope", "candle", 0.14, 0.38, 0.27, 0.6)]
    [InlineData("cove", "boathouse", "stove", 0.13, 0.58, 0.3, 0.74)]
    public void TheAmbientPicturesStillMoveHalfAMinuteIn(string card, string location, string what, double u0, double v0, double u1, double v1)
    {
        double[] times = [31.0, 31.5];
        var viewers = new StoryViewer[times.Length];
        var shots = new StoryShot[times.Length];
        try
        {
            for (int i = 0; i < times.Length; i++)
            {
                // A copy made in each round, so the lambda keeps its own index and does not share
                // the loop variable.
                int frame = i;
                string name = "ambient-" + what + "-" + times[i].ToString("0.0", CultureInfo.InvariantCulture) + "s";
                shots[i] = StoryStage.Shoot(name, StoryStage.Size + (2 * Margin), StoryStage.Size + (2 * Margin), stage =>
                {
                    viewers[frame] = stage.Card(card, Margin, Margin);
                    viewers[frame].Show(viewers[frame].LocationOf(location));
                    viewers[frame].Seconds = times[frame];
                });
            }

            int differing = 0;
            // Steps of 1 / Size sample the area about once per card pixel in both directions.
            for (double v = v0; v < v1; v += 1.0 / StoryStage.Size)
            {
                for (double u = u0; u < u1; u += 1.0 / StoryStage.Size)
                {
                    differing += StoryShot.Distance(shots[0].At(viewers[0], u, v), shots[1].At(viewers[1], u, v)) > 12 ? 1 : 0;
                }
            }

            // More than ten points must differ by more than 12, so a few stray pixels do not count
            // as motion.
            Assert.True(differing > 10, $"the {what} looks the same in {shots[0].Path} and {shots[1].Path}");
        }
        finally
        {
            foreach (var shot in shots)
            {
                // A slot is still null if its shot was never taken because an earlier step threw.
                shot?.Dispose();
            }
        }
    }
}
