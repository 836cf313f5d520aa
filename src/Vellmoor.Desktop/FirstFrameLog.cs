using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Vellmoor.Platform;

namespace Vellmoor.Desktop;

/// <summary>Logs once how long the process took to its first frame on screen, then removes itself.</summary>
public sealed class FirstFrameLog : Component
{
    protected override void Start() => StartTask(AfterFirstFrame());

    // End-of-frame tasks run once the frame has been presented.
    private IEnumerator AfterFirstFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Log.Info("First frame after " + since.TotalSeconds.ToString("0.000", CultureInfo.InvariantCulture) + " s");
        Destroy(this);
    }
}
