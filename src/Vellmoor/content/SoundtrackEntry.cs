using System.Xml;
using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Content;

/// <summary>
/// One sound cue of a soundtrack document: its kind, the place in the project tree it belongs to (by
/// id path), the audio file and how to play it.
/// </summary>
public class SoundtrackEntry : ProjectComponent
{
    public const string ELEMENT_NAME = "SoundtrackEntry";
    public const string ATTR_SOUND_TYPE = "type";
    public const string ATTR_LOCATION_PATH = "locPath";
    public const string ATTR_ANIMATION_PATH = "anim";
    public const string ATTR_LAYER_NAME = "layer";
    public const string ATTR_SOUND_FILENAME = "soundFile";
    public const string ATTR_MILESTONE_PATH = "milestone";
    public const string ATTR_VOLUME = "volume";
    public const string ATTR_PAN = "pan";
    public const string ATTR_START_DELAY_SECONDS = "startDelay";
    public const string ATTR_FADE_IN_SECONDS = "fadeIn";
    public const string ATTR_LOOP = "loop";
    public const string ATTR_MAX_LOOP_COUNT = "maxLoopCount";
    public const string ATTR_INTERRUPT = "interrupt";
    public const string PATH_SEPARATOR = "/";

    // The authoring tool's icon; never set.
    public static readonly Icon? ICON;

    // A cue that may not cut in fades in for at least this long.
    private const float MIN_NON_INTERRUPT_FADE_SECONDS = 0.1f;

    protected SoundType m_soundType = SoundType.ambient;
    protected string? m_locationPath;
    protected string? m_animationPath;
    protected string? m_userLayerName;
    protected string? m_fileName;
    protected string? m_name;
    protected string? m_milestonePath;
    protected float m_baseVolume = 1;
    protected float m_basePan = 0.5f;
    protected float m_startDelaySeconds;
    protected float m_fadeInSeconds;
    protected bool m_loop = true;
    protected int m_maxLoopCount = -1;
    protected bool m_interrupt = true;
    protected AudioInputStream? m_clip;
    protected SoundClipSettings? m_settings;

    /// <summary>The kinds of cue; both spellings of each name are members.</summary>
    public enum SoundType
    {
        ambient = 0,
        AMBIENT = 0,
        sfx = 1,
        SFX = 1,
        overture = 2,
        OVERTURE = 2,
        music = 3,
        MUSIC = 3,
        int_lift_card = 4,
        INT_LIFT_CARD = 4,
        int_drop_card = 5,
        INT_DROP_CARD = 5,
        INT_CARD_BUSY = 5,
    }

    public override string Type => ELEMENT_NAME;

    // ---- reading ----

    /// <summary>
    /// An entry needs only "volume" and "pan": unlike project elements its identity attributes are
    /// optional, so the result of the common step does not count.
    /// </summary>
    public override bool _ImportAttributes(AttributeSet attributes)
    {
        base._ImportAttributes(attributes);
        GetAttribute(attributes, ATTR_SOUND_TYPE, out m_soundType);
        GetAttribute(attributes, ATTR_LOCATION_PATH, out m_locationPath);
        GetAttribute(attributes, ATTR_ANIMATION_PATH, out m_animationPath);
        GetAttribute(attributes, ATTR_LAYER_NAME, out m_userLayerName);
        GetAttribute(attributes, ATTR_SOUND_FILENAME, out m_fileName);
        m_name = AudioResources.BareName(m_fileName);
        GetAttribute(attributes, ATTR_MILESTONE_PATH, out m_milestonePath);
        bool ok = GetAttribute(attributes, ATTR_VOLUME, out m_baseVolume);
        ok &= GetAttribute(attributes, ATTR_PAN, out m_basePan);
        GetAttribute(attributes, ATTR_START_DELAY_SECONDS, out m_startDelaySeconds);
        GetAttribute(attributes, ATTR_FADE_IN_SECONDS, out m_fadeInSeconds);
        if (GetAttribute(attributes, ATTR_LOOP, out bool loop))
        {
            m_loop = loop;
        }

        if (!GetAttribute(attributes, ATTR_MAX_LOOP_COUNT, out m_maxLoopCount))
        {
            m_maxLoopCount = -1;
        }

        bool interruptGiven = GetAttribute(attributes, ATTR_INTERRUPT, out bool interrupt);
        m_interrupt = !interruptGiven || interrupt;
        if (interruptGiven && !interrupt && m_fadeInSeconds < MIN_NON_INTERRUPT_FADE_SECONDS)
        {
            m_fadeInSeconds = MIN_NON_INTERRUPT_FADE_SECONDS;
        }

        return ok;
    }

