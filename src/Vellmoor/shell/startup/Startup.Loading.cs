using System.Collections;
using System.Globalization;
using System.Xml;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;

namespace Vellmoor.Shell;

/// <summary>
/// The loading chain: a pending save, the packed-texture indexes, the project document (read on a worker),
/// the soundtrack, then the grid viewer panel. It ends on every outcome; a failure is logged and shown.
/// </summary>
public partial class Startup
{
    /// <summary>A list of resource names: root "Directory", one "m_entries" child, one "string" per name.</summary>
    public sealed class Directory
    {
        public List<string> m_entries = [];

        /// <summary>Reads a directory document; anything else is refused with an error naming the resource.</summary>
        public static Directory Read(string text, string resource)
        {
            var directory = new Directory();
            try
            {
                using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, IgnoreComments = true, IgnoreWhitespace = true });
                reader.MoveToContent();
                if (reader.Name != "Directory")
                {
                    throw new InvalidDataException("its root is '" + reader.Name + "', not 'Directory'");
                }

                reader.Read();
                while (!reader.EOF)
                {
                    if (reader.NodeType == XmlNodeType.Element && reader.Name == "string")
                    {
                        // Leaves the reader on the node after the element.
                        directory.m_entries.Add(reader.ReadElementContentAsString().Trim());
                    }
                    else
                    {
                        reader.Read();
                    }
                }
            }
            catch (XmlException e)
            {
                throw new InvalidDataException("The directory '" + resource + "' is not readable: " + e.Message, e);
            }
            catch (InvalidDataException e) when (e.InnerException == null)
            {
                throw new InvalidDataException("The directory '" + resource + "' is not readable: " + e.Message, e);
            }

