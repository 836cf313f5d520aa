namespace Vellmoor.Raylib.Tests;

/// <summary>
/// A test that opens a window: skipped when no display is configured at all, run (and failed if the
/// window cannot open) whenever one is, so a broken display never passes by skipping.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = WindowDisplay.NotConfigured();
    }
}