    public override bool _Import(XmlReader reader) => SoundComponent.ImportChild(reader, static _ => false);

    // ---- accessors ----

    public SoundType getSoundType() => m_soundType;

    public string? getLocationPath() => m_locationPath;

    public string? getAnimationPath() => m_animationPath;

    public string? getMilestonePath() => m_milestonePath;

    public string? getUserLayerName() => m_userLayerName;

    public string? getSoundFile() => m_fileName;

    public float getBaseVolume() => m_baseVolume;

    public float getBasePan() => m_basePan;

    public float getStartDelaySeconds() => m_startDelaySeconds;

    public float getFadeInSeconds() => m_fadeInSeconds;

    public bool isLoop() => m_loop;

    public int getMaxLoopCount() => m_maxLoopCount;

    public bool isInterrupt() => m_interrupt;

    // ---- places ----

    /// <summary>
    /// The component an id path names, walked down from the project root one id per part, always to
    /// the first child of that id; none without a path or a project.
    /// </summary>
    public ProjectComponent? getComponentForPath(string? path)
    {
        if (path == null)
        {
            return null;
        }

        var project = getAncestorByType<TamselProject>();
        return project?.getDescendantByIDPath(path.Split(PATH_SEPARATOR), 0);
    }

    public SceneLocation? getLocation()
    {
        var component = getComponentForPath(m_locationPath);
        return component?.GetType() == typeof(SceneLocation) ? (SceneLocation)component : null;
    }

    public LocationTransition? getTransition()
    {
        var component = getComponentForPath(m_locationPath);
        return component?.GetType() == typeof(LocationTransition) ? (LocationTransition)component : null;
    }

    /// <summary>The scene the place leads to: the scene itself, a location's scene or a hotspot's location's scene.</summary>
    public Scene? getScene()
    {
        var component = getComponentForPath(m_locationPath);
        if (component == null)
        {
            return null;
        }

        Type type = component.GetType();
        if (type == typeof(Scene))
        {
            return (Scene)component;
        }

        if (type == typeof(SceneLocation))
        {
            return component.getParentComponent() as Scene;
        }

        if (type == typeof(LocationTransition))
        {
            return component.getParentComponent()?.getParentComponent() as Scene;
        }

        return null;
    }

    public LocationLayerGraphic? getAnimation() => getComponentForPath(m_animationPath) as LocationLayerGraphic;

    public Milestone? getMilestone()
    {
        var component = getComponentForPath(m_milestonePath);
        return component?.GetType() == typeof(Milestone) ? (Milestone)component : null;
    }

    // ---- audio ----

    /// <summary>The cue's audio, loaded on the first request (main thread only); none without a file.</summary>
    public AudioInputStream? getAudioInputStream()
    {
        if (m_clip != null)
        {
            return m_clip;
        }

        if (string.IsNullOrEmpty(m_fileName))
        {
            return null;
        }

        m_clip = AudioResources.LoadStream(m_fileName, m_name);
        return m_clip;
    }

    /// <summary>
    /// The playback settings, built once and then always the same object; whoever changes them for one
    /// use (the soundtrack director's level, delay or loop) works on a copy.
    /// </summary>
    public SoundClipSettings? getSoundClipSettings()
    {
        if (string.IsNullOrEmpty(m_fileName))
        {
            return null;
        }

        if (m_settings == null)
        {
            var settings = new SoundClipSettings(m_name, m_clip, m_baseVolume, m_basePan, m_loop);
            settings.setMaxLoopCount(m_maxLoopCount);
            settings.setStartDelayMillis((int)(m_startDelaySeconds * 1000f));
            settings.setTransitionMillis((int)(m_fadeInSeconds * 1000f));
            m_settings = settings;
        }

        return m_settings;
    }

    public string getPublishedFilename() => m_guid + ".wav";
}
