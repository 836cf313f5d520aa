/*
 * Stores only the visible flag; the parent, percentage and title image passed in are dropped, so
 * getTitleImage returns null even after setTitleImage was given a picture.
 */
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Play;

/// <summary>The panel's loading-progress holder: a visible flag and nothing drawn.</summary>
public class LoadingProgressPainter
{
    protected bool visible;

    public LoadingProgressPainter(GameObject? parent)
    {
    }

    public void setVisible(bool isVisible) => visible = isVisible;

    public bool isVisible() => visible;

    public void setPercentComplete(float percentComplete)
    {
    }

    public void setTitleImage(awt_BufferedImage? titleImage)
    {
    }

    public awt_BufferedImage? getTitleImage() => null;
}
