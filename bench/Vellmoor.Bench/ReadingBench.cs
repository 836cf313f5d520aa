/*
 * Generates one large document in Setup and reads it in two ways: a bare pass as the baseline, and
 * ComponentImport, which builds a tree of ReadingBenchNode objects. Generate appends subtrees
 * until the target length is reached, and AppendNode writes each by recursion, with one running
 * number that supplies ids, guids and attribute values. The element names written here must match
 * those that ReadingBenchNode handles.
 */
using System.Globalization;
using System.Text;
using System.Xml;
using BenchmarkDotNet.Attributes;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Bench;

/// <summary>
/// Reading a generated 5 MB document of nested components, against a bare pull-reader pass over the
/// same text that visits every node and attribute. Throughput is the document size over the mean.
/// </summary>
[MemoryDiagnoser]
public class ReadingBench
{
    public const int TargetBytes = 5 * 1024 * 1024;

    private string m_document = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        m_document = Generate(TargetBytes);
        Console.WriteLine("// document: " + m_document.Length.ToString(CultureInfo.InvariantCulture) + " characters");
    }

    [Benchmark(Baseline = true)]
    public int BareReaderPass() => BareReader.Pass(m_document);

    [Benchmark]
    public bool ComponentImport()
    {
        // The same guids are read in each run, so the map is reset to let each run start alike.
        ProjectComponent.ResetGuidMap();
        using var reader = XmlInput.Create(m_document);
        // Skips the XML declaration and white space, so that the reader stands on the root element
        // when Import begins.
        while (XmlInput.Read(reader) && reader.NodeType != XmlNodeType.Element)
        {
        }

        var root = new ReadingBenchNode();
        bool ok = root.Import(reader);
        if (!ok)
        {
            throw new InvalidOperationException("the generated document did not read");
        }

        return ok;
    }

    /// <summary>A deterministic document of nested nodes, item lists and small maps.</summary>
    public static string Generate(int targetBytes)
    {
        var text = new StringBuilder(targetBytes + 4096);
        text.Append("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<node id=\"root\" guid=\"root\" lastModified=\"1\">\n");
        int n = 0;
        // The length is checked only between subtrees, so the text ends a little above the target.
        // Each call from here adds 25 nodes: the node itself, two children of 10 nodes each and an
        // item of 4.
        while (text.Length < targetBytes)
        {
            AppendNode(text, ref n, 1);
        }

        text.Append("</node>\n");
        return text.ToString();
    }

    private static void AppendNode(StringBuilder text, ref int n, int depth)
    {
        int id = n++;
        string indent = new(' ', depth * 2);
        // The values follow from the number: 100 gives position 3.5,-9,0.25, count 100, visible
        // true and next g101.
        text.Append(indent).Append("<node id=\"n").Append(id).Append("\" guid=\"g").Append(id)
            .Append("\" lastModified=\"1700000000\" position=\"").Append(id % 97).Append(".5,").Append(-(id % 13)).Append(",0.25\" count=\"")
            .Append(id % 1000).Append("\" visible=\"").Append(id % 2 == 0 ? "true" : "false").Append("\" next=\"g").Append(id + 1).Append('"');
        // Items go two levels deeper, so a node at depth 3 has an item at depth 5; an equality
        // test would miss it and the recursion would not end.
        if (depth >= 4)
        {
            text.Append("/>\n");
            return;
        }

        text.Append(">\n");
        text.Append(indent).Append("  <!-- part ").Append(id).Append(" -->\n");
        for (int i = 0; i < 2; i++)
        {
            AppendNode(text, ref n, depth + 1);
        }

        text.Append(indent).Append("  <items>\n");
        AppendNode(text, ref n, depth + 2);
        text.Append(indent).Append("  </items>\n");
        if (id % 5 == 0)
        {
            text.Append(indent).Append("  <table><StringMap><entry key=\"a\" value=\"1\"/><entry key=\"b\" value=\"2\"/></StringMap></table>\n");
        }

        text.Append(indent).Append("  <fieldModificationLog><change field=\"count\"/></fieldModificationLog>\n");
        text.Append(indent).Append("</node>\n");
    }
}
