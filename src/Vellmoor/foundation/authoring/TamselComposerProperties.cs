using Vellmoor.Platform;

namespace Vellmoor.Foundation;

/// <summary>
/// The authoring tool's named properties with their defaults. The game reads none of them and no
/// environment variable changes its behaviour: a property's value is its default.
/// </summary>
public sealed class TamselComposerProperties
{
    private const string CLASS_NAME = "TamselComposerProperties";

    public static readonly TamselComposerProperties ROUTE_STDERR_TO_LOG = new("routeStdErrToLog", "true");
    public static readonly TamselComposerProperties USE_PUBLISHED_RESOURCE_CATEGORIES = new("usePublishedResourceCategories", null);
    public static readonly TamselComposerProperties USER = new("user", "default");
    public static readonly TamselComposerProperties CARD_SIZE = new("cardSize", "300");
    public static readonly ColorF BG_COLOR = ColorF.White;
    public static readonly TamselComposerProperties AUDIO_TRANSFER_BUFFER_FRAMES = new("audio.transferBufferFrames", "4400");

    /// <summary>The game starts its layered audio only while this holds, which it always does.</summary>
    public static readonly bool AUDIO_ENABLED = true;

    public static readonly TamselComposerProperties MUSIC_INITIAL_VOLUME = new("audio.musicInitialVolume", "1");
    public static readonly TamselComposerProperties AUDIO_SAMPLE_RATE = new("audio.sampleRate", "44100");
    public static readonly TamselComposerProperties PROJECT_FILE = new("file.project", "story.project.xml");
    public static readonly TamselComposerProperties PROJECT_DIR = new("file.projectDir", ".");
    public static readonly TamselComposerProperties ART_DIR = new("file.artDir", ".");
    public static readonly TamselComposerProperties ASSET_DIR = new("file.assetDir", ".");
    public static readonly TamselComposerProperties POINTER_INPUT_CLASS_NAME = new("pointerInputClassName", null);
    public static readonly TamselComposerProperties START_MAXMIZED = new("startMaximzed", "false");

    private readonly string m_propertyName;
    private readonly string? m_defaultValue;

    public TamselComposerProperties(string localName, string? defaultValue)
    {
        m_propertyName = CLASS_NAME + "." + localName;
        m_defaultValue = defaultValue;
    }

    /// <summary>The full name: the class name, ".", the local name.</summary>
    public string getPropertyName() => m_propertyName;

    /// <summary>The property's value, which in the game is always its default.</summary>
    public string? getValue() => m_defaultValue;
}
