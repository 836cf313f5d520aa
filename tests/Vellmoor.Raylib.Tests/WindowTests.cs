using Raylib_cs;
using Vellmoor.Desktop;
using Vellmoor.Platform;

namespace Vellmoor.Raylib.Tests;

public class WindowTests
{
    internal static string ResourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "Resources");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("assets/Resources not found above the test folder.");
    }

    [WindowFact]
    public void ThePlaceholderFrameShowsThePictureUprightOnTheBackground()
    {
        var shot = Path.Combine(Path.GetTempPath(), "vellmoor-window-test", "placeholder.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.Delete(shot);
        using (var host = new RaylibHost(ResourceRoot(), 640, 360, resizable: false) { ScreenshotPath = shot, ClearColor = new ColorF(0, 0, 1) })
        {
            new GameObject("placeholder").AddComponent<PlaceholderScreen>();
            host.Run(3);
        }

        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((640, 360), (image.Width, image.Height));
            var corner = Raylib_cs.Raylib.GetImageColor(image, 5, 5);
            Assert.Equal((0, 0, 255), (corner.R, corner.G, corner.B));

            // The picture is 216 px square in the middle: its sky (blue-grey) is above its dark ground.
            var sky = Raylib_cs.Raylib.GetImageColor(image, 320, 100);
            var ground = Raylib_cs.Raylib.GetImageColor(image, 320, 260);
            Assert.True(sky.B > 100 && sky.B > sky.R, $"sky was {sky.R},{sky.G},{sky.B}");
            Assert.True(ground.B < 80, $"ground was {ground.R},{ground.G},{ground.B}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
