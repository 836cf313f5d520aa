using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Play;

namespace Vellmoor.Bench;

/// <summary>What the benchmarks do to the cards of a grid panel, whichever scene built it.</summary>
internal static class PanelCards
{
    public static CardViewer Viewer(this GridViewerPanel panel, string card) =>
        panel.getCardViewers().Single(v => v.getCard().getID() == card);

    /// <summary>Lifts a card as a drag does: its drop shadow is drawn and blurred each frame.</summary>
    public static void Lift(this GridViewerPanel panel, string card) =>
        panel.Viewer(card).getShadow().setHeight(CardViewer.MAX_SHADOW_HEIGHT);

    /// <summary>
    /// Starts a card's transition and loops its animation, so every later frame is one of the transition; gives the
    /// frames of one pass. The first pass fills the caches and pools of what it shows (a flame's meshes, the records
    /// and elements of the frame), so a measurement of steady frames starts after it.
    /// </summary>
    public static int HoldInTransition(this GridViewerPanel panel, string card, string transition)
    {
        CardViewer viewer = panel.Viewer(card);
        LocationTransition t = viewer.getCardDescendantsByType<LocationTransition>().Single(x => x.getID() == transition);
        viewer.activateTransition(t);
        if (viewer.getCurrentAnimation() is not ElapsedFractionAnimation animation)
        {
            throw new InvalidOperationException(card + " did not start " + transition);
        }

        animation.setLoop(true);
        return (int)Math.Ceiling(animation.getDurationInMillis() * 60 / 1000.0);
    }

    /// <summary>Where the cards in play stand, for the log of a run.</summary>
    public static string Describe(this GridViewerPanel panel) => string.Join(", ", panel.getCardViewers().Where(v => v.isInPlay())
        .Select(v => v.getCard().getID() + " at " + (v.isInTransition() ? "transition " + v.getTarget()?.getID() : v.getCurrentLocation()?.getID())));
}
