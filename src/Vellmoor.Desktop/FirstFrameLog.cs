using System.Diagnostics;
using System.Globalization;
using Vellmoor.Platform;

namespace Vellmoor.Desktop;

/// <summary>Logs once how long the process took to its first drawn frame, then removes itself.</summary>
public sealed class FirstFrameLog : Component
{
    protected override void LateUpdate()
    {
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Log.Info("First frame after " + since.TotalSeconds.ToString("0.000", CultureInfo.InvariantCulture) + " s");
        Destroy(this);
    }
}
