/*
 * Draws the tweaker panel on a bare canvas in a small window, saves a screenshot, and judges the
 * picture by four sample pixels. Two tell the panel's dark background from the blue behind it, and
 * two tell the filled part of the first slider from its empty track.
 */
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Raylib.Tests.Shell;

public class TweakerPanelScreenshotTests
{
    [Fact]
    public void The_shown_panel_draws_its_rows_over_the_game()
    {
        var shot = Path.Combine(Path.GetTempPath(), "vellmoor-window-test", "tweaker-panel.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // A shot left by an earlier run would otherwise be read back and could pass for this one.
        File.Delete(shot);
        Log.ConsoleEnabled = false;
        // Pure blue comes back as (0, 0, 255), which the dark panel cannot be mistaken for.
        using (var host = new RaylibHost(WindowTests.ResourceRoot(), 640, 520, resizable: false) { ScreenshotPath = shot, ClearColor = new ColorF(0, 0, 1) })
        {
            var canvas = GameObject.WithTransform<RectTransform>("canvas");
            canvas.AddComponent<Canvas>();
            TweakerPanel.Build((RectTransform)canvas.Transform).OnShow();
            host.Run(3);
        }

        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            // y down in the PNG: the panel is 460 px wide from x 0, starting 8 px from the top.
            var outside = Raylib_cs.Raylib.GetImageColor(image, 600, 200);
            var back = Raylib_cs.Raylib.GetImageColor(image, 450, 200);
            Assert.Equal((0, 0, 255), (outside.R, outside.G, outside.B));
            Assert.True(back.B < 80 && back.R < 40, $"panel background was {back.R},{back.G},{back.B}");

            // The first slider (button scale 1 of 0..4) is filled a quarter of its 200 px track.
            var fill = Raylib_cs.Raylib.GetImageColor(image, 178 + 20, 8 + 12);
            // The track starts at x 178 and a quarter of 200 px is 50, so the fill ends near 228:
            // the sample at 198 lies inside it and this one at 328 well beyond.
            var track = Raylib_cs.Raylib.GetImageColor(image, 178 + 150, 8 + 12);
            Assert.True(fill.B > 200 && fill.R > 100, $"fill was {fill.R},{fill.G},{fill.B}");
            Assert.True(track.B < 120, $"track was {track.R},{track.G},{track.B}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
