using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Raylib.Tests.Story;

/// <summary>
/// Stands in for the game play's card viewer: a renderer showing every layer graphic of the card that needs
/// no condition (none, or an empty "all of" that always holds), as at the start of a game, all held at one
/// point of their animations.
/// </summary>
internal sealed class StoryViewer : ICardViewer
{
    private readonly List<ActiveGraphic> m_active = [];

    public StoryViewer(Card card, StoryPanel panel)
    {
        Card = card;
        Panel = panel;
        panel.Viewers[card] = this;
        Renderer = new CardViewerRenderer(TamselProject.CARD_DIMENSION, card);
        foreach (Scene scene in card.getScenes()!)
        {
            foreach (SceneLocation location in scene.getLocations()!)
            {
                foreach (SceneLocationLayer layer in location.getLayers())
                {
                    List<LocationLayerGraphic> graphics = layer.getGraphics();
                    for (int i = 0; i < graphics.Count; i++)
                    {
                        if (!Unconditional(graphics[i].getPredicate()))
                        {
                            continue;
                        }

                        if (graphics[i] is HoleGraphic hole)
                        {
                            hole.setCardViewer(this);
                        }

                        var active = new ActiveGraphic(graphics[i], i, this, 20);
                        m_active.Add(active);
                        Renderer.addActiveGraphic(layer, active);
                    }
                }
            }
        }
    }

    public Card Card { get; }

    private static bool Unconditional(Predicate? predicate) =>
        predicate == null || (predicate is CompoundPredicate all && all.getOperator() == CompoundPredicate.Operator.ALL && !all.hasChildPredicates());

    public StoryPanel Panel { get; }

    public CardViewerRenderer Renderer { get; }

    public SceneLocation? Location { get; private set; }

    public bool InTransition { get; private set; }

    public GridCoords Coords { get; set; } = GridCoords.ORIGIN;

    public List<ICardViewer> Captured { get; } = [];

    public Dictionary<StateContainer, SceneLayerState> States { get; } = [];

    /// <summary>Puts every animated graphic of the card at this point of its animation.</summary>
    public float Fraction
    {
        set
        {
            foreach (ActiveGraphic active in m_active)
            {
                active.setElapsedFraction(value);
            }
        }
    }

    public SceneLocation LocationOf(string id) =>
        Card.getScenes()!.SelectMany(s => s.getLocations()!).Single(l => l.getID() == id);

    public void Show(SceneLocation location)
    {
        Viewpoint vp = location.getViewpoint();
        Renderer.setCurrentViewpoint(vp.getCamera(), vp.getViewport());
        Renderer.setRenderTarget(location);
        Location = location;
        InTransition = false;
    }

    /// <summary>The camera part of the way along the transition's path, from its first location to its last.</summary>
    public void Show(LocationTransition transition, float along)
    {
        var animation = transition.getTransitionAnimation();
        Viewpoint from = animation.m_fromLocation!.getViewpoint();
        Viewpoint to = animation.m_toLocation!.getViewpoint();
        Renderer.setCurrentViewpoint(from.getCamera(), from.getViewport());
        Renderer.setRenderTarget(transition);
        Vector3 path = to.getCamera().getGlobalPosition() - from.getCamera().getGlobalPosition();
        Renderer.setCurrentViewpoint(from.getCamera().createOffsetCamera(path * along, false), from.getViewport().interpolate(to.getViewport(), along));
        Location = null;
        InTransition = true;
    }

    public IEnumerable<T> Graphics<T>() where T : class =>
        m_active.Select(a => a.getGraphic()).OfType<T>();

    public SceneLayerState? getCurrentState(StateContainer container) => States.TryGetValue(container, out var s) ? s : null;

    public Card? getCard() => Card;

    public IGridViewerPanel? getGridViewerPanel() => Panel;

    public SceneLocation? getCurrentLocation() => Location;

    public bool isInPlay() => true;

    public bool isOnGrid() => true;

    public bool isInTransition() => InTransition;

    public GridCoords getDisplayedGridCoords() => Coords;

    public List<ICardViewer> getUnderCapturedCards() => Captured;

    public void GetGraphics(List<ActiveGraphicImage> graphics, Matrix4x4 mat)
    {
        graphics.Clear();
        Renderer.GetGraphics(graphics, mat);
    }
}
