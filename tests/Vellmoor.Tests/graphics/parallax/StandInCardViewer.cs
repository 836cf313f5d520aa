using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Tests.Graphics;

namespace Vellmoor.Tests.Graphics.Parallax;

/// <summary>
/// Stands in for the game play's card viewer: it owns a primary renderer and drives it in the
/// order the real one does (selected graphic animator, home viewpoint, then the target), and it
/// shows one test graphic, named after its location layer, in every location layer of the scene.
/// </summary>
internal sealed class StandInCardViewer : IdleCardViewer
{
    private readonly Dictionary<SceneLocationLayer, ActiveGraphic> m_shown = [];

    public StandInCardViewer(Scene scene)
    {
        Renderer = new CardViewerRenderer(new Vector2(350, 350), null);
        foreach (SceneLocation location in scene.getLocations()!)
        {
            foreach (SceneLocationLayer layer in location.getLayers())
            {
                var graphic = new TestGraphic(location.getID() + "." + layer.getID());
                layer.getGraphics().Add(graphic);
                graphic.setParentComponent(layer);
                var active = new ActiveGraphic(graphic, 0, this, 20);
                m_shown[layer] = active;
                Renderer.addActiveGraphic(layer, active);
            }
        }
    }

    public CardViewerRenderer Renderer { get; }

    public ActiveGraphic Shown(SceneLocationLayer layer) => m_shown[layer];

    public SceneLayerState? getCurrentState(StateContainer container) => null;

    public void setTarget(ProjectComponent? target)
    {
        Renderer.setSelectedGraphicAnimator(null);
        if (target is LocationLayerGraphic graphic && graphic.getParentComponent() is SceneLocationLayer)
        {
            Renderer.setSelectedGraphicAnimator(new ActiveGraphic(graphic, 0, this, 20));
        }

        SceneLocation? home = target is LocationTransition transition
            ? transition.getTransitionAnimation().m_fromLocation
            : target?.getAncestorByType<SceneLocation>();
        if (home != null)
        {
            Viewpoint vp = home.getViewpoint();
            Renderer.setCurrentViewpoint(vp.getCamera(), vp.getViewport());
        }

        Renderer.setRenderTarget(target);
    }

    public void setViewpoint(_Camera camera, Rectangle4d viewport) => Renderer.setCurrentViewpoint(camera, viewport);

    public List<ActiveGraphicImage> GetGraphics()
    {
        var records = new List<ActiveGraphicImage>();
        Renderer.GetGraphics(records, Matrix4x4.Identity);
        return records;
    }

    public IEnumerable<string> VisibleLocationLayers() =>
        Renderer.getVisibleLocationLayers().Select(l => l.getParentComponent()!.getID() + "." + l.getID());

    public IEnumerable<string?> VisibleSceneLayers() => Renderer.getVisibleSceneLayers().Select(s => s.getID());

    /// <summary>The names of the records drawn, sorted (the depth order is not the point).</summary>
    public IEnumerable<string?> Drawn() => GetGraphics().Where(r => !r.m_isLayerHaze).Select(r => r.m_name).Order();
}
