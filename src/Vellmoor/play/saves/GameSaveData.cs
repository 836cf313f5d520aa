using System.Globalization;
using System.Text;
using System.Xml;
using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Play;

/// <summary>
/// A save game: the story phase, the selected card and one <see cref="CardSaveData"/> per card, plus the shell's
/// play time, action count and story flag. Written as one line of XML whose comment carries the integrity value
/// of the text after it. A read that fails in any way gives no snapshot and changes nothing; the three shell
/// values are applied only once a whole document has been read and checked.
/// </summary>
public class GameSaveData : _Component
{
    public const string ELEM_NAME = "GameSaveData";
    public const string FIELD_CARDS = "cards";
    public const string FIELD_AUDIO = "adio";
    public const string ATTR_STORY_PHASE = "storyPhase";
    public const string ATTR_SELECTED_CARD_GUID = "selectedCardGUID";
    public const string ATTR_ACHIEVE_TIME = "time";
    public const string ATTR_ACHIEVE_CLICK = "clicks";
    public const string ATTR_IS_DEMO = "demo";
    public const string FILE_EXTENSION = "sav.xml";

    public List<CardSaveData> m_cardSaveData = [];
    public GridViewerPanel.StoryPhase m_storyPhase = GridViewerPanel.StoryPhase.PROLOGUE;
    public string m_selectedCardGUID = string.Empty;

    // The shell's values as read; applied by applyShellValues.
    public float m_gameTime;
    public int m_actionCount;
    public bool m_isDemo;

    public GameSaveData()
    {
    }

    /// <summary>A snapshot of the panel's game and of the shell's values now.</summary>
    public GameSaveData(GridViewerPanel grid)
    {
        IReadOnlyList<CardViewer> viewers = grid.getCardViewers();
        for (int i = 0; i < viewers.Count; i++)
        {
            m_cardSaveData.Add(new CardSaveData(grid, viewers[i]));
        }

        m_selectedCardGUID = grid.getSelectedCardViewer()?.getCard().getGUID() ?? string.Empty;
        m_storyPhase = grid.getStoryPhase();
        m_gameTime = SaveHooks.s_getGameTime();
        m_actionCount = SaveHooks.s_getActionCount();
        m_isDemo = TamselProject.s_isDemo;
    }

    public override string Type => ELEM_NAME;

    // ---- writing ----

