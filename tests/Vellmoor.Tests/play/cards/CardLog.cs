/*
 * Turns each callback of a card viewer into one line of text, a fixed word followed by an id, so
 * that the order and number of notices can be checked as strings.
 */
using Vellmoor.Graphics;
using Vellmoor.Play;

namespace Vellmoor.Tests.Play.Cards;

/// <summary>A card viewer's notices, in order, each with the card's current location.</summary>
internal sealed class CardLog : CardViewerListener
{
    public List<string> Lines { get; } = [];

    /// <summary>
    /// The location is read while the notice is being handled, so later moves do not alter the
    /// line. A card without a location gives "-", as in "target -".
    /// </summary>
    private void Add(string what, CardViewer source) => Lines.Add(what + " " + (source.getCurrentLocation()?.getID() ?? "-"));

    public void targetChanged(CardViewer source) => Add("target", source);

    public void infoChanged(CardViewer source) => Add("info", source);

    public void locationChanged(CardViewer source) => Add("location", source);

    public void stateChanged(CardViewer source) => Add("state", source);

    public void linksChanged(CardViewer source) => Add("links", source);

    public void audioFocusCaptured(CardViewer source) => Add("focus", source);

    /// <summary>
    /// Logs the id of the graphic instead of the location, so it bypasses Add.
    /// </summary>
    public void soundtrackAnimationStarted(CardViewer source, LocationLayerGraphic animation) => Lines.Add("sound " + animation.getID());
}
