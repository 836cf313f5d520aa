using BenchmarkDotNet.Attributes;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Bench;

/// <summary>
/// The main story's project document read into its project, against a bare pull-reader pass over the same text
/// that visits every node and reads every attribute value: the ratio is what the import adds to reading.
/// </summary>
[MemoryDiagnoser]
public class StoryImportBench
{
    private HeadlessHost m_host = null!;
    private XmlImporter m_importer = null!;
    private string m_document = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        string root = GridScene.FindResources();
        m_host = new HeadlessHost(root);
        m_importer = new GameObject("importer").AddComponent<XmlImporter>();
        m_document = File.ReadAllText(Path.Combine(root, "Story", "main.xml"));
        if (Import()?.getCards() is not { Count: > 0 })
        {
            throw new InvalidOperationException("the main story does not import");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark(Baseline = true)]
    public int BareReaderPass() => BareReader.Pass(m_document);

    /// <summary>
    /// The read as the import's worker does it. What it leaves for the main thread (the holes' sprite, the sprite
    /// sheets to load) is not reading and is dropped here: left queued, every run's project would stay alive and
    /// the collector would spend the run walking them.
    /// </summary>
    [Benchmark]
    public TamselProject? Import()
    {
        var project = m_importer.Import(new StringReader(m_document));
        HoleGraphic.RunDeferred();
        while (SpriteSequenceGraphic.GetNextDeferred() != null)
        {
        }

        return project;
    }
}
