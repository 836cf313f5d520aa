using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Xml;
using Vellmoor.Platform;

namespace Vellmoor.Foundation;

/// <summary>
/// Reads the project document on a worker thread while a frame-stepped task waits for it, then runs on
/// the main thread the work the graphics queued because it needs the engine (the stages of
/// <see cref="ImportHandOver"/>), and leaves the project for the shell. The project's root is a
/// <typeparamref name="TProject"/>; the content's <c>XmlImporter</c> reads its project document. One importer per load.
/// </summary>
public class XmlImporter<TProject> : Component
    where TProject : ProjectComponent, new()
{
    private const int WORKER_STACK_BYTES = 16 * 1024 * 1024;

    private TextReader? m_xmlFile;

    // Written by the worker, read by the main thread once it has seen the flag cleared.
    private volatile TProject? m_project;
    private volatile bool isThreadRunning;

    /// <summary>The project read, or none.</summary>
    public TProject? GetProject() => m_project;

    /// <summary>Whether the worker is still reading.</summary>
    public bool IsThreadRunning => isThreadRunning;

    /// <summary>The frame-stepped import of the document: one flag poll per frame while the worker reads.</summary>
    public IEnumerator DoImport(TextReader xmlFile)
    {
        yield return WaitForEndOfFrame.Instance;

        m_xmlFile = xmlFile;
        Util.SetMainThread();
        // A generous stack: the reading recurses once per level of the document's nesting.
        var worker = new Thread(ThreadedImport, WORKER_STACK_BYTES)
        {
            IsBackground = true,
            Name = "Project import",
        };
        isThreadRunning = true;
        worker.Start();

        while (isThreadRunning)
        {
            yield return WaitForEndOfFrame.Instance;
        }

        foreach (var stage in ImportHandOver.Stages)
        {
            for (var work = stage(); work != null; work = stage())
            {
                yield return StartTask(work);
            }
        }
    }

    /// <summary>The worker's body. Whatever happens while reading, the result is published and the flag cleared.</summary>
    public void ThreadedImport()
    {
        TProject? project = null;
        try
        {
            // The documents use "." as decimal point; the invariant culture reads them so.
            Thread.CurrentThread.CurrentCulture = CultureInfo.InvariantCulture;
            project = ReadDocument(m_xmlFile, threaded: true);
        }
        catch (Exception e)
        {
            project = null;
            Log.Error("Project import failed: " + e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            m_xmlFile = null;
            m_project = project;
            isThreadRunning = false;
        }
    }

    /// <summary>The same read done synchronously on the calling thread.</summary>
    public TProject? Import(TextReader xmlFile)
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        try
        {
            Thread.CurrentThread.CurrentCulture = CultureInfo.InvariantCulture;
            return ReadDocument(xmlFile, threaded: false);
        }
        catch (Exception e)
        {
            Log.Error("Project import failed: " + e.GetType().Name + ": " + e.Message);
            return null;
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    private static TProject? ReadDocument(TextReader? xmlFile, bool threaded)
    {
        ArgumentNullException.ThrowIfNull(xmlFile);
        ProjectComponent.ResetGuidMap();
        XmlMap<double, Vector3>.SetFromStringFunctions(ValueText.ParseDouble, XMLVector3.FromString);

        using var reader = XmlInput.Create(xmlFile);
        reader.MoveToContent();
        TProject? project = null;
        bool onNode = XmlInput.IsOnNode(reader);
        while (onNode)
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element when project == null:
                    Log.Info("Parsing project xml - " + NodeText(reader));
                    project = ImportRoot(reader);
                    if (project == null)
                    {
                        string line = "Error parsing project xml - " + NodeText(reader);
                        if (threaded)
                        {
                            Log.Error(line);
                        }
                        else
                        {
                            Log.Info(line);
                        }
                    }

                    break;

                case XmlNodeType.Element:
                    Log.Info("Unexpected xml node - " + NodeText(reader));
                    break;

                case XmlNodeType.Whitespace:
                    break;

                default:
                    Log.Info("Unexpected xml root node - " + NodeText(reader));
                    break;
            }

            onNode = XmlInput.Read(reader);
        }

        return project;
    }

    private static TProject? ImportRoot(XmlReader reader)
    {
        var project = new TProject();
        if (!project.Import(reader))
        {
            return null;
        }

        project.PostLoad();
        return project;
    }

    private static string NodeText(XmlReader reader) => XmlInput.NodeTypeName(reader.NodeType) + " : " + reader.Name;
}
