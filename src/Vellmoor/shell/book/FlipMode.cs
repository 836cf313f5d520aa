namespace Vellmoor.Shell;

/// <summary>Which way a page turns: the right page over to the left (to the menu) or back.</summary>
public enum FlipMode
{
    RightToLeft = 0,
    LeftToRight = 1,
}
