/*
 * Draws the disc sprite in white at 200 by 200 and passes if taking the shot does not throw.
 */
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Raylib.Tests.UI;

public class DebugTests
{
    [Fact]
    public void Disc()
    {
        using var shot = Shot.Take("debug-disc", root =>
        {
            var i = Shot.Image("disc", root, 200, 200, ColorF.White);
            i.Sprite = Shot.Disc();
        });
    }
}
