namespace Vellmoor.Raylib;

/// <summary>The window cannot open because there is no display to open it on.</summary>
public sealed class NoDisplayException(string reason)
    : InvalidOperationException("no display to open the window on: " + reason + "; " + WindowDisplay.Advice)
{
    public string Reason { get; } = reason;
}
