using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Xml;
using Vellmoor.Content;
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Foundation;

/// <summary>
/// Reads the project document on a worker thread while a frame-stepped task waits for it, then runs on
/// the main thread the work the graphics queued because it needs the engine, and leaves the project
/// for the shell. One importer per load.
/// </summary>
public class XmlImporter : Component
{
    private const int WORKER_STACK_BYTES = 16 * 1024 * 1024;

    private TextReader? m_xmlFile;

    // Written by the worker, read by the main thread once it has seen the flag cleared.
    private volatile TamselProject? m_project;
    private volatile bool isThreadRunning;

    /// <summary>The project read, or none.</summary>
    public TamselProject? GetProject() => m_project;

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

        HoleGraphic.RunDeferred();
        for (var graphic = SpriteSequenceGraphic.GetNextDeferred(); graphic != null; graphic = SpriteSequenceGraphic.GetNextDeferred())
        {
            yield return StartTask(graphic.LoadDeferred());
        }
    }

    /// <summary>The worker's body. Whatever happens while reading, the result is published and the flag cleared.</summary>
    public void ThreadedImport()
    {
        TamselProject? project = null;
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
    public TamselProject? Import(TextReader xmlFile)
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

    private static TamselProject? ReadDocument(TextReader? xmlFile, bool threaded)
    {
        ArgumentNullException.ThrowIfNull(xmlFile);
        ProjectComponent.ResetGuidMap();
        XmlMap<double, Vector3>.SetFromStringFunctions(ValueText.ParseDouble, XMLVector3.FromString);

        using var reader = XmlInput.Create(xmlFile);
        reader.MoveToContent();
        TamselProject? project = null;
        bool onNode = XmlInput.IsOnNode(reader);
        while (onNode)
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element when project == null:
                    Log.Info("Parsing project xml - " + NodeText(reader));
                    project = threaded ? ImportRoot(reader) : TamselProject.StaticImport(reader);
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

    private static TamselProject? ImportRoot(XmlReader reader)
    {
        var project = new TamselProject();
        if (!project.Import(reader))
        {
            return null;
        }

        project.PostLoad();
        return project;
    }

    private static string NodeText(XmlReader reader) => XmlInput.NodeTypeName(reader.NodeType) + " : " + reader.Name;
}
