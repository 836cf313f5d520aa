using System.Xml;
using BenchmarkDotNet.Attributes;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;
using Vellmoor.Shell;

namespace Vellmoor.Bench;

/// <summary>
/// Whole frames of the game driver with the main story's four chapter cards in play on the 2 x 2 grid: the grid
/// viewer panel's clock and rule step, every card viewer's draw records, the card compositors and the interface
/// pass down to the device's draw calls (a null device: no GL). The story's resources are read from
/// VELLMOOR_RESOURCES, else from assets/Resources above the working directory.
/// </summary>
[MemoryDiagnoser]
public class GridFrameBench
{
    private static readonly string[] Chapter = ["letter", "cove", "cliff", "tower"];

    private HeadlessHost m_host = null!;
    private GridViewerPanel m_panel = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        string root = FindResources();
        m_host = new HeadlessHost(root, device: new NullRenderDevice(), width: 1280, height: 720);
        var startup = new GameObject("startup").AddComponent<Startup>();
        startup.m_missingImage = Sprite.Create(Texture.FromPixels(1, 1, [255, 0, 255, 255]));
        foreach (string index in Directory("list", root))
        {
            using var indexFile = new StreamReader(Path.Combine(root, "Packed/final/xml", index + ".xml"));
            startup.m_textures.Import(indexFile, "Packed/final/" + index);
        }

        m_host.Step();

        Util.SetMainThread();
        TamselProject? project;
        using (var log = new LogCapture())
        {
            project = new GameObject("import").AddComponent<XmlImporter>().Import(new StringReader(File.ReadAllText(Path.Combine(root, "Story/main.xml"))));
            if (project?.getCards() == null || project.getCards()!.Count == 0)
            {
                throw new InvalidOperationException("The main story did not read: " + string.Join(" | ", log.Lines.Take(5)));
            }
        }

        HoleGraphic.RunDeferred();
        var canvas = GameObject.WithTransform<RectTransform>("canvas");
        canvas.AddComponent<Canvas>();
        var panelObject = GameObject.WithTransform<RectTransform>("GridViewerPanel");
        panelObject.Transform.SetParent(canvas.Transform, false);
        m_panel = panelObject.AddComponent<GridViewerPanel>();
        m_panel.SetGridViewerPanel(TamselProject.CARD_DIMENSION);
        m_panel.setProject(project);
        for (int i = 0; i < Chapter.Length; i++)
        {
            Card card = project.getCards()!.Single(c => c.getID() == Chapter[i]);
            m_panel.addCardToGrid(m_panel.getCardViewer(card), new GridCoords(i / 2, i % 2), false);
        }

        // Settle the rules, let the opening animations end and grow every pool before measuring.
        for (int i = 0; i < 600; i++)
        {
            Frame();
            LiftedCard();
        }

        int inPlay = m_panel.getCardViewers().Count(v => v.isInPlay());
        Console.WriteLine($"// {inPlay} cards in play: " + string.Join(", ", m_panel.getCardViewers().Where(v => v.isInPlay()).Select(v => v.getCard().getID() + " at " + v.getCurrentLocation()?.getID())));
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark(Baseline = true)]
    public int Frame()
    {
        SetLift(0f);
        m_host.Step(1f / 60f);
        return m_panel.getCardViewers().Count;
    }

    /// <summary>The same with the letter lifted as in a drag: its drop shadow is rendered and blurred each frame.</summary>
    [Benchmark]
    public int LiftedCard()
    {
        SetLift(6f);
        m_host.Step(1f / 60f);
        return m_panel.getCardViewers().Count;
    }

    private void SetLift(float height)
    {
        CardViewer letter = m_panel.getCardViewers()[0];
        letter.getShadow().setHeight(height);
    }

    internal static IEnumerable<string> Directory(string name, string root)
    {
        var doc = new XmlDocument();
        doc.Load(Path.Combine(root, name + ".xml"));
        foreach (XmlNode node in doc.GetElementsByTagName("string"))
        {
            yield return node.InnerText;
        }
    }

    internal static string FindResources()
    {
        string? given = Environment.GetEnvironmentVariable("VELLMOOR_RESOURCES");
        if (!string.IsNullOrEmpty(given))
        {
            return given;
        }

        for (string? dir = Environment.CurrentDirectory; dir != null; dir = Path.GetDirectoryName(dir))
        {
            string candidate = Path.Combine(dir, "assets", "Resources");
            if (File.Exists(Path.Combine(candidate, "Story", "main.xml")))
            {
                return candidate;
            }
        }

        throw new InvalidOperationException("No assets/Resources found; set VELLMOOR_RESOURCES.");
    }
}
