using Vellmoor.Graphics;

namespace Vellmoor.Raylib.Tests.Story;

/// <summary>
/// Pictures that must follow a state of another container: the lamp's beam once the lamp burns, the red cross once
/// the map is charted. The rules settle the states, as in play, before the shot.
/// </summary>
public class FollowingPictureTests
{
    private const int Margin = 25;

    private static int Bright((int R, int G, int B) c) => c.R + c.G + c.B;

    // How many of nine points along the beam's height, from u onwards, the lit shot shows clearly brighter.
    private static int BrighterPoints(StoryShot lit, StoryViewer litTower, StoryShot dark, StoryViewer darkTower, double from)
    {
        int brighter = 0;
        for (int i = 0; i < 9; i++)
        {
            double u = from + (0.02 * i);
            brighter += Bright(lit.At(litTower, u, 0.58)) > Bright(dark.At(darkTower, u, 0.58)) + 30 ? 1 : 0;
        }

        return brighter;
    }

    // The tower's lamp room, lit at a point of its sweep or (without a fraction) dark.
    private static (StoryShot Shot, StoryViewer Tower) LampRoom(string name, float? sweep)
    {
        StoryViewer? tower = null;
        var shot = StoryStage.Shoot(name, StoryStage.Size + (2 * Margin), StoryStage.Size + (2 * Margin), stage =>
        {
            tower = stage.Card("tower", Margin, Margin);
            tower.Show(tower.LocationOf("lamp_room"));
            if (sweep != null)
            {
                tower.SetState("lit");
            }

            stage.Panel.DoUpdate();
            if (sweep is { } f)
            {
                tower.Fraction = f;
            }
        });
        return (shot, tower!);
    }

    [WindowFact]
    public void TheLitLampSweepsItsBeamAcrossTheNight()
    {
        var (sweeping, lit) = LampRoom("beam-lit", 0.1f);
        using var litShot = sweeping;
        var (unlit, dark) = LampRoom("beam-dark", null);
        using var darkShot = unlit;

        Assert.Contains(lit.Graphics<PlayListGraphic>(), g => g.getID() == "sweep");
        Assert.DoesNotContain(dark.Graphics<PlayListGraphic>(), g => g.getID() == "sweep");

        // Left of the lamp, where the first beam falls, the night is lighter.
        int brighter = BrighterPoints(sweeping, lit, unlit, dark, 0.12);
        Assert.True(brighter >= 6, $"the beam lightens {brighter} of 9 points left of the lamp in {sweeping.Path} against {unlit.Path}");
    }

    [WindowFact]
    public void TheBeamStaysOnceItsSweepHasRun()
    {
        var (swept, done) = LampRoom("beam-swept", 1f);
        using var sweptShot = swept;
        var (unlit, dark) = LampRoom("beam-dark", null);
        using var darkShot = unlit;

        int brighter = BrighterPoints(swept, done, unlit, dark, 0.7);
        Assert.True(brighter >= 6, $"the beam lightens {brighter} of 9 points right of the lamp at the sweep's end in {swept.Path}");
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLettersLinesWaitUntilItIsRead(bool read)
    {
        StoryViewer? letter = null;
        using var shot = StoryStage.Shoot("letter-" + (read ? "read" : "sealed"), StoryStage.Size + (2 * Margin), StoryStage.Size + (2 * Margin), stage =>
        {
            letter = stage.Card("letter", Margin, Margin);
            letter.Show(letter.LocationOf("open"));
            // Arriving at the open letter reads it; without the rules the tale stays sealed.
            if (read)
            {
                stage.Panel.DoUpdate();
                letter.Fraction = 1f;
            }
        });

        // The lines are written in a dark ink on the pale paper.
        int ink = 0;
        for (double v = 0.2; v < 0.8; v += 1.0 / StoryStage.Size)
        {
            for (double u = 0.25; u < 0.75; u += 1.0 / StoryStage.Size)
            {
                var (r, g, b) = shot.At(letter!, u, v);
                ink += r + g + b < 300 ? 1 : 0;
            }
        }

        Assert.True(read ? ink > 500 : ink < 50, $"{ink} pixels of ink on the {(read ? "read" : "sealed")} letter in {shot.Path}");
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheChartedMapMarksTheCoveWithARedCross(bool charted)
    {
        StoryViewer? map = null;
        using var shot = StoryStage.Shoot("chart-" + (charted ? "charted" : "unknown"), (2 * StoryStage.Size) + (3 * Margin), StoryStage.Size + (2 * Margin), stage =>
        {
            map = stage.Card("letter", Margin, Margin);
            map.Show(map.LocationOf("map"));
            StoryViewer cove = stage.Card("cove", (2 * Margin) + StoryStage.Size, Margin);
            cove.Show(cove.Card.getStartingLocation()!);
            // Holding the cove beneath it charts the map.
            if (charted)
            {
                map.Viewer.addUnderCapturedCard(cove.Viewer);
            }

            stage.Panel.DoUpdate();
            map.Fraction = 1f;
        });

        // The middle of the cross, over the torn window.
        var (r, g, b) = shot.At(map!, 0.39, 0.57);
        bool red = r > 120 && g < 70 && b < 70;
        Assert.True(red == charted, $"the cross is {(charted ? "missing" : "there before the chart")}: ({r}, {g}, {b}) in {shot.Path}");
    }
}
