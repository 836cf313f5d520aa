namespace Vellmoor.Raylib.Tests;

/// <summary>
/// A window test that plays for minutes: run only when VELLMOOR_FULL_PLAY=1 is set (see the README), and then
/// like any window test.
/// </summary>
public sealed class FullPlayFactAttribute : FactAttribute
{
    public FullPlayFactAttribute()
    {
        Skip = WindowDisplay.NotConfigured()
            ?? (Environment.GetEnvironmentVariable("VELLMOOR_FULL_PLAY") == "1" ? null : "a full play; set VELLMOOR_FULL_PLAY=1 to run it");
    }
}
