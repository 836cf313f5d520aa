namespace Vellmoor.Graphics;

/// <summary>Display options of a card viewer; the renderer acts on two of them.</summary>
public enum CardViewerOption
{
    SHOW_HOTSPOTS = 0,
    SHOW_REFS = 1,
    SHOW_MARGINS = 2,
    SHOW_BOUNDARIES = 3,
    SHOW_STACK_INDICATORS = 4,
    SHOW_JOIN_INDICATORS = 5,
    SHOW_SLIDE_INDICATORS = 6,
    ENABLE_BOUNCE = 7,
}
