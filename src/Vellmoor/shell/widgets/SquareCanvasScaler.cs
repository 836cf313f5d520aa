/*
 * Picks the match from the screen's current size again on each Handle, so a window that changes
 * shape is followed.
 */
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>A canvas scaler that always fits the screen's shorter side.</summary>
public sealed class SquareCanvasScaler : CanvasScaler
{
    protected override void Awake() => MatchShorterSide();

    protected override void Start() => Handle();

    protected override void Handle()
    {
        MatchShorterSide();
        base.Handle();
    }

    private void MatchShorterSide()
    {
        if (ScreenSize() is { } screen)
        {
            // 1920 by 1080 gives 1; a square screen gives 0.
            MatchWidthOrHeight = screen.X > screen.Y ? 1f : 0f;
        }
    }
}
