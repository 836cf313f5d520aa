using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Graphics.Compositor;

/// <summary>
/// A headless host with a recording device, a start-up object, an overlay canvas holding a card container,
/// and one card panel in play showing the records of a <see cref="RecordViewer"/>.
/// </summary>
internal sealed class CompositorFixture : IDisposable
{
    public CompositorFixture(bool startup = true)
    {
        Log.ConsoleEnabled = false;
        Device = new RecordingRenderDevice();
        Host = new HeadlessHost(device: Device, width: 800, height: 600);
        if (startup)
        {
            StartupObject = new GameObject("startup");
            Startup = StartupObject.AddComponent<Startup>();
        }

        var canvasObject = GameObject.WithTransform<RectTransform>("canvas");
        canvasObject.AddComponent<Canvas>();
        var containerObject = GameObject.WithTransform<RectTransform>("grid");
        var containerRect = (RectTransform)containerObject.Transform;
        containerRect.SetParent(canvasObject.Transform, false);
        containerRect.SizeDelta = new Vector2(700, 500);
        Container = containerObject.AddComponent<JPanel>();
        Clock = new SimulationClock(20);
        Panel = CardViewerPanel.Create(Container, "card", Viewer, Clock, new Vector2(350, 350));
        Viewer.Panel = Panel;
        Panel.SetActive(true);
        Host.Step(0.02f);
    }

    public HeadlessHost Host { get; }

    public RecordingRenderDevice Device { get; }

    public GameObject? StartupObject { get; }

    public Startup? Startup { get; }

    public JPanel Container { get; }

    public SimulationClock Clock { get; }

    public RecordViewer Viewer { get; } = new();

    public CardViewerPanel Panel { get; }

    public RectTransform PanelRect => (RectTransform)Panel.Transform;

    /// <summary>A record showing a sprite of its own, named after it.</summary>
    public static ActiveGraphicImage Record(string name, Matrix4x4? matrix = null)
    {
        var g = new ActiveGraphicImage { m_name = name, m_id = name, m_sprite = Sprite(name) };
        if (matrix is { } m)
        {
            g.m_matrix = m;
        }

        return g;
    }

    public static Sprite Sprite(string name) => Vellmoor.Platform.UI.Sprite.Create(Texture.FromPixels(2, 2, new byte[16], name));

    /// <summary>Runs one frame with these records on the card and gives back what was drawn.</summary>
    public List<RecordedCommand> Frame(params ActiveGraphicImage[] records)
    {
        Viewer.Records.Clear();
        Viewer.Records.AddRange(records);
        Host.Step(0.02f);
        return [.. Device.Commands];
    }

    /// <summary>The active elements directly under a rectangle, in drawing order, the frame left out.</summary>
    public static List<T> Elements<T>(Transform parent) where T : Component
    {
        var result = new List<T>();
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<T>() is { } element)
            {
                result.Add(element);
            }
        }

        return result;
    }

    public void Dispose()
    {
        Host.Dispose();
        StencilMaterial.ClearAll();

        // The free stacks are shared by every panel of the process; empty them of this world's destroyed elements.
        Drain<InvertableImage>();
        Drain<InvertableMeshImage>();
        Drain<InvertableRawImage>();
        Drain<PolyMask>();
        Drain<Camera>();
    }

    private static void Drain<T>() where T : Component
    {
        while (ComponentPool<T>.GetGlobal() != null)
        {
        }
    }
}
