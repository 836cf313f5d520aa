using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;
using Vellmoor.Shell;

namespace Vellmoor.Bench;

/// <summary>
/// A story read from the resources into the real grid viewer panel, its cards laid on the 2 x 2 grid, on whatever
/// host is current (headless or the window). The resources are read from VELLMOOR_RESOURCES, else from
/// assets/Resources above the working directory.
/// </summary>
internal sealed class GridScene
{
    /// <summary>The main story's chapter cards, in grid order.</summary>
    public static readonly string[] Chapter = ["letter", "cove", "cliff", "tower"];

    /// <param name="step">One frame of the current host; start-up starts in it.</param>
    public GridScene(string story, IReadOnlyList<string> cards, Action step)
    {
        string root = FindResources();
        var startup = new GameObject("startup").AddComponent<Startup>();
        startup.m_missingImage = Sprite.Create(Texture.FromPixels(1, 1, [255, 0, 255, 255]));
        string sheets = story == "demo" ? "Demo/Packed/final/" : "Packed/final/";
        foreach (string index in Directory(story == "demo" ? "list_demo" : "list", root))
        {
            using var indexFile = new StreamReader(Path.Combine(root, sheets + "xml", index + ".xml"));
            startup.m_textures.Import(indexFile, sheets + index);
        }

        step();

        Util.SetMainThread();
        using (var log = new LogCapture())
        {
            Project = new GameObject("import").AddComponent<XmlImporter>().Import(new StringReader(File.ReadAllText(Path.Combine(root, "Story", story + ".xml"))))!;
            if (Project?.getCards() == null || Project.getCards()!.Count == 0)
            {
                throw new InvalidOperationException("The " + story + " story did not read: " + string.Join(" | ", log.Lines.Take(5)));
            }
        }

        HoleGraphic.RunDeferred();
        var canvas = GameObject.WithTransform<RectTransform>("canvas");
        canvas.AddComponent<Canvas>();
        var panelObject = GameObject.WithTransform<RectTransform>("GridViewerPanel");
        panelObject.Transform.SetParent(canvas.Transform, false);
        Panel = panelObject.AddComponent<GridViewerPanel>();
        Panel.SetGridViewerPanel(TamselProject.CARD_DIMENSION);
        Panel.setProject(Project);
        for (int i = 0; i < cards.Count; i++)
        {
            Card card = Project.getCards()!.Single(c => c.getID() == cards[i]);
            Panel.addCardToGrid(Panel.getCardViewer(card), new GridCoords(i / 2, i % 2), false);
        }
    }

    public TamselProject Project { get; }

    public GridViewerPanel Panel { get; }

    /// <summary>The names a directory document of the resources lists, read by the game's own reader.</summary>
    public static IEnumerable<string> Directory(string name, string root) =>
        Startup.Directory.Read(File.ReadAllText(Path.Combine(root, name + ".xml")), name).m_entries;

    public static string FindResources()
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
