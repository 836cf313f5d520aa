using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Play;

namespace Vellmoor.Raylib.Tests.Story;

/// <summary>
/// A card of the stage: the game's own card viewer for it, put in play and drawn at a window position, with the
/// few moves a picture test makes on it.
/// </summary>
internal sealed record StoryViewer(CardViewer Viewer)
{
    public Card Card => Viewer.getCard();

    public SceneLocation LocationOf(string id) =>
        Card.getScenes()!.SelectMany(s => s.getLocations()!).Single(l => l.getID() == id);

    /// <summary>Where the card is taken to lie on the grid (what graphics that follow the grid read).</summary>
    public GridCoords Coords
    {
        set => Viewer.setDisplayedGridCoords(value, true);
    }

    /// <summary>
    /// Puts every running animation of the card at this point of its cycle: a play list that repeats its graphic
    /// goes to that point of the graphic's first run.
    /// </summary>
    public float Fraction
    {
        set
        {
            foreach (ActiveGraphic active in Viewer.ActiveGraphics)
            {
                if (active.isRunning())
                {
                    float runs = active.getGraphic() is PlayListGraphic list && list.getEntries() is { Count: > 0 } entries
                        ? MathF.Max(1f, entries[0].getEndFraction())
                        : 1f;
                    active.setElapsedFraction(value / runs);
                }
            }
        }
    }

    /// <summary>Puts every running animation of the card where it is that many seconds after it started.</summary>
    public double Seconds
    {
        set
        {
            foreach (ActiveGraphic active in Viewer.ActiveGraphics)
            {
                if (active.isRunning() && active.getDurationInMillis() > 0)
                {
                    active.setElapsedFraction((float)(value * 1000 / active.getDurationInMillis()));
                }
            }
        }
    }

    public void Show(SceneLocation location) => Viewer.setTarget(location);

    /// <summary>Sets out along the transition and holds the view part of the way.</summary>
    public void Show(LocationTransition transition, float along)
    {
        Viewer.activateTransition(transition);
        ((LocationTransitionAnimation)transition.getTransitionAnimation()).setElapsedFraction(along);
    }

    public void SetState(string stateId)
    {
        var state = Card.getDescendantsByType<SceneLayerState>().Single(s => s.getID() == stateId);
        Viewer.setState(state.getAncestorByType<StateContainer>()!, state);
    }

    public IEnumerable<T> Graphics<T>() where T : class =>
        Viewer.ActiveGraphics.Select(a => a.getGraphic()).OfType<T>();
}
