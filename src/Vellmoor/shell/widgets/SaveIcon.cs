using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>The save indicator's timings, tuned on the object in the scene; it has no behaviour of its own.</summary>
public class SaveIcon : Component
{
    public float m_fadeTime = 0.5f;
    public float m_minDisplayTime = 1f;
}
