using Vellmoor.Graphics;

namespace Vellmoor.Play;

/// <summary>What a card viewer announces, in list order, over a copy of its listener list.</summary>
public interface CardViewerListener
{
    void targetChanged(CardViewer source);

    void infoChanged(CardViewer source);

    void locationChanged(CardViewer source);

    void stateChanged(CardViewer source);

    void linksChanged(CardViewer source);

    void audioFocusCaptured(CardViewer source);

    void soundtrackAnimationStarted(CardViewer source, LocationLayerGraphic animation);
}
