namespace Vellmoor.Raylib.Tests.Story;

/// <summary>The candle's flame on a card whose pictures fade: the flame fades with them, like every other picture.</summary>
public class FadingFlameTests
{
    private const int Margin = 25;
    private static readonly (int R, int G, int B) FlameYellow = (255, 230, 0);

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

        int flame = 0, stillYellow = 0;
        for (double v = 0.38; v < 0.6; v += 1.0 / StoryStage.Size)
        {
            for (double u = 0.14; u < 0.27; u += 1.0 / StoryStage.Size)
            {
                if (StoryShot.Distance(litShot.At(lit!, u, v), FlameYellow) <= 30)
                {
                    flame++;
                    stillYellow += StoryShot.Distance(shot.At(fading!, u, v), FlameYellow) <= 60 ? 1 : 0;
                }
            }
        }

        Assert.True(flame > 300, $"only {flame} pixels of flame in the lit card of {litShot.Path}");
        Assert.True(stillYellow < flame / 20, $"{stillYellow} of the {flame} flame pixels stay full yellow on the fading card in {shot.Path}");
    }
}
