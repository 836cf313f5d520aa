using System.Xml.Linq;

namespace Vellmoor.Tests.Story;

/// <summary>
/// The generated resources under test: the committed assets/Resources when they are there,
/// else a run of the tool into a temporary folder; plus one fresh run to compare against.
/// </summary>
public sealed class StoryResources : IDisposable
{
    private readonly List<string> m_temp = new();

    public StoryResources()
    {
        StoryMaker.Progress.Quiet = true;
        Fresh = Generate();
        string? committed = FindCommitted();
        Committed = committed ?? Generate();
        HasCommittedOutput = committed != null;
    }

    /// <summary>The resources the game ships with (or a stand-in run when none are committed yet).</summary>
    public string Committed { get; }

    /// <summary>A run of the tool made by this test session.</summary>
    public string Fresh { get; }

    public bool HasCommittedOutput { get; }

    public static readonly (string file, bool demo)[] Stories = { ("Story/main.xml", false), ("Story/demo.xml", true) };

    public XDocument Load(string relative) => XDocument.Load(Path.Combine(Committed, relative));

    public static string Prefix(bool demo) => demo ? "Demo/" : "";

    private string Generate()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vellmoor-story-" + Guid.NewGuid().ToString("N"));
        m_temp.Add(dir);
        StoryMaker.Maker.Run(dir, null);
        return dir;
    }

    private static string? FindCommitted()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Vellmoor.sln"))) continue;
            string res = Path.Combine(d.FullName, "assets", "Resources");
            return File.Exists(Path.Combine(res, "Story", "main.xml")) ? res : null;
        }
        return null;
    }

    public void Dispose()
    {
        foreach (string dir in m_temp)
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
