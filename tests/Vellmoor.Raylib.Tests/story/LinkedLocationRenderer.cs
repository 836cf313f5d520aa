using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Graphics;

namespace Vellmoor.Raylib.Tests.Story;

/// <summary>
/// The card viewer's renderer for a linked graphic that shows a whole location: a viewer of the location's
/// card of its own, pointed at the location asked for. Made on the first draw, so that cards linking each
/// other do not build viewers without end.
/// </summary>
internal sealed class LinkedLocationRenderer : SceneLocationRenderer
{
    private StoryViewer? m_viewer;

    public List<VirtualTexture> GetTextures(SceneLocation? location) =>
        location == null ? [] : Viewer(location).Renderer.GetTextures();

    public void GetGraphics(List<ActiveGraphicImage> graphics, SceneLocation? location, Matrix4x4 mat)
    {
        if (location?.getViewpoint() == null)
        {
            return;
        }

        var viewer = Viewer(location);
        if (viewer.Location != location)
        {
            viewer.Show(location);
        }

        viewer.Renderer.GetGraphics(graphics, mat);
    }

    private StoryViewer Viewer(SceneLocation location) =>
        m_viewer ??= new StoryViewer(location.getAncestorByType<Card>()!, new StoryPanel());
}
