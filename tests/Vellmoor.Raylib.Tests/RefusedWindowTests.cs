namespace Vellmoor.Raylib.Tests;

/// <summary>
/// The X server refusing GLFW's own connection after the probe's got through, for a window that is not the
/// process's first (raylib then returns from a failed InitWindow instead of crashing in it).
/// </summary>
public class RefusedWindowTests
{
    [XvfbTheory]
    [InlineData(1, true)]
    [InlineData(1000, false)]
    public void A_refused_window_is_tried_again_and_else_refused_with_the_reason(int refusals, bool opens)
    {
        using var server = new VirtualDisplay("-screen 0 640x480x24");
        using var gate = new RefusingDisplay(RefusingDisplay.ServerSocket(server.Name)!);
        string? saved = Environment.GetEnvironmentVariable("DISPLAY");
        RefusingDisplay.SetDisplay(gate.Name);
        try
        {
            // An earlier window, as in a test run or a benchmark.
            using (var first = new RaylibHost(Path.GetTempPath(), 320, 180, resizable: false))
            {
                first.Run(1);
            }

            // The probe's connection gets through; GLFW's are refused.
            gate.Refuse(pass: 1, refuse: refusals);
            int before = gate.Connections;
            if (opens)
            {
                using var host = new RaylibHost(Path.GetTempPath(), 320, 180, resizable: false);
                host.Run(2);
                Assert.Equal(320, host.ScreenWidth);
                Assert.Equal(before + 3, gate.Connections);
            }
            else
            {
                var refused = Assert.Throws<NoDisplayException>(() => new RaylibHost(Path.GetTempPath(), 320, 180, resizable: false));
                Assert.Equal("the window could not be opened", refused.Reason);
            }

            // Nothing of the refused window holds up the next one.
            gate.Refuse(pass: 0, refuse: 0);
            using var after = new RaylibHost(Path.GetTempPath(), 320, 180, resizable: false);
            after.Run(1);
        }
        finally
        {
            RefusingDisplay.SetDisplay(saved);
        }
    }
}
