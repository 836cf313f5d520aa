namespace Vellmoor.Graphics;

/// <summary>Kept for the authored class table; nothing makes one.</summary>
public sealed class ParallaxedImage
{
}
