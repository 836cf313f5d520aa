using System.Globalization;
using System.Numerics;
using System.Xml;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Content;

/// <summary>
/// The root of the authored story, one per loaded project document: the cards, the sound library, the
/// margin graphics, the milestone sequences, the card the game starts with, the states that mark the
/// story's phases and, once the audio is loaded, the soundtrack.
/// </summary>
public class TamselProject : ProjectComponent
{
    public const string ELEMENT_NAME = "project";

    public const int CARD_SIZE = 350;
    public static readonly Rectangle4d CARD_RECT = new(0, 0, CARD_SIZE, CARD_SIZE);
    public static readonly Vector2 CARD_DIMENSION = new(CARD_SIZE, CARD_SIZE);

    public static readonly Color32 GRID_BG_COLOR = new(242, 242, 240, 255);

    /// <summary>Set by the shell while the demo story runs; resource paths then take their "Demo/" variants.</summary>
    public static bool s_isDemo;

    public const string ATTR_STARTING_CARD = "staringCard";
    public const string ATTR_TITLE_IMAGE = "titleImageFilename";
    public const string ATTR_PROLOGUE_END_STATE = "prologueEndState";
    public const string ATTR_EPILOGUE_BEGIN_STATE = "epilogueBeginState";
    public const string ATTR_ENDING_TRANSITION_STATE = "endingTransitionState";
    public const string ATTR_BG_TEXTURE = "bgTextureFilename";
    public const string ATTR_FINAL_TRANS_OVERLAY = "finalTransOverlayFilename";
    public const string ATTR_WIN_SCREEN_TEXTURE = "winScreenTextureFilename";
    public const string ATTR_WIN_SCREEN_FOREGROUND = "winScreenForegroundFilename";

    public enum PublishedResourceCategory
    {
        GRAPHICS = 0,
        SOUNDS = 1,
        LOGIC = 2,
    }

    protected List<Card>? m_cards;
    protected List<SoundClip>? m_soundClips;
    protected List<SoundFolder>? m_soundFolders;
    protected List<MarginGraphics>? m_marginGraphics;
    protected List<MilestoneSequence>? m_milestoneSequences;
    protected Dictionary<string, long>? m_deletionLog;
    protected Soundtrack? m_soundtrack;
    protected Reference<Card> m_startingCard = new();
    protected Reference<SceneLayerState> m_prologueEndState = new();
    protected Reference<SceneLayerState> m_epilogueBeginState = new();
    protected Reference<SceneLayerState> m_endingTransitionState = new();
    protected string? m_titleImageFilename;
    protected string? m_backgroundTextureFilename;
    protected string? m_finalTransitionOverlayFilename;
    protected string? m_winScreenTextureFilename;
    protected string? m_winScreenForegroundFilename;

    // One picture slot per win-screen image; nothing fills them, so the wrappers carry no picture.
    protected Sprite? m_finalTransitionOverlayResource;
    protected Sprite? m_winScreenTextureResource;
    protected Sprite? m_winScreenForegroundResource;
    protected awt_BufferedImage? m_finalTransitionOverlayImage;
    protected awt_BufferedImage? m_winScreenTextureImage;
    protected awt_BufferedImage? m_winScreenForegroundImage;

    public override string Type => ELEMENT_NAME;

    public override string? getDisplayName(bool htmlOK) => m_id;

    // ---- lookups ----

    /// <summary>The cards in document order; none when the document has no "cards" list.</summary>
    public List<Card>? getCards() => m_cards;

    public Card? getStartingCard() => m_startingCard.resolve();

    public List<MilestoneSequence>? getMilestoneSequences() => m_milestoneSequences;

    /// <summary>The first sequence in document order with exactly this id; none when there is none.</summary>
    public MilestoneSequence? getMilestoneSequence(string id)
    {
        if (m_milestoneSequences == null)
        {
            return null;
        }

        foreach (var sequence in m_milestoneSequences)
        {
            if (string.Equals(sequence.getID(), id, StringComparison.Ordinal))
            {
                return sequence;
            }
        }

        return null;
    }

    public List<MarginGraphics>? getMarginGraphics() => m_marginGraphics;

    public SceneLayerState? getPrologueEndState() => m_prologueEndState.resolve();

    public SceneLayerState? getEpilogueBeginState() => m_epilogueBeginState.resolve();

    public SceneLayerState? getEndingTransitionState() => m_endingTransitionState.resolve();

    public Soundtrack? getSoundtrack() => m_soundtrack;

    public List<SoundClip>? getSoundClips() => m_soundClips;

    public List<SoundFolder>? getSoundFolders() => m_soundFolders;

    public string? getTitleImageFilename() => m_titleImageFilename;

    public string? getBackgroundTextureFilename() => m_backgroundTextureFilename;

    public string? getFinalTransitionOverlayFilename() => m_finalTransitionOverlayFilename;

    public string? getWinScreenTextureFilename() => m_winScreenTextureFilename;

    public string? getWinScreenForegroundFilename() => m_winScreenForegroundFilename;

    public Dictionary<string, long>? getDeletionLog() => m_deletionLog;

    /// <summary>None without a file name; otherwise the same wrapper on every call.</summary>
    public awt_BufferedImage? getFinalTransitionOverlayImage() =>
        m_finalTransitionOverlayFilename == null ? null : m_finalTransitionOverlayImage ??= new awt_BufferedImage(m_finalTransitionOverlayResource);

