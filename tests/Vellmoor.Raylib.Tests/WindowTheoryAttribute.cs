namespace Vellmoor.Raylib.Tests;

/// <summary>A theory that opens a window; skipped only as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = WindowDisplay.NotConfigured();
    }
}
