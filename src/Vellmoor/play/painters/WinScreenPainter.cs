/*
 * Keeps the win screen's pictures and passes each new transition fraction on through ScreenHooks.
 * getBounds works from the stored fraction, so setTransitionFractionComplete has to come first.
 */
using Vellmoor.Foundation;
using Vellmoor.Content;
using Vellmoor.Platform;

namespace Vellmoor.Play;

/// <summary>Holds the win-screen pictures and the transition fraction, which it hands on to the shell's win screen.</summary>
public class WinScreenPainter
{
    protected readonly awt_Container? m_container;
    protected awt_BufferedImage? m_overlayImage;
    protected awt_BufferedImage? m_backgroundTextureImage;
    protected awt_BufferedImage? m_foregroundImage;
    protected readonly List<awt_BufferedImage> cycleImages = [];
    protected float m_transitionFraction;
    protected int m_radius;

    public WinScreenPainter()
    {
    }

    public WinScreenPainter(awt_Container container)
    {
        m_container = container;
    }

    public void setOverlayImage(awt_BufferedImage? image)
    {
        m_overlayImage = image;
        // Cleared first, so the list holds either three references to the current overlay or,
        // after null, nothing.
        cycleImages.Clear();
        if (image != null)
        {
            cycleImages.Add(image);
            cycleImages.Add(image);
            cycleImages.Add(image);
        }
    }

    public IReadOnlyList<awt_BufferedImage> getCycleImages() => cycleImages;

    public void setBackgroundTextureImage(awt_BufferedImage? image) => m_backgroundTextureImage = image;

    public void setForegroundImage(awt_BufferedImage? image) => m_foregroundImage = image;

    public void setTransitionFractionComplete(float fraction)
    {
        m_transitionFraction = fraction;
        ScreenHooks.s_setWinScreenFraction(fraction);
    }

    public float getTransitionFractionComplete() => m_transitionFraction;

    public Rect GetContainerBounds() =>
        m_container == null ? default : new Rect(0, 0, m_container.getWidth(), m_container.getHeight());

    /// <summary>The iris square centred on the screen, from a half-side of 35 at fraction 0 to 0.6 of the diagonal at 1.</summary>
    public Rect getBounds(float transitionFraction)
    {
        var host = Host.Current;
        float sw = host?.ScreenWidth ?? 0;
        float sh = host?.ScreenHeight ?? 0;
        double d = Math.Sqrt((sw * sw) + (sh * sh));
        int m = (int)(d * 1.2 * 0.5);
        // The divisor k is interpolated, not the radius, so the square opens slowly at first and
        // quickly at the end. On a 1600 by 1200 screen d is 2000 and m is 1200: k falls from about
        // 34.3 to 1, and the half-side goes from about 35 through 68 at fraction 0.5 to 1200.
        float k = MathUtils.interpolate(m_transitionFraction, m / (TamselProject.CARD_SIZE / 10f), 1f);
        m_radius = (int)(m / k);
        return new Rect((int)(sw * 0.5f) - m_radius, (int)(sh * 0.5f) - m_radius, 2 * m_radius, 2 * m_radius);
    }
}