    public awt_BufferedImage? getWinScreenTextureImage() =>
        m_winScreenTextureFilename == null ? null : m_winScreenTextureImage ??= new awt_BufferedImage(m_winScreenTextureResource);

    public awt_BufferedImage? getWinScreenForegroundImage() =>
        m_winScreenForegroundFilename == null ? null : m_winScreenForegroundImage ??= new awt_BufferedImage(m_winScreenForegroundResource);

    // ---- audio ----

    /// <summary>
    /// Reads the soundtrack documents into one new soundtrack, the project's last child. A document
    /// that fails to read adds what it managed and the others are still read.
    /// </summary>
    public void LoadAudio(string[] documents)
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        Thread.CurrentThread.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var soundtrack = new Soundtrack();
            soundtrack.SetId(m_id + "_soundtrack");
            m_soundtrack = soundtrack;
            for (int index = 0; index < documents.Length; index++)
            {
                string document = documents[index];
                try
                {
                    using var reader = XmlInput.Create(document);
                    reader.MoveToContent();
                    soundtrack.Import(reader);
                }
                catch (Exception e)
                {
                    // One bad document costs its own entries, not the soundtrack.
                    Log.Error("Failed to read soundtrack document " + index + ": " + e.Message);
                }
            }

            registerChild(soundtrack);
            soundtrack.PostImport();
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    /// <summary>Loads the soundtrack's audio clips; nothing before <see cref="LoadAudio"/>.</summary>
    public void LoadClips() => m_soundtrack?.LoadAudio();

    // ---- reading ----

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        bool hasTitle = GetAttribute(attributes, ATTR_TITLE_IMAGE, out m_titleImageFilename);
        bool hasStartingCard = GetAttribute(attributes, ATTR_STARTING_CARD, this, out m_startingCard);
        GetAttribute(attributes, ATTR_EPILOGUE_BEGIN_STATE, this, out m_epilogueBeginState);
        GetAttribute(attributes, ATTR_ENDING_TRANSITION_STATE, this, out m_endingTransitionState);
        GetAttribute(attributes, ATTR_PROLOGUE_END_STATE, this, out m_prologueEndState);
        GetAttribute(attributes, ATTR_BG_TEXTURE, out m_backgroundTextureFilename);
        GetAttribute(attributes, ATTR_FINAL_TRANS_OVERLAY, out m_finalTransitionOverlayFilename);
        GetAttribute(attributes, ATTR_WIN_SCREEN_TEXTURE, out m_winScreenTextureFilename);
        GetAttribute(attributes, ATTR_WIN_SCREEN_FOREGROUND, out m_winScreenForegroundFilename);
        return ok && hasTitle && hasStartingCard;
    }

    public override bool _Import(XmlReader reader)
    {
        if (base._Import(reader))
        {
            return true;
        }

        if (reader.NodeType != XmlNodeType.Element)
        {
            Log.Info("**" + XmlInput.NodeTypeName(reader.NodeType) + " : " + reader.Name);
            return false;
        }

        switch (reader.Name)
        {
            case "cards":
                m_cards = ImportChildren(reader, static () => new Card());
                return true;
            case "soundClips":
                m_soundClips = ImportChildren(reader, static () => new SoundClip());
                return true;
            case "soundFolders":
                m_soundFolders = ImportChildren(reader, static () => new SoundFolder());
                return true;
            case "marginGraphics":
                m_marginGraphics = ImportChildren(reader, static () => new MarginGraphics());
                return true;
            case "milestoneSequences":
                m_milestoneSequences = ImportChildren(reader, static () => new MilestoneSequence());
                return true;
            case "deletionLog":
                var maps = ComponentList<LongMap>.ImportNew(reader, static () => new LongMap());
                m_deletionLog = maps.Count > 0 ? maps[0].getDictionary() : null;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Reads the project element on which the reader stands and post-loads it; none when the import
    /// fails or the reader is not on an element.
    /// </summary>
    public static TamselProject? StaticImport(XmlReader reader)
    {
        if (reader.NodeType != XmlNodeType.Element)
        {
            Log.Info("Using project element reader to parse " + XmlInput.NodeTypeName(reader.NodeType) + " : " + reader.Name);
            return null;
        }

        var project = new TamselProject();
        if (!project.Import(reader))
        {
            return null;
        }

        project.PostLoad();
        return project;
    }

    // ---- authoring operations ----

    /// <summary>Letters, digits, blanks, "." and "_" only, with no white space at either end.</summary>
    public static bool isValidName(string name)
    {
        if (name != name.Trim())
        {
            return false;
        }

        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != ' ' && c != '.' && c != '_')
            {
                return false;
            }
        }

        return true;
    }

    public bool isPublished(PublishedResourceCategory category) => true;

    public static string GetSourceFolder() =>
        DataPath() + (s_isDemo ? "/../../../Vellmoor/assets_demo" : "/../../../Vellmoor/assets");

    public static string GetResourceFolder() => DataPath() + (s_isDemo ? "/Resources/Demo" : "/Resources");

    // The folder that holds "Resources".
    private static string DataPath()
    {
        string? root = Host.Current?.Resources.Root;
        return root != null ? (Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(root)) ?? ".").Replace('\\', '/') : ".";
    }
}
