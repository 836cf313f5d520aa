/*
 * Measures how long a card's renderer takes to fill a list of draw records, without stepping host
 * frames while measuring. Set-up imports the story, picks the transition with the most graphics,
 * registers the card's graphics with a renderer and keeps the camera path and the viewports of the
 * transition's two ends. Look places the view on that path, and Blending collects the records for
 * whatever view was set last. Moving advances the view first and then calls Blending, so the
 * difference between the two is the cost of a changed camera.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Bench;

/// <summary>
/// One frame of a card's draw records through the renderer, the parallax engine and the blenders, for
/// the main story's busiest location transition (the one whose path shows the most graphics), seen
/// a third of the way along it, where its first two locations blend. "Moving" also moves the camera every frame, so every
/// blender runs its blending pass too. The story's resources are read from VELLMOOR_RESOURCES, else
/// from assets/Resources above the working directory.
/// </summary>
[MemoryDiagnoser]
public class ParallaxFrameBench
{
    private readonly List<ActiveGraphicImage> m_records = new(256);
    private HeadlessHost m_host = null!;
    private CardViewerRenderer m_renderer = null!;
    private _Camera m_fromCamera;
    private Vector3 m_path;
    private Rectangle4d m_fromViewport;
    private Rectangle4d m_toViewport;
    /// <summary>
    /// Position along the path, from 0 at the first location to 1 at the second; only Moving
    /// changes it.
    /// </summary>
    private float m_fraction = 0.3f;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        string root = GridScene.FindResources();
        m_host = new HeadlessHost(root);
        var startup = new GameObject("startup").AddComponent<Startup>();
        startup.m_missingImage = Sprite.Create(Texture.FromPixels(1, 1, [255, 0, 255, 255]));
        foreach (string index in GridScene.Directory("list", root))
        {
            using var indexFile = new StreamReader(Path.Combine(root, "Packed/final/xml", index + ".xml"));
            startup.m_textures.Import(indexFile, "Packed/final/" + index);
        }

        // Start-up starts in this frame, so the missing image and the sheet indexes are put in
        // place before it.
        m_host.Step();

        Util.SetMainThread();
        TamselProject? project;
        // The console log is off, so the capture is what lets a failed import say why; it must
        // stay open until the check below has read its lines.
        using (var log = new LogCapture())
        {
            project = new GameObject("import").AddComponent<XmlImporter>().Import(new StringReader(File.ReadAllText(Path.Combine(root, "Story/main.xml"))));
            if (project?.getCards() == null || project.getCards()!.Count == 0)
            {
                throw new InvalidOperationException("The main story did not read: " + string.Join(" | ", log.Lines.Take(5)));
            }
        }

        HoleGraphic.RunDeferred();
        (Card card, LocationTransition transition, int graphics) = Busiest(project);
        m_renderer = new CardViewerRenderer(new Vector2(350, 350), card);
        foreach (Scene scene in card.getScenes()!)
        {
            // Graphics of all the card's locations are registered, not just those on the
            // transition's path; the viewpoint and render target set further down decide what is
            // drawn from them.
            foreach (SceneLocation location in scene.getLocations()!)
            {
                foreach (SceneLocationLayer layer in location.getLayers())
                {
                    List<LocationLayerGraphic> list = layer.getGraphics();
                    for (int i = 0; i < list.Count; i++)
                    {
                        // The second argument is the graphic's place within its own layer, so it
                        // starts again at 0 for each layer.
                        m_renderer.addActiveGraphic(layer, new ActiveGraphic(list[i], i, null, 20));
                    }
                }
            }
        }

        var animation = transition.getTransitionAnimation();
        Viewpoint from = animation.m_fromLocation!.getViewpoint();
        Viewpoint to = animation.m_toLocation!.getViewpoint();
        m_fromCamera = from.getCamera();
        // Kept as the whole offset between the two cameras, so that Look only has to scale it.
        m_path = to.getCamera().getGlobalPosition() - m_fromCamera.getGlobalPosition();
        m_fromViewport = from.getViewport();
        m_toViewport = to.getViewport();
        m_renderer.setCurrentViewpoint(from.getCamera(), from.getViewport());
        m_renderer.setRenderTarget(transition);
        Look(0.3f);

        // Grow the pool, the lists and the sprite caches before measuring.
        for (int i = 0; i < 3; i++)
        {
            Blending();
            Moving();
        }

        // The three warm-up calls of Moving have taken the fraction from 0.3 to about 0.36, and
        // this count and a run of Blending alone use that view.
        Console.WriteLine($"// transition {transition.getIDPath(3)}: {graphics} graphics on its path, {Blending()} records a third of the way");
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark(Baseline = true)]
    public int Blending()
    {
        // Pool and list both start over on each call, so records from an earlier call must not be
        // kept. Clearing leaves the list its capacity, and refilling it needs no new array unless
        // the count outgrows it.
        ActiveGraphicImage.ResetPool();
        m_records.Clear();
        m_renderer.GetGraphics(m_records, Matrix4x4.Identity);
        return m_records.Count;
    }

    [Benchmark]
    public int Moving()
    {
        // Goes up by 0.02 a call and drops back to 0.1 once it has reached 0.9, so the view stays
        // between the two ends; the jump back is one larger camera move per round.
        m_fraction = m_fraction >= 0.9f ? 0.1f : m_fraction + 0.02f;
        Look(m_fraction);
        return Blending();
    }

    // Where the transition's animation puts the camera at that fraction, without keyframes.
    private void Look(float f)
    {
        // Position and viewport are both interpolated linearly: at f = 0.25 the camera is a
        // quarter of the way along the path.
        m_renderer.setCurrentViewpoint(m_fromCamera.createOffsetCamera(m_path * f, false), m_fromViewport.interpolate(m_toViewport, f));
    }

    /// <summary>
    /// Scores each transition by the summed graphics of the displayed layers of every location its
    /// animation passes, and returns the highest score with its card.
    /// </summary>
    private static (Card Card, LocationTransition Transition, int Graphics) Busiest(TamselProject project)
    {
        (Card, LocationTransition, int) best = default;
        foreach (Card card in project.getCards()!)
        {
            foreach (Scene scene in card.getScenes() ?? [])
            {
                foreach (SceneLocation location in scene.getLocations() ?? [])
                {
                    foreach (LocationTransition t in location.getTransitions())
                    {
                        int n = 0;
                        foreach (SceneLocation shown in t.getTransitionAnimation().getTransitionLocations())
                        {
                            foreach (SceneLocationLayer layer in shown.getDisplayedLocationLayers())
                            {
                                n += layer.getGraphics().Count;
                            }
                        }

                        // Strictly greater, so the first of equal transitions wins, and one that
                        // shows no graphics is never chosen because the best starts at 0.
                        if (n > best.Item3)
                        {
                            best = (card, t, n);
                        }
                    }
                }
            }
        }

        return best.Item2 != null ? best : throw new InvalidOperationException("The main story has no location transition.");
    }
}
