namespace Vellmoor.Platform.UI;

/// <summary>
/// A separable blur of a camera's target after the camera has drawn. <see cref="BlurSize"/> is the blur's
/// radius (the Gaussian's standard deviation, in target pixels); each iteration runs the horizontal and the
/// vertical pass once more. Switched off by <see cref="Component.Enabled"/>.
/// </summary>
public sealed class BlurEffect : Component
{
    public Shader? Shader { get; set; }

    public float BlurSize { get; set; } = 1f;

    public int BlurIterations { get; set; } = 1;
}