            return directory;
        }
    }

    public const string kLoadFailedText = "The story could not be loaded.\nThe log file tells what went wrong.";

    /// <summary>Shown over everything when loading fails, with a way to quit.</summary>
    public GameObject? m_loadFailedNotice;

    /// <summary>The main story's and the demo story's project documents.</summary>
    public string? m_projectXML;
    public string? m_demoXML;

    private double m_loadStartTime;
    private object? m_loadSave;

    // A save of the other story chosen in the menu, restored by the next loading chain.
    private GameSaveData? m_otherStorySave;
    private Exception? m_audioFailure;

    /// <summary>Whether the save file of that stem exists; false until the saves are there.</summary>
    public static bool SaveExists(string name) => s_startup?.m_saves?.SaveExists(name) ?? false;

    /// <summary>
    /// A save slot or preset of the other story: never restored into the running project (the story flag would
    /// change under it); the story switches, and the loading chain restores the save in its own story.
    /// </summary>
    public void LoadInOtherStory(GameSaveData save)
    {
        Log.Info("Switching story to load a save of the " + (save.isDemo() ? "demo" : "main") + " story");
        (m_panel as GridViewerPanelAdapter)?.Panel.clearGame(true);
        TamselProject.s_isDemo = save.isDemo();
        m_otherStorySave = save;
        m_isLoadFinished = false;
        if (m_openingMusic != null)
        {
            m_openingMusic.Time = 0;
            m_openingMusic.Volume = 1;
            m_openingMusic.Play();
        }

        PauseWithMenu(false);
        m_gameState = GameState.SHOW_SPLASH;
        if (m_movieBG != null)
        {
            m_movieBG.Color = ColorF.White;
            m_movieBG.GameObject.SetActive(true);
        }

        s_confirmQuit = false;
    }

    /// <summary>
    /// A chapter chosen while the demo story runs: its save is read first, so that a missing or rejected one
    /// leaves the running game (and its autosave) alone; false then.
    /// </summary>
    public bool LoadChapterInMainStory(int chapter)
    {
        GameSaveData? save = GameSaveData.readFromResources(GridViewerPanel.ChapterSaveName(chapter));
        if (save == null)
        {
            return false;
        }

        LoadInOtherStory(save);
        return true;
    }

    /// <summary>The whole chain; the state machine starts it.</summary>
    public IEnumerator DoLoad() => Guarded(LoadSteps(), LoadFailed);

    /// <summary>The soundtrack and its clips for the current project.</summary>
    public IEnumerator DoLoadAudio()
    {
        m_audioFailure = null;
        return Guarded(AudioSteps(m_project), e => m_audioFailure = e);
    }

    public void ReloadAudio() => StartTask(DoLoadAudio());

    private static ResourceRequest<string> Request(string path) => Host.Current!.Resources.LoadTextAsync(path);

    private IEnumerator LoadSteps()
    {
        m_loadStartTime = EngineTime.RealTime;

        // A save of the other story chosen in the menu comes with the switch.
        m_loadSave = m_storySwitchSave;
        m_storySwitchSave = null;

        try
        {
            if (m_otherStorySave != null)
            {
                m_otherStorySave.applyShellValues();
                m_loadSave = m_otherStorySave;
            }
            else if (m_doLoad)
            {
                if (m_loadChapter != null)
                {
                    m_loadSave = m_saves?.LoadFromResources(m_loadChapter);
                }
                else if (SaveExists("SaveGame"))
                {
                    m_loadSave = m_saves?.LoadSaveData("SaveGame");
                }
            }
        }
        finally
        {
            m_doLoad = false;
            m_loadChapter = null;
            m_otherStorySave = null;
        }

        // Reading the save has chosen the story.
        bool demo = TamselProject.s_isDemo;

        string listName = demo ? "list_demo" : "list";
        var list = Request(listName);
        yield return list;
        if (list.Result != null)
        {
            var old = m_textures;
            var table = new PackedTextures();
            m_textures = table;
            ReleaseSheets(old);
            var directory = Directory.Read(list.Result, listName);
            string indexFolder = demo ? "Demo/Packed/final/xml/" : "Packed/final/xml/";
            string sheetFolder = demo ? "Demo/Packed/final/" : "Packed/final/";
            foreach (var entry in directory.m_entries)
            {
                var index = Request(indexFolder + entry);
                yield return index;
                if (index.Result != null)
                {
                    using var indexReader = new StringReader(index.Result);
                    table.Import(indexReader, sheetFolder + entry);
                }
                else
                {
                    Log.Error("Load failed for file: " + entry);
                }
            }
        }

        string? document = demo ? m_demoXML : m_projectXML;
        if (document == null)
        {
            throw new InvalidDataException("The scene holds no project document for the " + (demo ? "demo" : "main") + " story.");
        }

        // Closed when the chain ends, however it ends.
        using var reader = new StringReader(document);
        var importer = GameObject.AddComponent<XmlImporter>();
        yield return WaitForEndOfFrame.Instance;

        yield return StartTask(importer.DoImport(reader));
        yield return WaitForEndOfFrame.Instance;
        Thread.MemoryBarrier();
        m_project = importer.GetProject();
        Destroy(importer);
        if (m_project == null)
        {
            Fail();
            Finish();
            yield break;
        }

        yield return StartTask(DoLoadAudio());
        if (m_audioFailure != null)
        {
            throw new InvalidDataException("The soundtrack could not be loaded: " + m_audioFailure.Message, m_audioFailure);
        }

        while (m_splashController != null && !m_splashController.IsHoldingLastImage())
        {
            yield return WaitForEndOfFrame.Instance;
        }

        if (m_panelMaker != null && m_grid != null)
        {
            m_panel?.Discard();
            m_panel = null;
            var panel = m_panelMaker.CreatePanel(m_grid);
            m_panel = panel;
            panel.SetGridViewerPanel(TamselProject.CARD_DIMENSION);
            m_mouseInputSensor?.updateStatus();
            panel.setPointerInputDevice(m_mouseInputSensor);
            panel.setProject(m_project);
            panel.AddMilestoneListener(this);
            panel.updateSoundtrack();
            panel.newGame(m_loadSave != null, m_loadSave);
            panel.NeedSave();
            panel.setPaused(true);
            m_mouseInputSensor?.SetGridViewerPanel(panel.PointerPanel);
            m_actions?.UpdateMilestoneButtons();
        }

        Finish();
    }

    private IEnumerator AudioSteps(TamselProject? project)
    {
        bool demo = TamselProject.s_isDemo;
        string name = demo ? "soundtrack_demo" : "soundtrack";
        var request = Request(name);
        yield return request;
        if (request.Result != null && project != null)
        {
            var directory = Directory.Read(request.Result, name);
            string folder = demo ? "Demo/soundtrack/" : "soundtrack/";
            var documents = new List<string>(directory.m_entries.Count);
            foreach (var entry in directory.m_entries)
            {
                var document = Request(folder + entry);
                yield return document;
                if (document.Result != null)
                {
                    documents.Add(document.Result);
                }
                else
                {
                    // One missing document costs its own entries, not the soundtrack.
                    Log.Error("Load failed for file: " + folder + entry);
                }
            }

            project.LoadAudio([.. documents]);
        }

        project?.LoadClips();
        m_panel?.updateSoundtrack();
    }

    /// <summary>Runs a task and hands any exception it throws to the handler instead of the scheduler.</summary>
    private static IEnumerator Guarded(IEnumerator inner, Action<Exception> onError)
    {
        try
        {
            while (true)
            {
                object? current;
                try
                {
                    if (!inner.MoveNext())
                    {
                        yield break;
                    }

                    current = inner.Current;
                }
                catch (Exception e)
                {
                    onError(e);
                    yield break;
                }

                yield return current;
            }
        }
        finally
        {
            // Runs the inner task's own clean-up (its readers) when it ends early.
            (inner as IDisposable)?.Dispose();
        }
    }

    private void LoadFailed(Exception e)
    {
        Log.Error("Loading failed: " + e.Message);

        // A game that failed to start half-way is not played under the notice.
        m_panel?.Discard();
        m_panel = null;
        Fail();
        Finish();
    }

    private void Fail()
    {
        Log.Info("FAILURE! @" + EngineTime.RealTime.ToString("0.000", CultureInfo.InvariantCulture));
        m_loadFailedNotice?.SetActive(true);
    }

    private void Finish()
    {
        double seconds = EngineTime.RealTime - m_loadStartTime;
        Log.Info("Finished loading in " + seconds.ToString("0.000", CultureInfo.InvariantCulture) + " s");
        m_isLoadFinished = true;
    }

    /// <summary>Frees the sheets of a table given up, so a story switch does not keep the old story's pictures.</summary>
    private static void ReleaseSheets(PackedTextures table)
    {
        var resources = Host.Current?.Resources;
        if (resources == null)
        {
            return;
        }

        var missing = PackedTextures.missing?.texture;
        foreach (var entry in table.Values)
        {
            var sheet = entry?.texture;
            if (sheet != null && !ReferenceEquals(sheet, missing) && sheet.IsLoaded)
            {
                resources.Unload(sheet);
            }
        }
    }
}
