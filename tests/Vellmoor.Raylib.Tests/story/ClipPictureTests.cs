namespace Vellmoor.Raylib.Tests.Story;

/// <summary>Clip shapes in the main story's pictures, drawn through the compositor into a window.</summary>
public class ClipPictureTests
{
    private const int Margin = 25;
    private const int Tolerance = 12;

    [WindowFact]
    public void TheSpyglassShowsTheTowerDoorInsideItsRoundGlassAndTheCliffAroundIt()
    {
        StoryViewer? cliff = null, tower = null;
        using var shot = StoryStage.Shoot("spyglass", (2 * StoryStage.Size) + (3 * Margin), StoryStage.Size + (2 * Margin), stage =>
        {
            cliff = stage.Card("cliff", Margin, Margin);
            cliff.Show(cliff.LocationOf("lookout"));
            tower = stage.Card("tower", StoryStage.Size + (2 * Margin), Margin);
            tower.Show(tower.LocationOf("door"));
        });

        // The glass is a circle of radius 0.31 of the card about its centre: the door shows inside it.
        foreach (var (u, v) in new[] { (0.5, 0.5), (0.5, 0.25), (0.3, 0.6), (0.72, 0.45), (0.5, 0.75) })
        {
            var seen = shot.At(cliff!, u, v);
            var door = shot.At(tower!, u, v);
            Assert.True(StoryShot.Distance(seen, door) <= Tolerance, $"inside the glass at ({u}, {v}): {seen} is not the door's {door} in {shot.Path}");
        }

        // Outside it, the cliff's own sky and sea, never the door's night.
        foreach (var (u, v) in new[] { (0.08, 0.08), (0.92, 0.9), (0.1, 0.7), (0.5, 0.95) })
        {
            var seen = shot.At(cliff!, u, v);
            var door = shot.At(tower!, u, v);
            Assert.True(StoryShot.Distance(seen, door) > Tolerance, $"outside the glass at ({u}, {v}) the door shows: {seen} in {shot.Path}");
        }
    }
}
