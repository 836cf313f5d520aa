/*
 * Checks that a picture whose decoding fails is not retried on later frames. It writes a broken
 * PNG into a temporary resource root, shows it through PlaceholderScreen for five frames, and
 * counts the warnings captured from the log.
 */
using Vellmoor.Desktop;
using Vellmoor.Platform;

namespace Vellmoor.Raylib.Tests.Platform;

public class TextureUploadTests
{
    [Fact]
    public void APictureThatCannotBeDecodedIsTriedOnceNotEveryFrame()
    {
        var root = Path.Combine(Path.GetTempPath(), "vellmoor-broken-png-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "ui"));
        bool console = Log.ConsoleEnabled;
        try
        {
            // A valid header (so the store takes it for a 4x4 PNG) over a body that is not an image.
            byte[] header = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 4, 0, 0, 0, 4];
            File.WriteAllBytes(Path.Combine(root, PlaceholderScreen.PicturePath + ".png"), [.. header, .. new byte[64]]);
            Log.ConsoleEnabled = false;
            using var log = new LogCapture();
            using (var host = new RaylibHost(root, 320, 240, resizable: false))
            {
                new GameObject("placeholder").AddComponent<PlaceholderScreen>();
                host.Run(5);
            }

            int warnings = 0;
            foreach (var line in log.Lines)
            {
                if (line.Contains("cannot be decoded", StringComparison.Ordinal))
                {
                    warnings++;
                }
            }

            // A retry on each frame would log up to five warnings; none at all would mean the
            // decoder was not reached.
            Assert.Equal(1, warnings);
        }
        finally
        {
            // The console switch is static, so it is put back even when the test fails, or later
            // tests would run with it off.
            Log.ConsoleEnabled = console;
            Directory.Delete(root, true);
        }
    }
}
