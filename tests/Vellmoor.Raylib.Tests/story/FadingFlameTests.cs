namespace Vellmoor.Raylib.Tests.Story;

/// <summary>The candle's flame on a card whose pictures fade: the flame fades with them, like every other picture.</summary>
public class FadingFlameTests
{
    private const int Margin = 25;
    private static readonly (int R, int G, int B) FlameSkirt = (238, 120, 28);

    [WindowFact]
    public void TheCandleFlameFadesWithTheRestOfThePicture()
    {
        StoryViewer? lit = null, fading = null;
        StoryShot Shoot(string name, float opacity) => StoryStage.Shoot(name, StoryStage.Size + (2 * Margin), StoryStage.Size + (2 * Margin), stage =>
        {
            var card = stage.Card("letter", Margin, Margin);
            card.Show(card.LocationOf("envelope"));
            card.Fraction = 0.5f;
            if (opacity < 1f)
            {
                var panel = card.Viewer.getCardViewerPanel()!;
                panel.m_target = new FadingViewer(card.Viewer, opacity);
                fading = card;
            }
            else
            {
                lit = card;
            }
        });

        using var litShot = Shoot("flame-lit", 1f);
        using var shot = Shoot("flame-fading", 0.35f);

        int flame = 0, stillFull = 0;
        for (double v = 0.38; v < 0.6; v += 1.0 / StoryStage.Size)
        {
            for (double u = 0.14; u < 0.27; u += 1.0 / StoryStage.Size)
            {
                if (StoryShot.Distance(litShot.At(lit!, u, v), FlameSkirt) <= 30)
                {
                    flame++;
                    stillFull += StoryShot.Distance(shot.At(fading!, u, v), FlameSkirt) <= 60 ? 1 : 0;
                }
            }
        }

        Assert.True(flame > 200, $"only {flame} pixels of flame in the lit card of {litShot.Path}");
        // The flame's bands lie one over the other and each fades on its own, so the core stays stronger than a
        // single picture would; most of its deep orange skirt still loses its full colour.
        Assert.True(stillFull < flame / 2, $"{stillFull} of the {flame} flame pixels keep their full colour on the fading card in {shot.Path}");
    }
}
