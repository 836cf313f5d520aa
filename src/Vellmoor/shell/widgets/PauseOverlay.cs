/*
 * Moves the alpha of its own object's image a step per frame, up to m_maxAlpha while
 * Startup.paused is set and otherwise down to zero, where the image is disabled.
 */
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>Dims the screen while the game is paused. Counts engine time, so it fades while the game time stands.</summary>
public class PauseOverlay : Component
{
    public float m_maxAlpha = 0.6f;
    public float m_fadeTime = 0.1f;

    private Image? m_image;

    protected override void Start() => m_image = GetComponent<Image>();

    protected override void Update()
    {
        if (m_image == null)
        {
            return;
        }

        // With 0.6 over 0.1 seconds, a 0.02-second frame moves 0.12; a zero fade time gives an
        // infinite step, which the limits below turn into a jump.
        float step = m_fadeTime > 0 ? EngineTime.DeltaTime * m_maxAlpha / m_fadeTime : float.PositiveInfinity;
        var c = m_image.Color;
        if (Startup.paused)
        {
            m_image.Enabled = true;
            if (c.A < m_maxAlpha)
            {
                m_image.Color = c.WithAlpha(Math.Min(c.A + step, m_maxAlpha));
            }
        }
        else if (c.A > 0)
        {
            float a = c.A - step;
            if (a <= 0)
            {
                a = 0;
                m_image.Enabled = false;
            }

            m_image.Color = c.WithAlpha(a);
        }
    }
}
