/*
 * Draws the main story's cards on a headless host and checks the picture records that come out.
 * The constructor starts the host and the picture resources and imports the project; RendererFor
 * then makes a renderer for one card, a test sets its viewpoint and render target, and Draw
 * returns the records for AssertDrawable to check. Records come from one static pool, so resetting
 * it and drawing belong together. The last test takes the same path over many frames and measures
 * allocation.
 */
using System.Numerics;
using System.Xml;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;
using Vellmoor.Tests.Story;

namespace Vellmoor.Tests.Graphics.Parallax;

/// <summary>
/// The main story's cards drawn through the renderer, the parallax engine and the blenders: every
/// card's starting location, and the busiest location transition part of the way along.
/// Each location layer shows its graphics that need no predicate, as at the start of a game.
/// </summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class MainStoryDrawingTests : IDisposable
{
    private readonly HeadlessHost m_host;
    private readonly TamselProject m_project;

    public MainStoryDrawingTests(StoryResources resources)
    {
        Log.ConsoleEnabled = false;
        string root = resources.Committed;
        m_host = new HeadlessHost(root);
        StoryLoading.StartWithPictures(root);
        m_host.Step();
        m_project = StoryLoading.ImportMain(root)!;
        Assert.NotNull(m_project);
    }

    public void Dispose() => m_host.Dispose();

    private static CardViewerRenderer RendererFor(Card card)
    {
        var renderer = new CardViewerRenderer(new Vector2(350, 350), card);
        foreach (Scene scene in card.getScenes()!)
        {
            foreach (SceneLocation location in scene.getLocations()!)
            {
                foreach (SceneLocationLayer layer in location.getLayers())
                {
                    // The index handed on counts skipped graphics too: if the second of three has
                    // a predicate, the active ones get 0 and 2, which keeps their places in the
                    // layer's own list.
                    List<LocationLayerGraphic> graphics = layer.getGraphics();
                    for (int i = 0; i < graphics.Count; i++)
                    {
                        if (graphics[i].getPredicate() == null)
                        {
                            renderer.addActiveGraphic(layer, new ActiveGraphic(graphics[i], i, null, 20));
                        }
                    }
                }
            }
        }

        return renderer;
    }

    private static List<ActiveGraphicImage> Draw(CardViewerRenderer renderer)
    {
        // Starts a new frame on the shared pool, so treat records from an earlier Draw as spent;
        // take what you need from them, such as a count, before calling again.
        ActiveGraphicImage.ResetPool();
        var records = new List<ActiveGraphicImage>();
        renderer.GetGraphics(records, Matrix4x4.Identity);
        return records;
    }

    private static void AssertDrawable(IEnumerable<ActiveGraphicImage> records, string where)
    {
        foreach (ActiveGraphicImage r in records)
        {
            Assert.True(CardMatrix.IsFinite(r.m_matrix), where + ": " + r + " has no finite placement");
            Assert.InRange(r.m_alpha, 0f, 1f);
            // A haze marker may stay in the list, but the renderer must hand it over with alpha 0;
            // records that are not markers pass whatever their m_layerHaze holds.
            Assert.False(r.m_isLayerHaze && r.m_layerHaze.A != 0f, where + ": a layer haze marker left the renderer live");
            if (r.m_children != null)
            {
                AssertDrawable(r.m_children, where);
            }
        }
    }

    [Fact]
    public void Every_card_shows_pictures_at_its_starting_location()
    {
        foreach (Card card in m_project.getCards()!)
        {
            SceneLocation start = card.getStartingLocation()!;
            CardViewerRenderer renderer = RendererFor(card);
            Viewpoint vp = start.getViewpoint();
            renderer.setCurrentViewpoint(vp.getCamera(), vp.getViewport());
            renderer.setRenderTarget(start);

            List<ActiveGraphicImage> records = Draw(renderer);
            Assert.Contains(records, r => r.m_sprite != null);
            AssertDrawable(records, card.getID() + " at " + start.getID());
            // At the starting viewpoint no top-level picture may be half faded; children are held
            // just to the 0 to 1 range checked above.
            Assert.All(records.Where(r => !r.m_isLayerHaze), r => Assert.Equal(1f, r.m_alpha));
        }
    }

    [Fact]
    public void Part_way_along_a_transition_two_locations_cross_fade()
    {
        Card cove = m_project.getCards()!.Single(c => c.getID() == "cove");
        LocationTransition transition = cove.getStartingLocation()!.getTransitions().Single(t => t.getID() == "to_boathouse");
        var animation = transition.getTransitionAnimation();
        Viewpoint from = animation.m_fromLocation!.getViewpoint();
        Viewpoint to = animation.m_toLocation!.getViewpoint();
        CardViewerRenderer renderer = RendererFor(cove);
        renderer.setCurrentViewpoint(from.getCamera(), from.getViewport());
        renderer.setRenderTarget(transition);

        Assert.Equal(["shore", "shore_mid", "boathouse"], animation.getTransitionLocations().Select(l => l.getID()));
        // Taken at the exact starting viewpoint as the baseline for the comparison below; it is
        // kept as a number because the next Draw resets the pool.
        int atStart = Draw(renderer).Count;

        Vector3 path = to.getCamera().getGlobalPosition() - from.getCamera().getGlobalPosition();
        // Camera and viewport move by the same fraction, so they stay in step: with cameras 10
        // apart, the camera would stand 3 from the first and 7 from the second.
        renderer.setCurrentViewpoint(from.getCamera().createOffsetCamera(path * 0.3f, false), from.getViewport().interpolate(to.getViewport(), 0.3));
        List<ActiveGraphicImage> records = Draw(renderer);

        AssertDrawable(records, "cove at 0.3");
        Assert.True(records.Count > atStart, "the second location adds its pictures");
        // Both bounds are strict: a record at 0 or 1 could come from a hard cut, whereas one in
        // between shows a fade.
        Assert.Contains(records, r => r.m_alpha > 0f && r.m_alpha < 1f);
    }

    [Fact]
    public void Drawing_the_cards_again_and_again_takes_no_new_memory()
    {
        var renderers = new List<CardViewerRenderer>();
        foreach (Card card in m_project.getCards()!)
        {
            SceneLocation start = card.getStartingLocation()!;
            CardViewerRenderer renderer = RendererFor(card);
            Viewpoint vp = start.getViewpoint();
            renderer.setCurrentViewpoint(vp.getCamera(), vp.getViewport());
            renderer.setRenderTarget(start);
            renderers.Add(renderer);
        }

        // One card part of the way along a transition, so that two locations blend.
        Card cove = m_project.getCards()!.Single(c => c.getID() == "cove");
        LocationTransition transition = cove.getStartingLocation()!.getTransitions().Single(t => t.getID() == "to_boathouse");
        var animation = transition.getTransitionAnimation();
        Viewpoint from = animation.m_fromLocation!.getViewpoint();
        Viewpoint to = animation.m_toLocation!.getViewpoint();
        CardViewerRenderer moving = RendererFor(cove);
        moving.setCurrentViewpoint(from.getCamera(), from.getViewport());
        moving.setRenderTarget(transition);
        Vector3 path = to.getCamera().getGlobalPosition() - from.getCamera().getGlobalPosition();
        moving.setCurrentViewpoint(from.getCamera().createOffsetCamera(path * 0.3f, false), from.getViewport().interpolate(to.getViewport(), 0.3));
        renderers.Add(moving);

        var records = new List<ActiveGraphicImage>(1024);
        // Resetting the pool and clearing the list must both happen per frame, otherwise records
        // would pile up from one frame to the next and storage would have to grow.
        void frame()
        {
            ActiveGraphicImage.ResetPool();
            records.Clear();
            for (int i = 0; i < renderers.Count; i++)
            {
                renderers[i].GetGraphics(records, Matrix4x4.Identity);
            }
        }

        // Warm-up frames, so that storage filled on first use reaches its size before the
        // measurement starts.
        for (int i = 0; i < 3; i++)
        {
            frame();
        }

        // This counter adds up the bytes allocated by this thread and is not lowered by a
        // collection, so even short-lived objects show; work on other threads does not.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Zero allocation would also be met by drawing nothing, so the last frame must have left
        // records.
        Assert.NotEmpty(records);
    }
}