    /// <summary>Writes the file; a failure is logged and the previous file stays as it was.</summary>
    public void writeToFile(string fileName)
    {
        try
        {
            saveToXMLFile(fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException or ArgumentException or NotSupportedException)
        {
            Log.Error("Save failed: " + e.Message);
        }
    }

    public void saveToXMLFile(string fileName) => SaveFiles.Write(fileName, ToDocument());

    /// <summary>The whole document with its integrity value in place.</summary>
    public string ToDocument()
    {
        var text = new StringBuilder(4096);
        var settings = new XmlWriterSettings
        {
            Indent = false,
            NewLineHandling = NewLineHandling.Entitize,
            OmitXmlDeclaration = false,
        };
        using (var writer = XmlWriter.Create(new StringWriter(text, CultureInfo.InvariantCulture), settings))
        {
            writer.WriteStartDocument();
            writer.WriteComment(SaveIntegrity.PLACEHOLDER);
            Export(writer);
            writer.WriteEndDocument();
        }

        return SaveIntegrity.Stamp(text.ToString());
    }

    public void Export(XmlWriter writer)
    {
        writer.WriteStartElement(ELEM_NAME);
        writer.WriteAttributeString(ATTR_STORY_PHASE, m_storyPhase.ToString());
        writer.WriteAttributeString(ATTR_SELECTED_CARD_GUID, m_selectedCardGUID);
        writer.WriteAttributeString(ATTR_ACHIEVE_TIME, m_gameTime.ToString(CultureInfo.InvariantCulture));
        writer.WriteAttributeString(ATTR_ACHIEVE_CLICK, m_actionCount.ToString(CultureInfo.InvariantCulture));
        writer.WriteAttributeString(ATTR_IS_DEMO, m_isDemo ? "1" : "0");
        writer.WriteStartElement(FIELD_CARDS);
        for (int i = 0; i < m_cardSaveData.Count; i++)
        {
            m_cardSaveData[i].Export(writer);
        }

        writer.WriteEndElement();
        writer.WriteEndElement();
    }

    // ---- reading ----

    /// <summary>
    /// The save file, checked; when it fails its check it is moved aside and its backup is read instead. The
    /// shell's values are applied on success.
    /// </summary>
    public static GameSaveData? loadFromFile(string fileName)
    {
        GameSaveData? save = readFromFile(fileName);
        save?.applyShellValues();
        return save;
    }

    public static GameSaveData? loadFromXMLFile(string fileName) => loadFromFile(fileName);

    /// <summary>As <see cref="loadFromFile"/>, without applying the shell's values.</summary>
    public static GameSaveData? readFromFile(string fileName)
    {
        string? text = SaveFiles.TryRead(fileName);
        if (text != null)
        {
            Log.Warning("loadFromXMLFile: got save string size " + text.Length.ToString(CultureInfo.InvariantCulture));
            GameSaveData? save = readVerified(text);
            if (save != null)
            {
                return save;
            }

            // Kept for the player, and out of the way of the next autosave.
            SaveFiles.MoveAside(fileName);
        }

        string? backup = SaveFiles.TryRead(SaveFiles.BackupOf(fileName));
        if (backup == null)
        {
            return null;
        }

        GameSaveData? fromBackup = readVerified(backup);
        if (fromBackup != null)
        {
            Log.Warning("Save " + fileName + " read from its backup");
        }

        return fromBackup;
    }

    /// <summary>A ready-made save among the resources, checked; none when it is missing or rejected.</summary>
    public static GameSaveData? loadFromResources(string resourceName)
    {
        GameSaveData? save = readFromResources(resourceName);
        save?.applyShellValues();
        return save;
    }

    public static GameSaveData? readFromResources(string resourceName)
    {
        string? text = ResourceText(resourceName);
        if (text == null)
        {
            Log.Error("No save resource " + resourceName);
            return null;
        }

        return readVerified(text);
    }

    /// <summary>The checked reading of a whole document; the shell's values are applied on success.</summary>
    public static GameSaveData? loadFromString(string text)
    {
        GameSaveData? save = readVerified(text);
        save?.applyShellValues();
        return save;
    }

    /// <summary>The checked reading without applying anything.</summary>
    public static GameSaveData? readVerified(string text)
    {
        if (!SaveIntegrity.Matches(text))
        {
            Log.Error("GameSave Data Wrong hash ");
            return null;
        }

        return readUnverified(text);
    }

    /// <summary>
    /// The reading without the integrity check (the preset saves), applying the shell's values on success. Every
    /// failure, malformed text included, gives none.
    /// </summary>
    public static GameSaveData? loadFromXMLString(string text)
    {
        GameSaveData? save = readUnverified(text);
        save?.applyShellValues();
        return save;
    }

    /// <summary>
    /// The plain reading. A document that is not read whole (another root, a card list cut short) would restore
    /// a game with cards missing, so it counts as unreadable, as does any exception.
    /// </summary>
    public static GameSaveData? readUnverified(string text)
    {
        try
        {
            var save = new GameSaveData();
            using XmlReader reader = XmlInput.Create(text);
            reader.MoveToContent();
            if (!save.Import(reader))
            {
                Log.Error("GameSave Data not read whole");
                return null;
            }

            return save;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("GameSave Exception " + e.Message);
            return null;
        }
    }

    /// <summary>A text resource's document (no caller in the game).</summary>
    public static GameSaveData? loadFromXMLAsset(string resourceName) =>
        ResourceText(resourceName) is string text ? loadFromXMLString(text) : null;

    /// <summary>The text of a resource, released after it is read; none when there is none.</summary>
    public static string? ResourceText(string resourceName)
    {
        try
        {
            return Host.Current?.Resources.LoadText(resourceName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ResourcePathException)
        {
            Log.Error("Save resource " + resourceName + " unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>Hands the play time, the action count and the story flag to the shell.</summary>
    public void applyShellValues()
    {
        SaveHooks.s_setGameTime(m_gameTime);
        SaveHooks.s_setActionCount(m_actionCount);
        TamselProject.s_isDemo = m_isDemo;
    }

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        GetAttribute(attributes, ATTR_STORY_PHASE, out GridViewerPanel.StoryPhase phase);
        GetAttribute(attributes, ATTR_SELECTED_CARD_GUID, out string? selected);
        GetAttribute(attributes, ATTR_ACHIEVE_TIME, out float time);
        GetAttribute(attributes, ATTR_ACHIEVE_CLICK, out int clicks);
        GetAttribute(attributes, ATTR_IS_DEMO, out int demo);
        m_storyPhase = phase;
        m_selectedCardGUID = selected ?? string.Empty;
        m_gameTime = time;
        m_actionCount = clicks;
        m_isDemo = demo > 0;
        return ok;
    }

    public override bool _Import(XmlReader reader)
    {
        if (base._Import(reader))
        {
            return true;
        }

        if (reader.NodeType == XmlNodeType.Element)
        {
            if (reader.Name == FIELD_CARDS)
            {
                m_cardSaveData.AddRange(ComponentList<CardSaveData>.Import(reader, null));
                return true;
            }

            if (reader.Name == FIELD_AUDIO)
            {
                // Leaves the reader on the element's end tag, where the caller reads on.
                if (!reader.IsEmptyElement)
                {
                    int depth = reader.Depth;
                    while (XmlInput.Read(reader) && !(reader.NodeType == XmlNodeType.EndElement && reader.Depth == depth))
                    {
                    }
                }

                return true;
            }

            return false;
        }

        Log.Info("Unexpected element - " + XmlInput.NodeTypeName(reader.NodeType) + " : " + reader.Name);
        return false;
    }

    // ---- the digits ----

    /// <summary>The value of one hexadecimal digit; 0 for any other character.</summary>
    public static byte fromNibble(char c) => c switch
    {
        >= '0' and <= '9' => (byte)(c - '0'),
        >= 'a' and <= 'f' => (byte)(c - 'a' + 10),
        >= 'A' and <= 'F' => (byte)(c - 'A' + 10),
        _ => 0,
    };

    public static byte fromNibbles(char low, char high) => (byte)(fromNibble(low) + (16 * fromNibble(high)));

    // ---- what the restore asks ----

    /// <summary>Every record that names a card of the project, in stored order, each given the project.</summary>
    public List<CardSaveData> getCardSaveData(TamselProject? project)
    {
        var records = new List<CardSaveData>(m_cardSaveData.Count);
        for (int i = 0; i < m_cardSaveData.Count; i++)
        {
            CardSaveData record = m_cardSaveData[i];
            record.setProject(project);
            if (record.isValid())
            {
                records.Add(record);
            }
        }

        return records;
    }

    public Card? getSelectedCard(TamselProject? project) =>
        project == null ? null : ProjectComponent.resolveGUID(m_selectedCardGUID) as Card;

    public GridViewerPanel.StoryPhase getStoryPhase() => m_storyPhase;

    public bool isDemo() => m_isDemo;

    public float getGameTime() => m_gameTime;

    public int getActionCount() => m_actionCount;
}
