using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Raylib.Tests.Story;

/// <summary>
/// Stands in for the game play's card viewer: a renderer showing the layer graphics of the card whose
/// conditions hold at the start of a game (conditional graphics choose the same way), all held at one point of
/// their animations. A linked graphic that shows a whole location gets a renderer for it.
/// </summary>
internal sealed class StoryViewer : ICardViewer
{
    private static readonly StartingState s_start = new();

    private readonly List<ActiveGraphic> m_active = [];

    /// <param name="without">The id of a graphic to leave out, as if its layer had gone missing.</param>
    public StoryViewer(Card card, StoryPanel panel, string? without = null)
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
                        if (graphics[i].getID() == without || !s_start.isSatisfied(graphics[i].getPredicate()))
                        {
                            continue;
                        }

                        (graphics[i] as ConditionalGraphic)?.update(s_start);
                        (graphics[i] as ConditionalOffsetGraphic)?.update(s_start);

                        if (graphics[i] is HoleGraphic hole)
                        {
                            hole.setCardViewer(this);
                        }

                        if (graphics[i] is LinkedGraphic { } link && link.getTargetLocation() != null)
                        {
                            link.setSceneLocationRenderer(new LinkedLocationRenderer());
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

    /// <summary>Multiplies the opacity of every record, as a layer fading in or out does.</summary>
    public float Opacity { get; set; } = 1f;

    public void GetGraphics(List<ActiveGraphicImage> graphics, Matrix4x4 mat)
    {
        graphics.Clear();
        Renderer.GetGraphics(graphics, mat);
        if (Opacity < 1f)
        {
            foreach (ActiveGraphicImage record in graphics)
            {
                record.m_alpha *= Opacity;
            }
        }
    }
}
