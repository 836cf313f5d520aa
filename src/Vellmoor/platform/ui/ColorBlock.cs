namespace Vellmoor.Platform.UI;

/// <summary>The tints a selectable gives its target graphic in each state, times the multiplier.</summary>
public readonly record struct ColorBlock(ColorF NormalColor, ColorF HighlightedColor, ColorF PressedColor, ColorF DisabledColor, float ColorMultiplier = 1f)
{
    public static readonly ColorBlock Default = new(
        ColorF.White,
        new ColorF(0.9607843f, 0.9607843f, 0.9607843f),
        new ColorF(0.7843137f, 0.7843137f, 0.7843137f),
        new ColorF(0.7843137f, 0.7843137f, 0.7843137f, 0.5019608f));
}
