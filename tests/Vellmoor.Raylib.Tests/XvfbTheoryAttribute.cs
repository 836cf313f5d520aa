namespace Vellmoor.Raylib.Tests;

/// <summary>A theory that starts X servers of its own: skipped where Xvfb cannot run, needing no DISPLAY.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        Skip = VirtualDisplay.Missing();
    }
}
